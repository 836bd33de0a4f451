using System.Numerics;
using Brickguard.Engine;

namespace Brickguard.Game.Combat;

/// <summary>
/// Keeps the soldiers that died and makes later soldiers built alike into their objects, so a
/// battle of hundreds does not build (and drop) some eighteen objects per spawn. A dead soldier
/// is removed from the scene as before; only once nothing in the fight can still mean it (no list
/// holds it, no arrow of its flies, no swing aimed at it is still due) is it made anew, through the
/// same steps as a fresh clone. The pool grows with the fight and never refuses a soldier: with no
/// dead one ready, the template is cloned.
/// </summary>
public sealed class SoldierPool
{
    /// <summary>
    /// Seconds a dead soldier lies before its objects may be reused: attackers drop a dead target
    /// within two frames and the physics and tweens let go of it in one, so this is a margin. The
    /// longest swing of the soldiers seen so far is added (a sword's hit is due that long after it starts).
    /// </summary>
    public float reuseAfterSeconds = 1f;

    /// <summary>Off: every soldier is a fresh clone and the dead are left to the collector (to compare against).</summary>
    public bool reuseObjects = true;

    /// <summary>
    /// Soldiers' objects made ahead per shape when it is first asked for, so a burst of spawns (a new
    /// wave, a row of bricks filling) finds objects ready while the fallen still lie in their quiet
    /// time: about two of a late level's waves. A scene that knows its crowd sets more before its
    /// first spawn (the full-board scenario keeps 300 fighters, most of one shape in the end). The
    /// expected crowd of the waves (<see cref="Expect(Soldier?, int)"/>) comes on top; 0 makes nothing ahead.
    /// </summary>
    public int preparedPerShape = 48;

    /// <summary>Dead soldiers kept per shape of soldier; more are left to the collector.</summary>
    public int maximumParkedPerShape = 512;

    // Dead soldiers by shape: templates built alike (a sword fighter of any level or side) share
    // one list, since a soldier of one can be made anew as a soldier of the other.
    private readonly Dictionary<string, List<Parked>> _parked = new();
    private readonly Dictionary<Soldier, List<Parked>> _parkedFor = new();
    private readonly List<Shape> _shapes = new();
    private readonly List<Parked> _none = new(0);
    private readonly List<Expected> _expected = new();
    private float _longestSwing;
    private int _reused;
    private int _made;

    /// <summary>Called with <see cref="ParkedCount"/> after objects were made ahead: the owner's lists make room for them all.</summary>
    public Action<int>? MadeAhead { get; set; }

    /// <summary>Soldiers made into a dead one's objects.</summary>
    public int ReusedCount => _reused;

    /// <summary>Soldiers cloned afresh (no dead one was ready).</summary>
    public int MadeCount => _made;

    /// <summary>Dead soldiers waiting, all templates together.</summary>
    public int ParkedCount
    {
        get
        {
            int count = 0;
            foreach (KeyValuePair<string, List<Parked>> entry in _parked)
            {
                count += entry.Value.Count;
            }

            return count;
        }
    }

    /// <summary>
    /// Raises <see cref="preparedPerShape"/> and makes objects ahead for the shapes already asked for
    /// until each has that many waiting; for a scene that knows its crowd once the first soldiers are out.
    /// </summary>
    public void PrepareUpTo(int perShape)
    {
        preparedPerShape = Math.Max(preparedPerShape, perShape);
        for (int i = 0; i < _shapes.Count; i++)
        {
            Shape shape = _shapes[i];
            int made = 0;
            while (shape.parked.Count < preparedPerShape)
            {
                shape.parked.Add(new Parked(EngineObject.InstantiateRemoved(shape.template), 0f));
                made++;
            }

            World.Current.ReserveRoomFor(shape.template.gameObject, made);
        }

        MadeAhead?.Invoke(ParkedCount);
    }

