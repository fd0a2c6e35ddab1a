/*
 * Steps a headless host by hand and checks which lifecycle methods run on a behaviour, in what
 * order and in which frame. In LifecycleTests a LifecycleProbe writes each call to a static
 * journal, and a test compares the entries under one object name with the expected list. Waking
 * and enabling happen inside the call that causes them, such as AddComponent, SetActive or
 * Instantiate, while starts, updates and the end of a destroyed object wait for the host.
 * FrameMethodTests does the same with small behaviours that override one method each and write to
 * a list of its own.
 */
using Engine.Hosting;
using TestSupport.Hosting;

namespace Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own host, with
    /// its frame count and fixed-step accumulator unused.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 1f / 60f);

    /// <summary>
    /// The journal is static and outlives the test instance, so entries left by an earlier test
    /// would break the exact comparisons and the checks that it is empty.
    /// </summary>
    public LifecycleTests() => LifecycleProbe.Journal.Clear();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Behaviour_GoesThroughTheLifecycleInOrder()
    {
        var go = new GameObject("A");
        go.AddComponent<LifecycleProbe>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, LifecycleProbe.For("A")); // inside AddComponent

        _host.Step(); // 1/60 s: below the fixed step, so no fixed update yet
        _host.Step(); // accumulator passes 0.02 s
        // Both notices are journaled inside these two calls, between frames. Start does not come
        // again after the second OnEnable, as it runs once in a behaviour's life.
        go.SetActive(false);
        go.SetActive(true);
        // The last frame left 2/60 - 0.02 = 0.0133 s in the accumulator; another 1/60 s makes 0.03
        // s, so this frame has one fixed update too.
        _host.Step();
        GameObject.Destroy(go);
        // Destroy only marks the object. OnDisable and OnDestroy are journaled in the step that
        // follows, and IsAlive turns false there.
        Assert.True(go.IsAlive);
        _host.Step();

        Assert.Equal(new[]
        {
            "Awake", "OnEnable",
            "Start", "Update", "LateUpdate",
            "FixedUpdate", "Update", "LateUpdate",
            "OnDisable", "OnEnable",
            "FixedUpdate", "Update", "LateUpdate",
            "OnDisable", "OnDestroy", // a pending destroy skips the frame's updates
        }, LifecycleProbe.For("A"));
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void InactiveObject_WakesOnFirstActivation_AndDisabledBehaviourWakesWithoutEnabling()
    {
        var go = new GameObject("B");
        go.SetActive(false);
        // Adding to an inactive object does not wake the behaviour, so Awake is still owed when
        // the object is first activated.
        var probe = go.AddComponent<LifecycleProbe>();
        Assert.Empty(LifecycleProbe.Journal);
        _host.Step();
        Assert.Empty(LifecycleProbe.Journal);

        probe.Enabled = false;
        // Activation pays the owed Awake even though the probe is disabled; OnEnable needs the
        // object active and the probe enabled.
        go.SetActive(true);
        Assert.Equal(new[] { "Awake" }, LifecycleProbe.For("B"));
        _host.Step();
        Assert.Equal(new[] { "Awake" }, LifecycleProbe.For("B")); // no start or update while disabled

        probe.Enabled = true;
        _host.Step();
        go.SetActive(false);
        go.SetActive(true);
        // Fixed updates are filtered out because they depend on how much time the accumulator
        // holds, which is not what this test is about.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnEnable" }, LifecycleProbe.For("B").Where(e => e != "FixedUpdate"));
    }

    [Fact]
    public void ParentActivation_ReachesChildren_AndDestroyTakesChildrenWithIt()
    {
        var parent = new GameObject("P");
        parent.SetActive(false);
        var child = parent.CreateChild("C", typeof(LifecycleProbe));
        // The child's own switch is on; only the inactive parent keeps it from being active in the
        // hierarchy, and so from waking.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(LifecycleProbe.Journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, LifecycleProbe.For("C"));

        GameObject.Destroy(parent);
        _host.Step();
        Assert.False(child.IsAlive);
        // The last two entries are enough here: they show that the child got its closing notices
        // though only the parent was passed to Destroy.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, LifecycleProbe.For("C")[^2..]);
    }

    [Fact]
    public void Start_RunsOnceBeforeFirstUpdate_ForBehavioursAddedDuringAFrame()
    {
        var spawner = new GameObject("Spawner").AddComponent<LifecycleProbe>();
        spawner.OnUpdateHook = p =>
        {
            // Runs inside the update pass of frame 1, so the new behaviour wakes at once but has
            // missed that frame's starts.
            if (Time.FrameCount == 1) new GameObject("Late").AddComponent<LifecycleProbe>();
        };
        _host.Step(3);
        // Three frames are stepped but only two pairs of updates are expected: Start and the first
        // Update come in frame 2.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate" }, LifecycleProbe.For("Late").Where(e => e != "FixedUpdate"));
    }

    [Fact]
    public void ChangesMadeDuringAnUpdatePass_ReachLaterBehavioursInTheSamePass()
    {
        // Creation order matters: Ctl has to be updated before Quiet and Doomed, so that its hook
        // changes them before their turn in the same pass.
        var ctl = new GameObject("Ctl").AddComponent<LifecycleProbe>();
        var quiet = new GameObject("Quiet").AddComponent<LifecycleProbe>();
        var doomed = new GameObject("Doomed").AddComponent<LifecycleProbe>();
        ctl.OnUpdateHook = p =>
        {
            switch (Time.FrameCount)
            {
                // All three have had their Start by now, as starts run before the first update of
                // the frame. That is why Quiet and Doomed still list one.
                case 1: quiet.Enabled = false; GameObject.Destroy(doomed.GameObject); break;
                case 2: quiet.Enabled = true; break;
                case 3: GameObject.Destroy(p.GameObject); break;
            }
        };
        _host.Step(4);

        // Quiet misses frame 1 and is updated in frames 2, 3 and 4, which gives three pairs. Ctl
        // has pairs for frames 1 and 2 and a lone Update in frame 3.
        string[] Calls(string name) => LifecycleProbe.For(name).Where(e => e != "FixedUpdate").ToArray();
        // Disabled before its turn: no update or late update that frame; enabled again before its turn: updated.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "OnDisable", "OnEnable", "Update", "LateUpdate", "Update", "LateUpdate", "Update", "LateUpdate" }, Calls("Quiet"));
        // Destroyed before its turn: no further calls but the closing notices at the end of the frame.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "OnDisable", "OnDestroy" }, Calls("Doomed"));
        // Destroying its own object inside its update: no late update after it.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate", "Update", "OnDisable", "OnDestroy" }, Calls("Ctl"));
        Assert.False(doomed.GameObject.IsAlive);
        Assert.Null(GameObject.Find("Doomed"));
    }

    [Fact]
    public void Instantiate_NamesTheCloneAndWakesItInsideTheCall_RelinkingInternalReferences()
    {
        var template = GameObject.CreateTemplate("Card");
        var holder = template.AddComponent<Holder>();
        var face = template.CreateChild("Face", typeof(LifecycleProbe));
        holder.Face = face;
        holder.Probe = face.GetComponent<LifecycleProbe>();
        // The list mixes a child with the root itself, so relinking has to reach into collections
        // and handle the object being cloned as well as those below it.
        holder.Parts = new List<GameObject> { face, template };
        var outside = new GameObject("Outside");
        // A reference to something outside the template has no counterpart in the clone and must
        // stay as it is.
        holder.Other = outside;
        template.AddComponent<LifecycleProbe>();

        Assert.Empty(LifecycleProbe.Journal); // templates never wake
        Assert.Null(GameObject.Find("Card"));

        var parent = new GameObject("Table");
        var clone = GameObject.Instantiate(template, parent.Transform);

        Assert.Equal("Card(Clone)", clone.Name);
        // The entries stand under the clone's name, so it was named before its Awake ran. The
        // child keeps the plain name Face, as only the root gets the suffix.
        Assert.Equal(new[] { "Awake", "OnEnable" }, LifecycleProbe.For("Card(Clone)"));
        Assert.Equal(new[] { "Awake", "OnEnable" }, LifecycleProbe.For("Face"));
        Assert.Same(parent.Transform, clone.Transform.Parent);

        var h = clone.GetComponent<Holder>()!;
        Assert.NotSame(holder, h);
        // Each reference is compared with the object found in the clone's own hierarchy; a link
        // left on the template would fail here.
        Assert.Same(clone.Transform.Find("Face")!.GameObject, h.Face);
        Assert.Same(h.Face!.GetComponent<LifecycleProbe>(), h.Probe);
        Assert.Equal(new[] { h.Face, clone }, h.Parts);
        Assert.Same(outside, h.Other);
        Assert.Equal(new[] { face, template }, holder.Parts); // the template keeps its own list

        var second = GameObject.Instantiate(clone);
        // The suffix is added to whatever name the source has, so copying a copy repeats it.
        Assert.Equal("Card(Clone)(Clone)", second.Name);
    }

    /// <summary>
    /// Carries one reference of each kind that cloning has to deal with: an object inside the
    /// hierarchy, one outside it, a component and a list.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? Face, Other;
        public LifecycleProbe? Probe;
        public List<GameObject> Parts = new();
    }

    [Fact]
    public void Destroy_IsDeferredToTheEndOfTheFrame_AndLookupsSkipTheDestroyed()
    {
        var root = new GameObject("Root");
        var child = root.CreateChild("Child", typeof(LifecycleProbe));
        var probe = child.GetComponent<LifecycleProbe>()!;

        GameObject.Destroy(child);
        // Until the frame ends both the object and its component count as alive, so code that
        // still holds them in this frame can go on using IsAlive.
        Assert.True(child.IsAlive);
        Assert.True(probe.IsAlive);
        _host.Step();
        Assert.False(child.IsAlive);
        Assert.False(probe.IsAlive);
        Assert.DoesNotContain("Child:Update", LifecycleProbe.Journal); // a pending destroy runs nothing more
        Assert.Null(GameObject.Find("Child"));
        Assert.Null(root.GetComponentInChildren<LifecycleProbe>());
        Assert.Null(root.Transform.Find("Child"));
        // The destroyed child is taken out of its parent's list as well, not just hidden from
        // lookups.
        Assert.Equal(0, root.Transform.ChildCount);

        var later = new GameObject("Later");
        GameObject.Destroy(later, 0.5f);
        // The delay counts from the Destroy call: after 0.4 s the object is untouched and still
        // found, and by 0.6 s the 0.5 s have passed.
        _host.Run(0.4f);
        Assert.True(later.IsAlive);
        Assert.NotNull(GameObject.Find("Later"));
        _host.Run(0.2f);
        Assert.False(later.IsAlive);
    }

    [Fact]
    public void DestroyingAComponent_LeavesTheObject()
    {
        var go = new GameObject("Box");
        var probe = go.AddComponent<LifecycleProbe>();
        GameObject.Destroy(probe);
        _host.Step();
        Assert.True(go.IsAlive);
        Assert.False(probe.IsAlive);
        Assert.Null(go.GetComponent<LifecycleProbe>());
        // There is no Start in the list, because the probe was marked for destroy before its first
        // frame. A behaviour can therefore get OnDestroy without ever having started.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnDestroy" }, LifecycleProbe.For("Box"));
    }

    [Fact]
    public void Find_MatchesExactNameAmongActiveObjectsOnly()
    {
        var a = new GameObject("Discard_Area");
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        var parentOff = new GameObject("Off");
        parentOff.CreateChild("UnderOff");
        parentOff.SetActive(false);

        Assert.Same(a, GameObject.Find("Discard_Area"));
        // The lookup is case-sensitive, and the next line shows that a prefix is not enough
        // either.
        Assert.Null(GameObject.Find("discard_area"));
        Assert.Null(GameObject.Find("Discard"));
        Assert.Null(GameObject.Find("Hidden"));
        // UnderOff is switched on itself; the lookup goes by the state of the whole chain of
        // parents.
        Assert.Null(GameObject.Find("UnderOff"));
    }

    [Fact]
    public void Components_AreFoundOnTheObjectItsChildrenAndItsParents()
    {
        var root = new GameObject("Root", typeof(Marker));
        var mid = root.CreateChild("Mid");
        var leaf = mid.CreateChild("Leaf", typeof(Other));
        var hidden = mid.CreateChild("Hidden", typeof(Other));
        hidden.SetActive(false);

        Assert.Same(root.GetComponent<Marker>(), leaf.GetComponentInParent<Marker>());
        Assert.Same(leaf.GetComponent<Other>(), root.GetComponentInChildren<Other>());
        // Hidden has the same component but is inactive, so it counts only when includeInactive is
        // passed, as in the line below.
        Assert.Single(root.GetComponentsInChildren<Other>());
        Assert.Equal(2, root.GetComponentsInChildren<Other>(includeInactive: true).Length);
        Assert.Null(mid.GetComponent<Marker>());
        Assert.NotNull(root.GetComponent<IMarker>()); // interfaces work too
        Assert.Same(root.GetComponent<Marker>(), GameObject.FindObjectOfType<Marker>());
    }

    private interface IMarker;
    private sealed class Marker : Behaviour, IMarker;
    private sealed class Other : Behaviour;

    [Fact]
    public void LifecycleExceptions_AreLoggedWithTheBehaviourName_AndTheLoopGoesOn()
    {
        using var logs = Log.Capture();
        // Created before Fine, so its exception is thrown earlier in the pass and would keep Fine
        // from its update if the loop let it through.
        new GameObject("Broken").AddComponent<Throwing>();
        new GameObject("Fine").AddComponent<LifecycleProbe>();
        _host.Step(2);
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Update of Throwing on 'Broken'") && e.Message.Contains("bad update"));
        Assert.Equal(2, LifecycleProbe.For("Fine").Count(e => e == "Update"));
    }

    private sealed class Throwing : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("bad update");
    }

    [Fact]
    public void PauseResumeAndQuit_ReachEveryBehaviour()
    {
        new GameObject("S").AddComponent<LifecycleProbe>();
        _host.Loop.Pause(true);
        _host.Loop.Pause(false);
        _host.Loop.Quit();
        // Quit is asked for twice, yet the list below holds a single Quit: the notice goes out
        // only once.
        _host.Loop.Quit();
        // Skips Awake and OnEnable. No frame has been stepped, so there is no Start in between.
        Assert.Equal(new[] { "Pause", "Resume", "Quit" }, LifecycleProbe.For("S")[2..]);
        Assert.True(_host.Loop.QuitRequested);
    }

    [Fact]
    public void DisposingTheHost_DestroysWhatIsLeft_KeptObjectsToo()
    {
        var kept = new GameObject("Kept");
        kept.AddComponent<LifecycleProbe>();
        GameObject.KeepAcrossScenes(kept);
        new GameObject("Plain").AddComponent<LifecycleProbe>();
        _host.Step();
        // Dispose runs again when xUnit tears the test down, so the host has to accept a second
        // call.
        _host.Dispose();
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, LifecycleProbe.For("Kept")[^2..]);
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, LifecycleProbe.For("Plain")[^2..]);
        Assert.False(kept.IsAlive);
    }

    /// <summary>
    /// Woke is static and counts first awakes over all instances, while Updates belongs to one
    /// instance and shows whether that one was ever updated.
    /// </summary>
    private sealed class Service : KeepFirst<Service>
    {
        public static int Woke;
        public int Updates;
        protected override void OnFirstAwake() => Woke++;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void KeepFirst_ALaterInstanceDestroysItsOwnObjectAndRunsNothingMore()
    {
        // A static counter keeps its value between tests, so it is set back before the first
        // instance wakes.
        Service.Woke = 0;
        var first = new GameObject("First").AddComponent<Service>();
        var secondObject = new GameObject("Second");
        secondObject.AddComponent<LifecycleProbe>();
        // An instance already exists, so this one marks its whole object for destroy while waking.
        // The probe beside it goes too, and gets no Start.
        var second = secondObject.AddComponent<Service>();
        _host.Step();

        Assert.Same(first, Service.Instance);
        Assert.Equal(1, Service.Woke);
        Assert.False(secondObject.IsAlive);
        Assert.Equal(0, second.Updates);
        Assert.Equal(1, first.Updates);
        Assert.Equal(GameObject.Find("First")!.Scene, first.GameObject.Scene);
        Assert.Equal("KeptAcrossScenes", first.GameObject.Scene.Name);

        // Once the first is gone, a new instance takes its place.
        GameObject.Destroy(first.GameObject);
        _host.Step();
        var third = new GameObject("Third").AddComponent<Service>();
        Assert.Same(third, Service.Instance);
        // One awake for the first and one for the third; the second never reached OnFirstAwake.
        Assert.Equal(2, Service.Woke);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnDestroy" }, LifecycleProbe.For("Second"));
    }
}

