/*
 * Exercises the level component from waking to entering: joining the locator, collecting built-in
 * proxies and plugins, choosing the born pose, raising flow events and playing the enter
 * presentations. Each test opens its own TestWorld first, and most then call NewLevel, which
 * configures a detached root and instantiates a copy of it. Tests of the collection start Init and
 * step the world before reading the lists, because the work is not finished when Init returns. The
 * last test turns to a survivable proxy and its registration with a stage.
 */
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Plugin.Entity;
using Vantor.Dynamic.Proxy.Agent;
using Vantor.Dynamic.Proxy.Box;
using Vantor.Dynamic.Proxy.PickUp;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;
using Vantor.Level.Box;
using Vantor.Level.Map;
using Vantor.Level.Objects;
using Vantor.Level.ProxyGen;
using Vantor.Level.Scripting;
using Vantor.MiddleWare.Model;
using Vantor.Quest.Entity;
using Vantor.Utils;
using Xunit;
using LevelComponent = Vantor.Level.Map.Level;

namespace Vantor.Game.Tests.Level;

public class LevelComponentTests
{
    /// <summary>
    /// Configures a detached root, then returns the level component of an instantiated copy, so the
    /// settings are in place before the copy exists. The before callback runs ahead of content, and
    /// both see the root, not the copy. Tests must therefore look up children through the returned
    /// level's Owner instead of keeping references from the callbacks.
    /// </summary>
    private static LevelComponent NewLevel(Action<SceneObject>? content = null, Action<LevelComponent>? before = null)
    {
        SceneObject root = SceneObject.CreateDetached("level");
        LevelComponent level = root.AddComponent<LevelComponent>();
        before?.Invoke(level);
        content?.Invoke(root);
        return SceneObject.Instantiate(root).GetComponent<LevelComponent>()!;
    }