    /// <summary>
    /// The templates the scene can send. When the first soldier is taken, every shape among them has
    /// its objects made ahead (<see cref="preparedPerShape"/>), so a kind that a later wave first
    /// brings finds them ready instead of being made mid-fight.
    /// </summary>
    public void Expect(IReadOnlyList<Soldier> templates)
    {
        for (int i = 0; i < templates.Count; i++)
        {
            Expect(templates[i], 0);
        }
    }

    /// <summary>
    /// A template of which up to <paramref name="atOnce"/> may be out together (the waves' design says
    /// how many): its shape gets that many objects made ahead on top of <see cref="preparedPerShape"/>
    /// when the first soldier is taken, so a wave bigger than any before still finds them ready.
    /// </summary>
    public void Expect(Soldier? template, int atOnce)
    {
        if (template is not null)
        {
            _expected.Add(new Expected(template, Math.Max(0, atOnce)));
        }
    }

    /// <summary>A soldier of <paramref name="template"/> at the given pose: a dead one's objects made anew, else a fresh clone.</summary>
    public Soldier Take(Soldier template, Vec3 position, Quaternion rotation, SoldierManager manager)
    {
        NoteSwing(template);
        if (_expected.Count > 0 && reuseObjects)
        {
            PrepareExpected();
        }

        List<Parked> parked = reuseObjects ? ParkedFor(template) : _none;

        // The latest to have become free first: a few objects keep serving, warm (their lists have
        // grown to a fight's size), and those made ahead wait for the bursts. When none is free of
        // the fight, one that only the target lists still name (their dead entries are dropped in
        // batches) is let go of there and made anew, rather than a fresh clone made.
        Soldier? reused = MakeParkedAnew(parked, template, position, rotation, manager, letGoOfStaleEntries: false)
            ?? MakeParkedAnew(parked, template, position, rotation, manager, letGoOfStaleEntries: true);
        if (reused is not null)
        {
            return reused;
        }

        Soldier made = EngineObject.Instantiate(template, position, rotation);
        made.poolTemplate = template;
        _made++;
        return made;
    }

    /// <summary>Keeps a soldier that is being removed for a later spawn of a template of its shape; once only.</summary>
    public void Park(Soldier soldier)
    {
        Soldier? template = soldier.poolTemplate;
        if (template is null || !reuseObjects)
        {
            return;
        }

        soldier.poolTemplate = null;
        List<Parked> parked = ParkedFor(template);
        if (parked.Count < maximumParkedPerShape)
        {
            parked.Add(new Parked(soldier, Time.time + reuseAfterSeconds + _longestSwing));
        }
    }

    // The latest parked soldier past its quiet time that the fight no longer names, made anew at the
    // pose; null when none is. With letGoOfStaleEntries, a soldier named only by the target lists'
    // dead entries counts as free once those entries are dropped.
    private Soldier? MakeParkedAnew(List<Parked> parked, Soldier template, Vec3 position, Quaternion rotation, SoldierManager manager, bool letGoOfStaleEntries)
    {
        float now = Time.time;
        for (int i = parked.Count - 1; i >= 0; i--)
        {
            Parked candidate = parked[i];
            Soldier soldier = candidate.soldier;
            if (candidate.freeAt > now || soldier.gameObject.IsAlive)
            {
                continue;
            }

            bool free = letGoOfStaleEntries ? manager.TryLetGo(soldier) : !manager.StillRefersTo(soldier);
            if (!free)
            {
                continue;
            }

            parked.RemoveAt(i);
            if (EngineObject.TryInstantiateInto(template.gameObject, soldier.gameObject, position, rotation))
            {
                soldier.poolTemplate = template;
                _reused++;
                return soldier;
            }

            // Its shape no longer matches (a part was added or taken off while it lived): left to the collector.
        }

        return null;
    }

