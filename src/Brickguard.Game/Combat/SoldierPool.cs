using System.Numerics;
using Brickguard.Engine;

namespace Brickguard.Game.Combat;

/// <summary>
/// Keeps the soldiers that died and makes later soldiers of the same template into their objects,
/// so a battle of hundreds does not build (and drop) some eighteen objects per spawn. A dead soldier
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

    /// <summary>Dead soldiers kept per template; more are left to the collector.</summary>
    public int maximumParkedPerTemplate = 256;

    private readonly Dictionary<Soldier, List<Parked>> _parked = new();
    private float _longestSwing;
    private int _reused;
    private int _made;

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
            foreach (KeyValuePair<Soldier, List<Parked>> entry in _parked)
            {
                count += entry.Value.Count;
            }

            return count;
        }
    }

    /// <summary>A soldier of <paramref name="template"/> at the given pose: a dead one's objects made anew, else a fresh clone.</summary>
    public Soldier Take(Soldier template, Vec3 position, Quaternion rotation, SoldierManager manager)
    {
        NoteSwing(template);
        if (_parked.TryGetValue(template, out List<Parked>? parked))
        {
            float now = Time.time;
            for (int i = 0; i < parked.Count; i++)
            {
                Parked candidate = parked[i];
                if (candidate.freeAt > now)
                {
                    // Parked in order of death: the later ones are not free either.
                    break;
                }

                Soldier soldier = candidate.soldier;
                if (soldier.gameObject.IsAlive || manager.StillRefersTo(soldier))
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

                // Its shape no longer matches the template: left to the collector.
                i--;
            }
        }

        Soldier made = EngineObject.Instantiate(template, position, rotation);
        made.poolTemplate = template;
        _made++;
        return made;
    }

    /// <summary>Keeps a soldier that is being removed for a later spawn of its template; once only.</summary>
    public void Park(Soldier soldier)
    {
        Soldier? template = soldier.poolTemplate;
        if (template is null)
        {
            return;
        }

        soldier.poolTemplate = null;
        if (!_parked.TryGetValue(template, out List<Parked>? parked))
        {
            parked = new List<Parked>();
            _parked[template] = parked;
        }

        if (parked.Count < maximumParkedPerTemplate)
        {
            parked.Add(new Parked(soldier, Time.time + reuseAfterSeconds + _longestSwing));
        }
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
}