    private static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var o = new SceneObject(name, parent.Transform);
        o.SetActive(active);
        return o;
    }

    /// <summary>
    /// Runs Init with recording callbacks, steps the world and returns the progress reports in the
    /// order they came. If the level has not finished within those steps, done comes back false and
    /// the list holds only what was reported so far.
    /// </summary>
    private static List<(LevelLoadStep, float)> Init(LevelComponent level, TestWorld w, out bool done)
    {
        var progress = new List<(LevelLoadStep, float)>();
        // A lambda cannot capture an out parameter, so the success callback sets this local and it
        // is copied to done after stepping.
        bool ok = false;
        // The third callback throws if it is ever invoked, so Init is expected to get by without
        // it.
        level.Init((s, v) => progress.Add((s, v)), () => ok = true, () => throw new InvalidOperationException("no pot here"));
        w.Step(2);
        done = ok;
        return progress;
    }

    [Fact]
    public void A_waking_level_joins_the_locator_with_fresh_run_data_and_its_level_events_and_leaves_when_destroyed()
    {
        using var w = new TestWorld();
        var locator = new SceneObject("locator").AddComponent<InstanceManager>();
        // Taken before the level wakes, so that the later check can show the run data object was
        // replaced.
        var oldRun = locator.levelRuntimeData;
        using LogCapture cap = Log.Capture();
        LevelComponent level = NewLevel();
        Assert.Same(level, locator.Level);
        Assert.NotSame(oldRun, locator.levelRuntimeData);
        Assert.Equal(LevelEventEnmu.START, level.LevelEventMgr!.Event);
        Assert.Contains(cap.Lines, l => l.Text == "Level event mgr init completed");
        // These are the defaults of a level on which nothing was configured.
        Assert.Equal(new Vector3(-1000, -1000, -1000), level.PoolBlackHouse);
        Assert.True(level.LoadDova);

        SceneObject.DestroyNow(level.Owner);
        Assert.Null(locator.Level);
        Assert.Contains(cap.Lines, l => l.Text == "Level event mgr destroy complete!");
    }

    [Fact]
    public void Built_in_proxies_are_collected_enemies_then_boxes_then_pick_ups_and_content_lists_are_kept()
    {
        using var w = new TestWorld();
        // The children are added as pick-up, box, enemy, the reverse of the expected order, so the
        // result cannot come from child order alone. The inactive ones show which lists take
        // sleeping objects: the plugin list leaves them out, while the chunk and timeline lists
        // include them.
        LevelComponent level = NewLevel(root =>
        {
            Child(root, "pick").AddComponent<PickUpBase_Proxy>();
            Child(root, "box").AddComponent<BoxBase_Proxy>();
            Child(root, "enemy").AddComponent<EnemyAgent_Proxy>();
            Child(root, "sleeping enemy", active: false).AddComponent<EnemyAgent_Proxy>();
            Child(root, "plugin off", active: false).AddComponent<Vantor.Level.PlayModel.PlayModelPlugin>();
            Child(root, "plugin on").AddComponent<Vantor.Level.PlayModel.PlayModelPlugin>();
            Child(root, "chunk", active: false).AddComponent<BulletResponsiveChunk>();
            Child(root, "timeline", active: false).AddComponent<LevelEnterTimeLineController>();
        });
        // An empty but non-null array counts as set by the content, so collection must leave this
        // very instance in place.
        var keptTriggers = new ITrigger[0];
        level.BuiltInTriggers = keptTriggers;

        List<(LevelLoadStep, float)> progress = Init(level, w, out bool done);
        Assert.True(done);
        Assert.Equal(["enemy", "box", "pick"], level.BuiltInSurvivalProxies!.Select(p => p.Owner.Name));
        // The "All" list differs from the one above only by the inactive enemy, which sits with
        // the other enemy ahead of the box and pick-up.
        Assert.Equal(["enemy", "sleeping enemy", "box", "pick"], level.AllBuiltInSurvivalProxies!.Select(p => p.Owner.Name));
        Assert.Same(keptTriggers, level.BuiltInTriggers);
        Assert.Single(level.BuiltInPlayModelPlugins!);
        Assert.Single(level.BuiltInBulletResponsiveChunks!);
        Assert.Single(level.AllLevelEnterTimeLines!);
        // Progress is counted in ninths and compared exactly, in order. The expected sequence goes
        // from 6/9 straight to 8/9, so adding or removing a collection step changes this list.
        Assert.Equal([0f, 1f / 9f, 2f / 9f, 3f / 9f, 4f / 9f, 5f / 9f, 6f / 9f, 8f / 9f, 1f], progress.Select(p => p.Item2));
        Assert.All(progress, p => Assert.Equal(LevelLoadStep.PrepareComponent, p.Item1));

        // collected once: a second initialisation keeps the lists it has
        List<Survivable_Proxy> first = level.BuiltInSurvivalProxies!;
        // Added after the first collection, this enemy would make the count 4 if the second Init
        // collected again.
        Child(level.Owner, "late").AddComponent<EnemyAgent_Proxy>();
        Init(level, w, out _);
        Assert.Same(first, level.BuiltInSurvivalProxies);
        Assert.Equal(3, first.Count);
    }

    [Fact]
    public void A_content_list_of_proxies_stays_as_the_content_set_it()
    {
        using var w = new TestWorld();
        // The empty list is set through before, so it is there when collection starts. Only a null
        // list would be filled: the enemy child stays out of this one but still appears in
        // AllBuiltInSurvivalProxies, which was not set.
        LevelComponent level = NewLevel(root => Child(root, "enemy").AddComponent<EnemyAgent_Proxy>(), l => l._builtInSurvivalProxies = []);
        Init(level, w, out _);
        Assert.Empty(level.BuiltInSurvivalProxies!);
        Assert.Single(level.AllBuiltInSurvivalProxies!);
    }

    /// <summary>A generator manager that places one pick-up proxy, a frame after it was asked.</summary>
    public sealed class LateGenerator : Behaviour, IProxyGeneratorMgr
    {
        public IProxyGenerator[] BuiltInProxyGenerators => [];

        /// <summary>
        /// Returns at once and does its work 0.05 later. The proxy is created before the
        /// initialized callback, so whoever waits for that callback finds it among the level's
        /// children.
        /// </summary>
        public void Init(Action<LevelLoadStep, float>? initProgressAction, Action? initializedAction) =>
            CallLater("generate", () =>
            {
                new SceneObject("generated", Transform).AddComponent<PickUpBase_Proxy>();
                initProgressAction?.Invoke(LevelLoadStep.GenerateDynamicProxy, 1f);
                initializedAction?.Invoke();
            }, 0.05f);
    }

    [Fact]
    public void Proxies_made_by_the_generators_are_collected_because_collection_waits_for_them()
    {
        using var w = new TestWorld();
        // The generator sits on the level's own root, and the proxy it makes becomes a child of
        // that root, within reach of the collection.
        LevelComponent level = NewLevel(root => root.AddComponent<LateGenerator>());
        var progress = new List<(LevelLoadStep step, float)>();
        bool done = false;
        level.Init((s, v) => progress.Add((s, v)), () => done = true, null);
        // Nothing may be reported while the generator is still pending; a report here would mean
        // that collection had not waited.
        Assert.Empty(progress);
        w.Step(3);
        Assert.True(done);
        // The generator's own report has to come first, ahead of those for preparing components.
        Assert.Equal(LevelLoadStep.GenerateDynamicProxy, progress[0].step);
        Assert.Equal("generated", Assert.Single(level.BuiltInSurvivalProxies!).Owner.Name);
    }

    [Fact]
    public void The_born_nodes_of_the_active_record_switch_when_the_components_are_collected()
    {
        using var w = new TestWorld();
        LevelComponent level = NewLevel(root =>
        {
            SceneObject on = Child(root, "on", active: false);
            SceneObject off = Child(root, "off");
            // The null entry checks that a gap in the node list is tolerated. The record is filled
            // here, in content, because it needs the two children created just above.
            root.GetComponent<LevelComponent>()!._bornRef = new BornPointRef { PointActiveNodes = [on, null], PointDeActiveNodes = [off] };
        });
        // Waking alone must not switch the nodes; that happens during Init.
        Assert.False(level.Owner.Transform.Children.Single(c => c.Owner.Name == "on").Owner.ActiveSelf);
        // All three callbacks are optional, and the collection runs without them.
        level.Init(null, null, null);
        w.Step(2);
        Assert.True(level.Owner.Transform.Children.Single(c => c.Owner.Name == "on").Owner.ActiveSelf);
        Assert.False(level.Owner.Transform.Children.Single(c => c.Owner.Name == "off").Owner.ActiveSelf);
    }

    /// <summary>
    /// Each row names the source that must win. A fixed record with a Ref beats the level's own
    /// fields; a list is ignored while the random flag is off, as in the second row; with the flag
    /// on, a listed entry is used, and an empty list falls back to the same choice as without the
    /// flag.
    /// </summary>
    public static TheoryData<bool, int, bool, string> BornCases => new()
    {
        // random flag, list length, fixed record has a Ref, expected source
        { false, 0, false, "own" },
        { false, 2, false, "own" },
        { false, 0, true, "ref" },
        { true, 1, false, "entry" },
        { true, 0, false, "own" },
        { true, 0, true, "ref" },
    };

    [Theory]
    [MemberData(nameof(BornCases))]
    public void The_born_pose_comes_from_the_ref_the_random_entry_or_the_level_own_fields(bool random, int listed, bool withRef, string expected)
    {
        using var w = new TestWorld();
        using LogCapture cap = Log.Capture();
        LevelComponent level = NewLevel(before: l =>
        {
            // Every source gets its own numbers, so a wrong choice shows in the failure message.
            // The 9s and the 99 are in no expected result: a fixed record without a Ref gives way
            // to the level's own fields.
            l._bornPoint = new Vector3(1, 0, 1);
            l._bornDirection = new Vector3(0, 10, 0);
            l._bornRef = new BornPointRef { BornPoint = new Vector3(9, 9, 9), BornDirection = new Vector3(0, 99, 0) };
            l._useRandomBornPoint = random;
            // The entries are all alike, so whichever one the random choice takes, the expected
            // pose is (5, 0, 5) with angle 50.
            l._randomBornPointList = Enumerable.Range(0, listed).Select(_ => new BornPointRef { BornPoint = new Vector3(5, 0, 5), BornDirection = new Vector3(0, 50, 0) }).ToArray();
        }, content: null);
        // The marker is attached after the level was instantiated, so the pose has to be worked
        // out from the Ref later than waking.
        if (withRef)
        {
            var marker = new SceneObject("marker");
            marker.Transform.Position = new Vector3(3, 0, 3);
            marker.Transform.EulerAngles = new Vector3(0, 30, 0);
            if (random && listed > 0) level._randomBornPointList[0].Ref = marker;
            else level._bornRef.Ref = marker;
        }
        (Vector3 p, Vector3 d) want = expected switch
        {
            "ref" => (new Vector3(3, 0, 3), new Vector3(0, 30, 0)),
            "entry" => (new Vector3(5, 0, 5), new Vector3(0, 50, 0)),
            _ => (new Vector3(1, 0, 1), new Vector3(0, 10, 0)),
        };
        Assert.True(want.p == level.BornPoint, "born point " + level.BornPoint);
        Assert.True(want.d == level.BornDirection, "born direction " + level.BornDirection);
        // The error is expected whenever the flag is on and the list is empty, including the row
        // where the Ref still supplies a usable pose.
        bool complained = cap.Lines.Any(l => l.Level == LogLevel.Error && l.Text == string.Format(LevelComponent.RandomBornPointMissingFormat, level.Owner.Name));
        Assert.Equal(random && listed == 0, complained);
    }

    [Fact]
    public void Flow_triggers_reach_their_listeners_and_the_fight_state_is_told_even_unchanged()
    {
        using var w = new TestWorld();
        LevelComponent level = NewLevel();
        var box = new FakeBox();
        level.TriggerBoxFlow(box); // no listener: nothing
        var heard = new List<string>();
        level.TriggerBoxFlowAction += (b, open) => heard.Add("box " + open);
        level.FightingStateChangeAction += (a, b) => heard.Add(a + ">" + b);
        level.TriggerGameFlowAction += t => heard.Add("flow " + t);
        level.TriggerBettingMultiFactorAction += (_, t, n, i) => heard.Add("bet " + t + " " + n + " " + i);
        level.TriggerBoxFlow(box);
        level.ExitBoxFlow(box);
        // The level already is in OnNor, so this assignment is the "OnNor>OnNor" entry: the setter
        // raises its action without comparing old and new.
        level.FightingState = FightingState.OnNor;
        level.FightingState = FightingState.OnBoss;
        level.TriggerGameFlow(GameFlowType.FinishGame);
        level.TriggerBettingMultiFactor(new FakeExecutor(), BettingFillingType.Factor, 0.25f, true);
        // One ordered list proves both the arguments and the sequence. The call made before any
        // listener was added leaves no entry.
        Assert.Equal(["box True", "box False", "OnNor>OnNor", "OnNor>OnBoss", "flow FinishGame", "bet Factor 0.25 True"], heard);
    }

    private sealed class FakeBox : IBox
    {
        public bool Opened { get; set; }
        public float OpenFee => 0f;
        /// <summary>
        /// Every read creates another scene object, so two reads give different transforms.
        /// </summary>
        public Transform TipsAnchorTransform => new SceneObject("tips").Transform;
        public Action<PickUp.Interfaces.IPickUp>? GeneratePickUpAction { get; set; }
        public Action<IBox>? OnBoxOpen { get; set; }
        /// <summary>
        /// Only flips the flag; neither doneAction nor OnBoxOpen is called.
        /// </summary>
        public void Open(Action? doneAction) => Opened = true;
    }

    private sealed class FakeExecutor : IExecutor
    {
        public ILevel? MountLevel => null;
        public void Init() { }
        public void Execute(ITrigger? trigger) { }
    }

    [Fact]
    public void Entering_plays_the_active_level_enter_presentations_at_the_born_point_then_raises_the_enter_event()
    {
        using var w = new TestWorld();
        // MapMgr is not handed the level below. The locator, where a waking level files itself,
        // must therefore exist before NewLevel runs.
        new SceneObject("locator").AddComponent<InstanceManager>();
        LevelComponent level = NewLevel(before: l => l._bornPoint = new Vector3(2, 0, 7));
        var journal = new List<string>();
        var shown = new RecordingTimeline("shown", journal, active: true);
        var hidden = new RecordingTimeline("hidden", journal, active: false);
        // The list is set by hand, so this test needs no Init to collect timelines.
        level.AllLevelEnterTimeLines = [shown, hidden];
        // The listener writes to the same journal as the timelines, which makes the order of
        // presentation and event checkable.
        level.LevelEventMgr!.AddStateChangeListener(LevelEventEnmu.STATE_LEVEL_ENTER, () => journal.Add("enter"));
        new SceneObject("MapMgr").AddComponent<MapMgr>().PrepareIntoMap();
        // The hidden timeline is missing because its object is inactive, and the position is the
        // level's born point.
        Assert.Equal(["shown (2, 0, 7)", "enter"], journal);
    }

    private sealed class RecordingTimeline : ILevelEnterTimeLineController
    {
        private readonly string _name;
        private readonly List<string> _journal;

        public RecordingTimeline(string name, List<string> journal, bool active)
        {
            _name = name;
            _journal = journal;
            GameObject = new SceneObject(name);
            GameObject.SetActive(active);
        }

        public SceneObject GameObject { get; }

        /// <summary>
        /// Records even when its object is inactive, so skipping hidden timelines is left to the
        /// caller and a missed check shows up in the journal.
        /// </summary>
        public void Play(Vector3 targetPosition) => _journal.Add(_name + " (" + targetPosition.x + ", " + targetPosition.y + ", " + targetPosition.z + ")");
    }

    [Fact]
    public void A_survivable_proxy_carries_the_pool_defaults_and_files_itself_with_the_stage()
    {
        using var w = new TestWorld();
        var stage = new SceneObject("stage").AddComponent<DynamicStage>();
        var o = new SceneObject("enemy");
        // The plugin is added before the proxy, which is then expected to hold it without any
        // further call.
        o.AddComponent<NavMeshAgentPluginProxy>();
        EnemyAgent_Proxy proxy = o.AddComponent<EnemyAgent_Proxy>();
        Assert.NotNull(proxy.NavMeshAgenPluginProxy);
        Assert.Equal((100f, 150f, Vector2.zero, OutOfRangeCompareType.Refer, false),
            (proxy.DynamicGenerateDistance, proxy.DynamicReleaseDistance, proxy.DynamicDestroyDistance, proxy.OutOfRangeCompareType, proxy.OutOfRangeDestroy));

        // One call must link both sides: the proxy keeps its stage and the stage lists the proxy.
        // UnRegister has to undo both.
        proxy.Register(stage, default(StageNestModel), null, false);
        Assert.Same(stage, proxy.DynamicStage);
        Assert.Contains(proxy, stage.SurvivableProxies);
        proxy.UnRegister();
        Assert.Null(proxy.DynamicStage);
        Assert.DoesNotContain(proxy, stage.SurvivableProxies);
        Assert.IsAssignableFrom<Vantor.Dynamic.Interfaces.IEnemyAgentProxy>(proxy);
        // The enemy interface must stay specific to enemies, so a pick-up proxy may not satisfy
        // it.
        Assert.IsNotAssignableFrom<Vantor.Dynamic.Interfaces.IEnemyAgentProxy>(new SceneObject("p").AddComponent<PickUpBase_Proxy>());
    }
}
