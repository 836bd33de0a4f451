/*
 * Checks when a World calls the hooks of its behaviours, when removal takes effect, how routines
 * run, and how idle behaviours keep their turn. Each test makes a World, adds objects that join it
 * implicitly, and advances frames with World.Step. Small nested behaviours write to lists as their
 * hooks run, and the assertions compare those lists with the expected order. Behaviours update in
 * the order they were created, which the idling tests rely on, so reordering the setup changes the
 * expected strings.
 */
using System.Collections;
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Core;

public class LifecycleTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// Appends each hook's name to its own list, so the list is the call order. No hook reads
    /// spawnOnUpdate; it only serves the cloning test as a reference to another Recorder.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> calls = new();
        public Recorder? spawnOnUpdate;

        protected override void Awake() => calls.Add("Awake");

        protected override void OnEnable() => calls.Add("OnEnable");

        protected override void Start() => calls.Add("Start");

        protected override void FixedUpdate() => calls.Add("FixedUpdate");

        protected override void Update() => calls.Add("Update");

        protected override void LateUpdate() => calls.Add("LateUpdate");

        protected override void OnDisable() => calls.Add("OnDisable");

        protected override void OnDestroy() => calls.Add("OnDestroy");
    }

    [Fact]
    public void FirstFrameRunsHooksInTheDocumentedOrder()
    {
        var world = new World();
        // With the fixed step equal to the frame time, the frame holds exactly one FixedUpdate; a
        // shorter fixed step could put several in the list.
        world.Clock.fixedDeltaTime = Step;
        var recorder = new GameObject("a").AddComponent<Recorder>();

        world.Step(Step);

        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, recorder.calls);
    }

    [Fact]
    public void RemovalTakesEffectAtTheEndOfTheFrameAndKeepsDataReadable()
    {
        var world = new World();
        var obj = new GameObject("brick");
        var recorder = obj.AddComponent<Recorder>();
        world.Step(Step);

        // Destroy only schedules the removal, so both the object and its component still count as
        // alive until the next step has finished.
        EngineObject.Destroy(obj);
        Assert.True(obj.IsAlive);
        Assert.True(EngineObject.Alive(recorder));

        world.Step(Step);
        Assert.False(obj.IsAlive);
        Assert.False(EngineObject.Alive(recorder));
        // The managed object outlives its removal: name and calls can still be read, though
        // IsAlive is now false.
        Assert.Equal("brick", obj.name);
        Assert.Equal("OnDestroy", recorder.calls[^1]);
        Assert.Equal(0, world.Scenes.ActiveScene.rootCount);
    }

    [Fact]
    public void RoutinesStopWithTheirOwner()
    {
        var world = new World();
        var obj = new GameObject("owner");
        var recorder = obj.AddComponent<Recorder>();
        int ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        // Two steps give three ticks, one more than the steps, because the body already runs to
        // its first yield when the routine is started.
        recorder.StartRoutine(Count());
        world.Step(Step);
        world.Step(Step);
        Assert.Equal(3, ticks);

        // Switching the owner off ends the routine rather than pausing it: after it is switched on
        // again and stepped, ticks is still 3.
        obj.SetActive(false);
        world.Step(Step);
        obj.SetActive(true);
        world.Step(Step);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void TimeScaleSlowsScaledWaitsButNotRealtimeWaits()
    {
        var world = new World();
        var recorder = new GameObject("owner").AddComponent<Recorder>();
        bool scaledDone = false;
        bool realDone = false;
        IEnumerator Scaled()
        {
            yield return new WaitForSeconds(1f);
            scaledDone = true;
        }

        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(1f);
            realDone = true;
        }

        // Sixty steps of 1/60 add up to one second of unscaled time but only 0.0001 seconds of
        // scaled time, so the realtime wait ends within the loop and the scaled one is nowhere
        // near done.
        Time.timeScale = 0.0001f;
        recorder.StartRoutine(Scaled());
        recorder.StartRoutine(Real());
        for (int i = 0; i < 60; i++)
        {
            world.Step(Step);
        }

        Assert.True(realDone);
        Assert.False(scaledDone);
    }

    [Fact]
    public void ClonesGetTheirOwnStateAndInternalReferencesPointAtTheCopy()
    {
        var world = new World();
        var template = GameObject.CreateTemplate("template");
        var child = new GameObject("child", template.transform);
        var recorder = template.AddComponent<Recorder>();
        recorder.spawnOnUpdate = child.AddComponent<Recorder>();
        // A template's behaviours get no hooks, not even Awake, so the list is still empty when it
        // is cloned.
        Assert.Empty(recorder.calls);

        var clone = EngineObject.Instantiate(template);
        var cloned = clone.GetComponent<Recorder>()!;
        Assert.NotSame(recorder.calls, cloned.calls);
        // The reference led to a child inside the template, so in the clone it must lead to the
        // clone's own child.
        Assert.Same(clone.transform.GetChild(0).gameObject.GetComponent<Recorder>(), cloned.spawnOnUpdate);
        Assert.Same(clone.transform, cloned.transform);
        Assert.Same(clone.transform.GetChild(0), cloned.spawnOnUpdate!.transform);
        // Awake and OnEnable run within Instantiate, while Start waits for the next step. The list
        // holds only these two because the copy began from the template's empty list.
        Assert.Equal(new[] { "Awake", "OnEnable" }, cloned.calls);
        Assert.Empty(recorder.calls);
        world.Step(Step);
        Assert.Contains("Start", cloned.calls);
    }

    /// <summary>Logs its Updates; goes idle after each, until woken.</summary>
    private sealed class Idler : Behaviour
    {
        /// <summary>
        /// Must be assigned before the first step, since Update uses it without a null check.
        /// </summary>
        public List<string> log = null!;

        public void Wake() => wantsUpdate = true;

        /// <summary>
        /// Clearing wantsUpdate after logging means one wake buys one Update. A new Idler logs once
        /// without being woken, so tests spend a step on that first.
        /// </summary>
        protected override void Update()
        {
            log.Add(name);
            wantsUpdate = false;
        }
    }

    /// <summary>Logs its Updates; wakes its idler on the frames listed.</summary>
    private sealed class Waker : Behaviour
    {
        public List<string> log = null!;
        public Idler idler = null!;
        public int[] wakeOn = Array.Empty<int>();
        public World world = null!;

        /// <summary>
        /// Leaves wantsUpdate alone, so it logs in every frame and marks the places before and
        /// after the idler.
        /// </summary>
        protected override void Update()
        {
            log.Add(name);
            if (Array.IndexOf(wakeOn, world.Clock.frameCount) >= 0)
            {
                idler.Wake();
            }
        }
    }

    [Fact]
    public void AnIdleBehaviourKeepsItsPlaceAndRunsInTheFrameItIsWokenBeforeItsTurn()
    {
        var world = new World();
        var log = new List<string>();
        var first = new GameObject("first").AddComponent<Waker>();
        var idler = new GameObject("idler").AddComponent<Idler>();
        var last = new GameObject("last").AddComponent<Waker>();
        idler.log = log;
        foreach (Waker w in new[] { first, last })
        {
            w.log = log;
            w.idler = idler;
            w.world = world;
        }

        // Uses up the idler's initial Update, so it is idle when the measured frames begin.
        world.Step(Step);
        int frame = world.Clock.frameCount;
        // The loop's first step is frame + 1. The wake at frame + 2 comes before the idler's turn
        // and shows in the second entry; the wake at frame + 4 comes after its turn, so it shows
        // in the fifth entry, not the fourth.
        first.wakeOn = new[] { frame + 2 };
        last.wakeOn = new[] { frame + 4 };
        var frames = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            log.Clear();
            world.Step(Step);
            frames.Add(string.Join(" ", log));
        }

        // Woken by the one before it: in that frame, after it. By the one after it: from the next frame.
        Assert.Equal(
            new[] { "first last", "first idler last", "first last", "first last", "first idler last", "first last" },
            frames);

        // A copy of an idle behaviour starts by looking for work (into a log of its own: the copy has its own list).
        log.Clear();
        // The original is idle here, but the copy does not inherit that: over two steps it logs
        // once and then goes idle itself, while the original stays silent in the shared log.
        Idler copy = EngineObject.Instantiate(idler.gameObject).GetComponent<Idler>()!;
        copy.name = "copy";
        copy.log.Clear();
        world.Step(Step);
        world.Step(Step);
        Assert.Equal(new[] { "copy" }, copy.log);
        Assert.Equal(new[] { "first", "last", "first", "last" }, log);
    }

    [Fact]
    public void IdleBehavioursStayIdleAndWakeWhereTheyAreAfterTheListCloses()
    {
        var world = new World();
        var log = new List<string>();
        // Created first, so its removal shifts the place of each idler after it.
        var doomed = new GameObject("doomed").AddComponent<Waker>();
        doomed.log = log;
        doomed.world = world;
        var idlers = new List<Idler>();
        foreach (string name in new[] { "a", "b", "c" })
        {
            Idler idler = new GameObject(name).AddComponent<Idler>();
            idler.log = log;
            idlers.Add(idler);
        }

        // This step spends the first Update of all three idlers; the next one carries out the
        // removal.
        world.Step(Step);
        EngineObject.Destroy(doomed.gameObject);
        world.Step(Step);

        // The list closed up over the removed one: each idle mark moved with its behaviour.
        var frames = new List<string>();
        // Four rounds wake nobody, the middle one, the outer two, then nobody. A mark left at its
        // old index would run the wrong idler or none.
        foreach (Idler[] woken in new[] { Array.Empty<Idler>(), new[] { idlers[1] }, new[] { idlers[0], idlers[2] }, Array.Empty<Idler>() })
        {
            log.Clear();
            foreach (Idler idler in woken)
            {
                idler.Wake();
            }

            world.Step(Step);
            frames.Add(string.Join(" ", log));
        }

        Assert.Equal(new[] { string.Empty, "b", "a c", string.Empty }, frames);
    }

    [Fact]
    public void AnIdleBehaviourMadeAnewBeforeTheListClosesRunsFromItsOldPlace()
    {
        // Removed at once and made anew in the same frame, it is listed twice until the end of the
        // frame: it runs at its old place, ahead of the one that came after it, then goes idle.
        var world = new World();
        var log = new List<string>();
        // Given a separate list at first, so that its initial Update does not appear in the log
        // being compared.
        Idler idler = new GameObject("idler").AddComponent<Idler>();
        idler.log = new List<string>();
        var after = new GameObject("after").AddComponent<Waker>();
        after.log = log;
        after.world = world;
        world.Step(Step);

        // Serves only as the source to copy from. It is disabled before any step because its log
        // is still null and an Update would throw.
        Idler original = new GameObject("idler").AddComponent<Idler>();
        original.enabled = false;
        EngineObject.DestroyImmediate(idler.gameObject);
        // Fills the same GameObject again instead of making a new one, so the idler variable stays
        // usable. The copied state comes from the disabled source, so log and enabled are set
        // again afterwards.
        Assert.True(EngineObject.TryInstantiateInto(original.gameObject, idler.gameObject, Vec3.zero, System.Numerics.Quaternion.Identity));
        idler.log = log;
        idler.enabled = true;
        var frames = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            log.Clear();
            world.Step(Step);
            frames.Add(string.Join(" ", log));
        }

        // The name appears once in the first frame despite the double listing, and not at all in
        // the second.
        Assert.Equal(new[] { "idler after", "after" }, frames);
    }
}