    // Every expected shape gets its objects at once: its share of the design's crowd on top of the
    // usual number (templates of one shape add up, as their soldiers may be out together).
    private void PrepareExpected()
    {
        var extraByShape = new Dictionary<string, int>();
        for (int i = 0; i < _expected.Count; i++)
        {
            string shape = ShapeKey(_expected[i].template);
            extraByShape[shape] = extraByShape.GetValueOrDefault(shape) + _expected[i].atOnce;
        }

        for (int i = 0; i < _expected.Count; i++)
        {
            ParkedFor(_expected[i].template, extraByShape[ShapeKey(_expected[i].template)]);
        }

        _expected.Clear();
        MadeAhead?.Invoke(ParkedCount);
    }

    private List<Parked> ParkedFor(Soldier template, int extra = 0)
    {
        if (_parkedFor.TryGetValue(template, out List<Parked>? parked))
        {
            return parked;
        }

        string shape = ShapeKey(template);
        if (!_parked.TryGetValue(shape, out parked))
        {
            // 0 makes nothing ahead, whatever the waves may bring.
            int prepared = preparedPerShape <= 0 ? 0 : Math.Min(preparedPerShape + extra, Math.Max(preparedPerShape, maximumParkedPerShape));

            // With room for all it may keep: deaths in a long fight add to it one by one.
            parked = new List<Parked>(Math.Max(prepared, maximumParkedPerShape));

            // Made ahead, when a shape is first asked for: a burst of spawns (a new wave, a row of
            // bricks filling) finds objects ready while the fallen still lie in their quiet time.
            for (int i = 0; i < prepared; i++)
            {
                parked.Add(new Parked(EngineObject.InstantiateRemoved(template), 0f));
            }

            // The lists they join when they come to life get their room with them, and what making
            // them anew looks up is built now.
            World.Current.ReserveRoomFor(template.gameObject, prepared);
            EngineObject.PrepareCloningOf(template.gameObject);

            _parked[shape] = parked;
            _shapes.Add(new Shape(template, parked));
        }
        else if (template.gameObject.layer != ShapeOf(parked).gameObject.layer)
        {
            // The other side's template of a shape already made ahead: its objects, made anew for
            // this side, come to life on this template's layer.
            World.Current.ReserveLayerRoomFor(template.gameObject, parked.Capacity, template.gameObject.layer);
        }

        _parkedFor[template] = parked;
        return parked;
    }

    private static string ShapeKey(Soldier template) => ShapeOf(template.gameObject, new System.Text.StringBuilder()).ToString();

    // The component types of every object and the children in order: what the cloner needs alike.
    private static System.Text.StringBuilder ShapeOf(GameObject obj, System.Text.StringBuilder into)
    {
        into.Append('(');
        List<Component> components = new();
        obj.GetComponents(components);
        for (int i = 0; i < components.Count; i++)
        {
            into.Append(components[i].GetType().FullName).Append(',');
        }

        for (int i = 0; i < obj.transform.childCount; i++)
        {
            ShapeOf(obj.transform.GetChild(i).gameObject, into);
        }

        return into.Append(')');
    }

    private void NoteSwing(Soldier template)
    {
        Weapon? weapon = template.combat is not null ? template.combat.weapon : null;
        if (weapon is not null && template.combat!.attackSpeed > 0f)
        {
            _longestSwing = MathF.Max(_longestSwing, weapon.shootDelay / template.combat.attackSpeed);
        }
    }

    private readonly record struct Parked(Soldier soldier, float freeAt);

    private readonly record struct Expected(Soldier template, int atOnce);

    private Soldier ShapeOf(List<Parked> parked)
    {
        for (int i = 0; i < _shapes.Count; i++)
        {
            if (ReferenceEquals(_shapes[i].parked, parked))
            {
                return _shapes[i].template;
            }
        }

        throw new InvalidOperationException("A parked list belongs to no shape.");
    }

    private readonly record struct Shape(Soldier template, List<Parked> parked);
}
