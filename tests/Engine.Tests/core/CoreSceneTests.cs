/*
 * Checks how scenes are registered, loaded, replaced and searched. Setup registers builders for
 * Menu and Level; a load runs the builder first and wakes the objects afterwards. LoadNow does
 * this at once, Scenes.Load at the start of the next frame, and Scenes.LoadAsync over later frames
 * with an activation that can be held back. Finder and Keeper record what they meet on waking, and
 * Probe writes its events to a shared Trace. The last tests search by type, tag and tree, and
 * compare the thread's allocated bytes before and after.
 */
using System.Collections;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class CoreSceneTests
{
    /// <summary>Finds another object of the scene while waking: the whole scene is built before anything wakes.</summary>
    private sealed class Finder : Behaviour
    {
        /// <summary>
        /// Has to be set before the behaviour is added to a waking scene, because Awake reads it.
        /// </summary>
        public string Look = "";
        public SceneObject? Found;
        public string? SceneAtAwake;

        protected internal override void Awake()
        {
            Found = SceneObject.Find(Look);
            // Taken during Awake, to show that the new scene is already the active one when its
            // objects wake.
            SceneAtAwake = Scenes.Active.Name;
        }
    }

    private sealed class Keeper : Behaviour
    {
        /// <summary>
        /// Frames is advanced by the sequence and Wakes by Awake, so a test can tell a sequence
        /// that lived on from one that was started afresh.
        /// </summary>
        public int Frames;
        public int Wakes;

        protected internal override void Awake()
        {
            Wakes++;
            // Moves the object and its children into the persistent scene, out of reach of the
            // next load.
            SceneObject.SurviveSceneLoads();
            // The first step runs inside this call, so Frames is 1 when Awake returns and grows by
            // one a frame from there.
            StartSequence(Count());
        }

        private IEnumerator Count()
        {
            while (true)
            {
                Frames++;
                yield return null;
            }
        }
    }

    private static (GameHost host, Trace trace) Setup()
    {
        var host = new GameHost();
        var trace = new Trace();
        // Registering only stores the builder. It runs on load, and the captured trace lets the
        // test read what the scene's objects did.
        host.Registry.Register("Menu", 0, _ =>
        {
            new SceneObject("MenuThing").Add(new Probe { Trace = trace, Label = "Menu" });
            new SceneObject("MenuChild", new SceneObject("MenuRoot"));
        });
        host.Registry.Register("Level", 1, _ =>
        {
            // First is made before Second on purpose: were objects woken as they are made, its
            // Finder would look for Second too early and find nothing.
            new SceneObject("First").Add(new Finder { Look = "Second" });
            new SceneObject("Second").Add(new Probe { Trace = trace, Label = "Level" });
        });
        return (host, trace);
    }

    /// <summary>
    /// The text asked for may be a name or a build index written as digits: "1" and "Level" open
    /// the same scene.
    /// </summary>
    [Theory]
    [InlineData("Menu", "Menu", 0)]
    [InlineData("0", "Menu", 0)]
    [InlineData("Level", "Level", 1)]
    [InlineData("1", "Level", 1)]
    public void ASceneLoadsAtOnceByNameOrByBuildIndex(string asked, string name, int index)
    {
        var (host, _) = Setup();
        host.LoadNow(asked);
        Assert.Equal(name, host.ActiveScene.Name);
        Assert.Equal(index, host.ActiveScene.BuildIndex);
        Assert.True(host.ActiveScene.IsLoaded);
        Assert.Equal(2, Scenes.Count);
    }

    [Fact]
    public void EveryObjectOfASceneIsBuiltBeforeAnyOfThemWakes()
    {
        var (host, _) = Setup();
        host.LoadNow("Level");
        var finder = SceneObject.Find("First")!.GetComponent<Finder>()!;
        Assert.Same(SceneObject.Find("Second"), finder.Found);
        Assert.Equal("Level", finder.SceneAtAwake);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALoadAskedDuringAFrameReplacesTheSceneAtTheStartOfTheNext(bool byIndex)
    {
        var (host, trace) = Setup();
        host.LoadNow("Menu");
        // Lets Menu go through its first frame, so that its waking and starting are past when the
        // trace is cleared.
        host.Step(Frames.Dt);
        var menuThing = SceneObject.Find("MenuThing")!;
        var menuChild = SceneObject.Find("MenuChild")!;
        trace.Clear();

        // Asks from inside Update, when the scene's own objects are still being run. Replacing the
        // scene right there would take them away in the middle of their frame.
        menuThing.GetComponent<Probe>()!.OnUpdate = _ =>
        {
            if (byIndex) Scenes.Load(1);
            else Scenes.Load("Level");
        };
        host.Step(Frames.Dt);
        Assert.Equal("Menu", Scenes.Active.Name); // not within the frame that asked
        Assert.True(SceneObject.Exists(menuThing));
        menuThing.GetComponent<Probe>()!.OnUpdate = null;

        host.Step(Frames.Dt);
        Assert.Equal("Level", Scenes.Active.Name);
        Assert.False(SceneObject.Exists(menuThing));
        Assert.False(SceneObject.Exists(menuChild));
        // Menu finishes the frame that asked, LateUpdate included. The next step disables and
        // destroys it before Level wakes, then gives Level a whole first frame.
        Assert.Equal(["Menu.Update", "Menu.LateUpdate", "Menu.OnDisable", "Menu.OnDestroy",
                      "Level.Awake", "Level.OnEnable", "Level.Start", "Level.Update", "Level.LateUpdate"], trace.WithoutPhysics());
        Assert.DoesNotContain("MenuThing", host.ActiveObjectNames());
    }

    [Fact]
    public void ObjectsMarkedToSurviveLoadsLiveOnAndKeepTheirSequences()
    {
        var (host, _) = Setup();
        // Takes over build index 0, so this Menu replaces the one registered by Setup.
        host.Registry.Register("Menu", 0, _ =>
        {
            var keeperObject = new SceneObject("Keeper");
            // The child has no behaviour of its own and never asks to survive; it is kept because
            // its parent is.
            new SceneObject("KeeperPart", keeperObject);
            keeperObject.Add(new Keeper());
            new SceneObject("MenuThing");
        });
        host.LoadNow("Menu");
        host.RunFrames(3);
        var keeper = SceneObject.Find("Keeper")!.GetComponent<Keeper>()!;
        var menuThing = SceneObject.Find("MenuThing")!;
        int framesBefore = keeper.Frames;

        Scenes.Load("Level");
        host.RunFrames(3);

        Assert.Equal("Level", Scenes.Active.Name);
        Assert.True(Behaviour.Exists(keeper));
        Assert.Same(host.PersistentScene, keeper.SceneObject.Scene);
        Assert.Same(host.PersistentScene, SceneObject.Find("KeeperPart")!.Scene);
        Assert.Same(keeper.SceneObject, SceneObject.Find("Keeper"));
        // One count for each of the three frames, including the one in which the scenes changed,
        // so the load cost the sequence no step.
        Assert.Equal(framesBefore + 3, keeper.Frames);
        Assert.Equal(1, keeper.Wakes);
        Assert.False(SceneObject.Exists(menuThing));
        Assert.Contains("Keeper", host.ActiveObjectNames());
        Assert.Contains("Second", host.ActiveObjectNames());
    }

    [Fact]
    public void ABackgroundLoadWithHeldActivationWaitsUntilAllowed()
    {
        var (host, trace) = Setup();
        host.LoadNow("Menu");
        host.Step(Frames.Dt);
        var menuThing = SceneObject.Find("MenuThing")!;

        var op = Scenes.LoadAsync("Level");
        Assert.NotNull(op);
        // Set before any frame runs, because a load left to itself activates on the second one.
        op.AllowSceneActivation = false;
        Assert.Equal(0f, op.Progress);
        host.RunFrames(120);

        // Progress rests at 0.9 while activation is held, however many frames pass, and reaches 1
        // only once the scene is active.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Menu", Scenes.Active.Name);
        Assert.True(SceneObject.Exists(menuThing));
        // Objects of the waiting scene cannot be found by name until it is activated.
        Assert.Null(SceneObject.Find("Second"));
        Assert.DoesNotContain("Level.Awake", trace.Lines); // built but asleep

        op.AllowSceneActivation = true;
        // A single step is enough to swap the scenes, wake the new objects and give them their
        // first Update.
        host.Step(Frames.Dt);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Level", Scenes.Active.Name);
        Assert.False(SceneObject.Exists(menuThing));
        Assert.NotNull(SceneObject.Find("Second"));
        Assert.Equal(1, trace.Count("Level.Awake"));
        Assert.Equal(1, trace.Count("Level.Update"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABackgroundLoadLeftToItselfActivatesOnTheSecondFrame(bool byIndex)
    {
        var (host, _) = Setup();
        host.LoadNow("Menu");
        var op = byIndex ? Scenes.LoadAsync(1) : Scenes.LoadAsync("Level");
        host.Step(Frames.Dt);
        Assert.Equal("Menu", Scenes.Active.Name);
        host.Step(Frames.Dt);
        Assert.Equal("Level", Scenes.Active.Name);
        Assert.True(op!.IsDone);
    }

    /// <summary>
    /// The two plain loads and the two background ones share their checks. For a background load
    /// the null operation is itself the answer to an unknown scene, so callers must allow for it.
    /// </summary>
    [Theory]
    [InlineData("load by name")]
    [InlineData("load by index")]
    [InlineData("background by name")]
    [InlineData("background by index")]
    public void AnUnknownSceneIsLoggedAndTheGameGoesOn(string how)
    {
        var (host, _) = Setup();
        host.LoadNow("Menu");
        SceneLoadOperation? op = null;
        switch (how)
        {
            case "load by name": Scenes.Load("Mode3"); break;
            case "load by index": Scenes.Load(42); break;
            case "background by name": op = Scenes.LoadAsync("Mode3"); break;
            case "background by index": op = Scenes.LoadAsync(42); break;
        }
        host.RunFrames(3);
        Assert.Null(op);
        Assert.Equal("Menu", Scenes.Active.Name);
        Assert.NotNull(SceneObject.Find("MenuThing"));
        string expected = how.EndsWith("name")
            ? "Scene 'Mode3' couldn't be loaded because it has not been added to the build settings."
            : "Scene with build index 42 couldn't be loaded because it has not been added to the build settings.";
        // The message goes to the ordinary lines and not to the errors, so an unknown scene does
        // not count as a failure of the run.
        Assert.Contains(expected, Log.Lines);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void LoadingAnUnknownSceneAtOnceIsTheCallersMistake()
    {
        var (host, _) = Setup();
        // Unlike the loads asked for through Scenes, which log and carry on, the host's immediate
        // load throws to its caller.
        Assert.Throws<ArgumentException>(() => host.LoadNow("Mode3"));
    }

    [Fact]
    public void ASceneThatFailsToBuildIsReportedAndStillOpens()
    {
        var (host, _) = Setup();
        // The fault comes halfway through building. What was made before it stays in the scene,
        // the exception goes to the errors, and the scene still becomes active.
        host.Registry.Register("Broken", 5, _ =>
        {
            new SceneObject("BeforeTheFault");
            throw new InvalidOperationException("bad template");
        });
        host.LoadNow("Broken");
        Assert.Equal("Broken", Scenes.Active.Name);
        Assert.NotNull(SceneObject.Find("BeforeTheFault"));
        Assert.Contains("bad template", Assert.Single(Log.Errors));
    }

    [Fact]
    public void RegisteringABuildIndexAgainReplacesTheSceneThere()
    {
        var registry = new SceneRegistry();
        registry.Register("A", 3, _ => { });
        registry.Register("B", 3, _ => { });
        registry.Register("C", 1, _ => { });
        // The replaced scene is gone from the lookup by name as well, not only from its index.
        Assert.Null(registry.Get("A"));
        Assert.Equal("B", registry.Get(3)!.Name);
        // Listed by build index and not in the order of registering: C at 1 comes before B at 3.
        Assert.Equal(["C", "B"], registry.All.Select(d => d.Name));
        Assert.Equal("C", registry.Resolve("1")!.Name);
        Assert.Null(registry.Resolve("7"));
    }

    [Fact]
    public void LookupsByTypeAndTagFindAcrossBothScenesAndLeaveNoGarbage()
    {
        var host = new GameHost();
        // Of the 40 objects, the 20 even ones are tagged and every fourth, 0 to 36, gets a Keeper,
        // which makes 10. The children carry neither.
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject("Object " + i) { Tag = i % 2 == 0 ? "Even" : "Untagged" };
            if (i % 4 == 0) o.Add(new Keeper());
            new SceneObject("Child " + i, o);
        }
        var hidden = new SceneObject("Hidden", active: false);
        hidden.Add(new Keeper());
        host.RunFrames(2);

        var keepers = new List<Keeper>();
        var tagged = new List<SceneObject>();
        void Look()
        {
            keepers.Clear();
            tagged.Clear();
            // The lookups add to the list and do not clear it. The first finds the 10 active
            // keepers and the second those again plus the hidden one, hence 21 in all.
            SceneObject.FindObjectsOfType(keepers);
            SceneObject.FindObjectsOfType(keepers, includeInactive: true);
            GameHost.Current.FindAllByTag("Even", tagged);
            _ = SceneObject.FindObjectOfType<Keeper>();
        }
        // This first pass grows the lists to size. Clear keeps their capacity, so the measured
        // passes have nothing left to grow.
        Look();
        // Keepers survive scene loads, so the lookups reach into the persistent scene too.
        Assert.Equal(10 + 11, keepers.Count);
        Assert.Equal(20, tagged.Count);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Look();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A level of <paramref name="trees"/> plain objects and one keeper, loaded.</summary>
    private static GameHost Valley(int trees)
    {
        var host = new GameHost();
        host.Registry.Register("Valley", 0, _ =>
        {
            // The keeper is made after all the trees, so the one object searched for comes last
            // among many.
            for (int i = 0; i < trees; i++) new SceneObject("Tree " + i);
            new SceneObject("Spot").Add(new Keeper());
        });
        host.LoadNow("Valley");
        return host;
    }

    [Fact]
    public void TheFirstLookupIntoAFreshlyLoadedBigSceneLeavesNoGarbage()
    {
        Valley(1500);
        // Room for four is made beforehand, so adding the one keeper cannot grow the list and any
        // bytes counted come from the lookup. There is no warming up here, as the first lookup is
        // what is measured.
        var keepers = new List<Keeper>(4);
        long before = GC.GetAllocatedBytesForCurrentThread();
        SceneObject.FindObjectsOfType(keepers);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(keepers);
    }

    [Fact]
    public void ALookupAfterTheLevelHasGrownLeavesNoGarbage()
    {
        var host = Valley(300);
        var keepers = new List<Keeper>(4);
        // Done while the scene holds 301 objects. The 2000 added afterwards must not make the next
        // lookup allocate in order to catch up.
        SceneObject.FindObjectsOfType(keepers);
        // Parts that come in after the first lookup (made on spare cores, or by the level as it goes on).
        for (int i = 0; i < 2000; i++) new SceneObject("Late " + i);
        host.RunFrames(2);

        // Empties the list but keeps its storage, so the measured lookup starts with room to
        // spare.
        keepers.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        SceneObject.FindObjectsOfType(keepers, includeInactive: true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(keepers);
    }

    [Fact]
    public void LookupsDownATreeFindEveryPartAndLeaveNoGarbage()
    {
        var host = new GameHost();
        var root = new SceneObject("Body");
        root.Add(new Part());
        // Only the feet carry a Part, two levels below the leg's top, so a search has to pass
        // through objects without one.
        for (int leg = 0; leg < 4; leg++)
        {
            var upper = new SceneObject("Upper " + leg, root);
            var lower = new SceneObject("Lower " + leg, upper);
            new SceneObject("Foot " + leg, lower).Add(new Part());
        }
        new SceneObject("Tail", root, active: false).Add(new Part());
        host.RunFrames(2);

        var found = new List<Part>();
        Part? deep = null;
        void Look()
        {
            found.Clear();
            // Both searches add to the same list: the root and four feet make 5, then those and
            // the inactive tail make 6.
            root.GetComponentsInChildren(found);
            root.GetComponentsInChildren(found, includeInactive: true);
            // Children keep the order they were made in, so index 2 is "Upper 2" and the search
            // below it must end at "Foot 2".
            deep = root.Transform.GetChild(2).SceneObject.GetComponentInChildren<Part>();
        }
        Look();
        Assert.Equal(5 + 6, found.Count);
        Assert.Equal("Foot 2", deep!.SceneObject.Name);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Look();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Part : Behaviour { }
}