public class FrameMethodTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 1f / 30f); // above the fixed step: every frame has a fixed update

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Static because the nested behaviours write to it without a reference to the test. The test
    /// that reads it clears it first.
    /// </summary>
    private static readonly List<string> Calls = new();

    /// <summary>
    /// GetType gives the runtime type, so a subclass that inherits the override is counted under
    /// its own name.
    /// </summary>
    private class OnlyStart : Behaviour { protected override void Start() => Calls.Add(GetType().Name + ".Start"); }
    private class OnlyUpdate : Behaviour { protected override void Update() => Calls.Add(GetType().Name + ".Update"); }
    private sealed class OnlyLate : Behaviour { protected override void LateUpdate() => Calls.Add("OnlyLate.LateUpdate"); }
    private sealed class OnlyFixed : Behaviour { protected override void FixedUpdate() => Calls.Add("OnlyFixed.FixedUpdate"); }
    // the override comes from the base class: still called
    private sealed class InheritsUpdate : OnlyUpdate { }
    private sealed class InheritsStart : OnlyStart { }
    private sealed class NoFrameMethods : Behaviour
    {
        public int Enables;
        protected override void OnEnable() => Enables++;
    }

    [Fact]
    public void Each_frame_method_a_type_has_runs_whether_declared_or_inherited_and_types_without_any_still_get_their_notices()
    {
        Calls.Clear();
        var go = new GameObject("A");
        go.AddComponent<OnlyStart>();
        go.AddComponent<OnlyUpdate>();
        go.AddComponent<OnlyLate>();
        go.AddComponent<OnlyFixed>();
        go.AddComponent<InheritsUpdate>();
        go.AddComponent<InheritsStart>();
        var plain = go.AddComponent<NoFrameMethods>();
        // a copy keeps what its type runs
        GameObject.Instantiate(go);
        _host.Step();
        _host.Step();

        // two objects, two frames (1/30 s each: at least one fixed step per frame)
        var counts = Calls.GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());
        // Two although two frames ran: one Start for the object and one for its copy. Updates are
        // counted per frame, 2 x 2 = 4.
        Assert.Equal(2, counts["OnlyStart.Start"]);
        Assert.Equal(2, counts["InheritsStart.Start"]);
        Assert.Equal(4, counts["OnlyUpdate.Update"]);
        Assert.Equal(4, counts["InheritsUpdate.Update"]);
        Assert.Equal(4, counts["OnlyLate.LateUpdate"]);
        // A lower bound, because 1/30 s is not a whole number of 0.02 s steps and some frames hold
        // more than one.
        Assert.True(counts["OnlyFixed.FixedUpdate"] >= 4);
        Assert.Equal(6, counts.Count);
        // starts come before the first update, updates before late updates in a frame
        Assert.True(Calls.IndexOf("InheritsStart.Start") < Calls.IndexOf("OnlyUpdate.Update"));
        Assert.True(Calls.IndexOf("InheritsUpdate.Update") < Calls.IndexOf("OnlyLate.LateUpdate"));
        Assert.Equal(1, plain.Enables);

        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(2, plain.Enables);
    }

    /// <summary>
    /// Asks by type, without an instance. Overriding only OnEnable does not count as a frame
    /// method, and an inherited override does.
    /// </summary>
    [Theory]
    [InlineData(typeof(OnlyStart), true)]
    [InlineData(typeof(OnlyFixed), true)]
    [InlineData(typeof(InheritsUpdate), true)]
    [InlineData(typeof(NoFrameMethods), false)]
    [InlineData(typeof(Engine.UI.Text), false)]
    public void Types_are_told_apart_by_the_frame_methods_they_override(Type type, bool runsEachFrame) =>
        Assert.Equal(runsEachFrame, Behaviour.HasFrameMethods(type));
}
