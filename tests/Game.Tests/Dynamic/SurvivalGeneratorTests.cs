/*
 * Tests how survival generators choose proxies and how their manager turns a proxy into a placed,
 * reported object. Rig wires a SurvivalGeneratorMgr to a scripted level that stores load requests
 * instead of answering them. A test triggers generation, reads the open requests through
 * Requested, then answers them with AnswerAll or calls a stored callback itself. The manager's
 * events, and in some tests the caller's callbacks, write to one Journal, so its order shows who
 * was told first. Generators must be cached by the manager before they can produce anything.
 */
using System.Reflection;
using PickUp.Entity;
using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model.PickUp;
using Vantor.Dynamic.Proxy.PickUp;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Dynamic.Survival.Entity;
using Vantor.Engine;
using Vantor.Hud.Interfaces;
using Vantor.Level.Map;
using Vantor.MiddleWare.MAction;
using Vantor.MiddleWare.Model;
using Vantor.Utils;
using Vantor.Weapon.Interfaces;
using Xunit;

namespace Vantor.Game.Tests.Dynamic;

public sealed class SurvivalGeneratorTests
{
    /// <summary>The level as the generator manager sees it: requests are kept for the test to answer, as the pool would.</summary>
    public class ScriptedLevel : DispatchProxy
    {
        /// <summary>
        /// Open requests in the order they were made. The failure callback may be null, since a
        /// caller need not pass one.
        /// </summary>
        public readonly List<(Survivable_Proxy proxy, Action<ISurvivable> obtained, Action? failed)> Requests = [];
        public IHudViewController? Hud;

        /// <summary>
        /// Calls on the ILevel proxy arrive here. Two members are scripted, and the rest answer
        /// with the default of their return type.
        /// </summary>
        protected override object? Invoke(MethodInfo? method, object?[]? args)
        {
            switch (method!.Name)
            {
                case nameof(ILevel.ObtainSurvivable):
                    Requests.Add(((Survivable_Proxy)args![0]!, (Action<ISurvivable>)args[1]!, (Action?)args[2]));
                    return null;
                // A property read reaches Invoke as its getter method, hence the "get_" prefix.
                case "get_" + nameof(ILevel.HudViewController):
                    return Hud;
                default:
                    // Null cannot be unboxed to a value type, so such members get a boxed default,
                    // for example false for a bool. Void and reference types take null.
                    return method.ReturnType.IsValueType && method.ReturnType != typeof(void) ? Activator.CreateInstance(method.ReturnType) : null;
            }
        }
    }

    private sealed class Hud : IHudViewController
    {
        /// <summary>
        /// Survivables in the order they were linked, so a test can compare them with the generated
        /// list.
        /// </summary>
        public readonly List<ISurvivable> Linked = [];
        public SceneObject? HudView => null;
        public void AddLinkSurvival(ISurvivable survivable) => Linked.Add(survivable);
    }

    /// <summary>A shootable bullet's survivable side: binding it to a survivable proxy is an error.</summary>
    private sealed class Shot : Behaviour, ISurvivable
    {
        public string Id { get; set; } = "shot";
        public List<IBullet> AttachedBullets { get; } = [];
        public string DynamicId { get; set; } = "";
        public int InProxyIndex { get; set; }
        public bool Managed { get; set; }
        public SceneObject GameObject => Owner;
        public SurvivableType SurvivableType => SurvivableType.Bullet;
        public SurvivalState SurvivalState { get; set; }
        public ManagedAction<ISurvivable, Vector3, Vector3> ManagedBornAction { get; } = new();
        public ManagedAction<ISurvivable, Vector3, Vector3> ManagedRebornAction { get; } = new();
        public ManagedAction<SceneObject?, IBodyPart?, float, Vector3, Vector3> ManagedDamagedAction { get; } = new();
        public ManagedAction<ISurvivable> ManagedDieAction { get; } = new();
        public ManagedAction<ISurvivable> ManagedOnRecycleAction { get; } = new();
        public ManagedAction<ISurvivable> ManagedUnReachableAction { get; } = new();
        public ManagedAction<ISurvivable> ManagedResetAction { get; } = new();
        /// <summary>
        /// Throws, so an attempt to bind this object surfaces as an exception in the test that
        /// produces it.
        /// </summary>
        public void RegisterProxy(IDynamicProxy<ISurvivable> proxy, Action? bindAction) => throw new NotImplementedException();
        public void SyncState(ObtainData obtainData) { }
        public void OnRecycle() { }
        public void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle) { }
    }

    /// <summary>A random generator whose draws the test gives.</summary>
    private sealed class ScriptedRandom : RandomDynamicSurvivalGenerator
    {
        public readonly Queue<int> Draws = new();
        /// <summary>
        /// Queued values are used as they are, without a check against count. Once the queue is
        /// empty the real draw takes over, so a test must queue as many draws as it means to
        /// control.
        /// </summary>
        protected override int DrawIndex(int count) => Draws.Count > 0 ? Draws.Dequeue() : base.DrawIndex(count);
    }

    /// <summary>
    /// The tests open a TestWorld before they build a Rig, because the constructor already creates
    /// scene objects. Keep that order.
    /// </summary>
    private sealed class Rig
    {
        public readonly ScriptedLevel Level;
        public readonly SurvivalGeneratorMgr Mgr;
        public readonly List<string> Journal = [];

        public Rig()
        {
            // DispatchProxy.Create makes a runtime type that implements ILevel and derives from
            // ScriptedLevel, so one object serves as both. That is why ScriptedLevel cannot be
            // sealed.
            ILevel level = DispatchProxy.Create<ILevel, ScriptedLevel>();
            Level = (ScriptedLevel)(object)level;
            // The manager is never handed the level directly; it reaches it through this
            // InstanceManager, which is therefore set up first.
            new SceneObject("locator").AddComponent<InstanceManager>().Level = level;
            Mgr = new SceneObject("GameMgr").AddComponent<SurvivalGeneratorMgr>();
            Mgr.GeneratedAction += s => Journal.Add("mgr:" + s.GameObject.Name);
            Mgr.GenerateErrorAction += () => Journal.Add("mgr:error");
        }

        /// <summary>Answers every open request with a fresh pick-up named after its proxy.</summary>
        public List<StandardPickUp> AnswerAll()
        {
            var made = new List<StandardPickUp>();
            // The callbacks run while Requests is being enumerated, so a callback must not ask the
            // level for another object: adding to the list would break the loop.
            foreach (var (proxy, obtained, _) in Level.Requests)
            {
                var o = new SceneObject("made_" + proxy.Owner.Name);
                // Starts inactive, so an active object afterwards proves that the manager switched
                // it on.
                o.SetActive(false);
                StandardPickUp p = o.AddComponent<StandardPickUp>();
                made.Add(p);
                obtained(p);
            }
            // Emptied so that a later Requested or Requests[0] sees just what was asked for after
            // this answer.
            Level.Requests.Clear();
            return made;
        }

        public List<string> Requested() => Level.Requests.Select(r => r.proxy.Owner.Name).ToList();
    }

    /// <summary>
    /// Builds a proxy with the load id "pick" and a maximum health of 12, which the tests look for
    /// in the error text and on the bound pick-up. The position is set after the parent, so
    /// parenting does not shift it.
    /// </summary>
    private static StandardPickUp_Proxy Proxy(string name, Transform? parent = null, Vector3 at = default)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.Position = at;
        StandardPickUp_Proxy p = o.AddComponent<StandardPickUp_Proxy>();
        p.Id = "pick";
        p.DynamicPropertyBaseModel = new StandardPickUpPropertyModel { _maxHealth = 12 };
        return p;
    }

    private static T Generator<T>(string name, int proxies) where T : SurvivalGenerator, new()
    {
        var o = new SceneObject(name);
        T g = o.AddComponent<T>();
        // Proxies become children of the generator and are named by index, so a request such as
        // "wave_2" tells both the generator and the entry chosen.
        g.SurvivableProxies = Enumerable.Range(0, proxies).Select(i => (Survivable_Proxy?)Proxy(name + "_" + i, o.Transform)).ToArray();
        return g;
    }

    [Fact]
    public void A_produced_object_is_bound_placed_activated_and_reported_to_the_manager_then_the_caller()
    {
        using var w = new TestWorld();
        var rig = new Rig();
        StandardPickUp_Proxy proxy = Proxy("coin", at: new Vector3(3, 0, 4));
        proxy.Transform.EulerAngles = new Vector3(0, 90, 0);
        // This call just leaves a request with the level. Both callbacks run later, when AnswerAll
        // hands over the object.
        rig.Mgr.DynamicGenerate(proxy, s => rig.Journal.Add("caller:" + s.GameObject.Name), () => rig.Journal.Add("caller:error"));
        StandardPickUp p = Assert.Single(rig.AnswerAll());

        Assert.Equal(["mgr:made_coin", "caller:made_coin"], rig.Journal);
        Assert.Same(proxy, p.DynamicProxy);
        Assert.Equal(12, p.MaxHealth);
        Assert.True(p.Owner.ActiveSelf);
        Assert.True(p.Transform.Position == new Vector3(3, 0, 4));
        Assert.True(p.Transform.EulerAngles == new Vector3(0, 90, 0));

        // a bullet is placed and reported without a bind
        rig.Journal.Clear();
        rig.Mgr.DynamicGenerate(proxy);
        Shot shot = new SceneObject("shot").AddComponent<Shot>();
        // Answered by hand because AnswerAll would make a pick-up. The first request was cleared,
        // so this one is at index 0, and with no caller callback the manager's entry stands alone.
        rig.Level.Requests[0].obtained(shot);
        Assert.Equal(["mgr:shot"], rig.Journal);
        Assert.True(shot.Transform.Position == new Vector3(3, 0, 4));
    }

    [Fact]
    public void A_failed_load_is_logged_and_told_to_the_manager_then_the_caller()
    {
        using var w = new TestWorld();
        var rig = new Rig();
        using LogCapture log = Log.Capture();
        rig.Mgr.DynamicGenerate(Proxy("coin"), s => rig.Journal.Add("caller"), () => rig.Journal.Add("caller:error"));
        rig.Level.Requests[0].failed!();
        Assert.Equal(["mgr:error", "caller:error"], rig.Journal);
        // The message names the proxy's Id, "pick", and not its scene object, "coin".
        Assert.True(log.Has(LogLevel.Error, "Load survival 'pick' failed, please check!"));
    }

    /// <summary>
    /// Three cases share one load: "shown" is active and automatic, "hidden" is automatic under an
    /// inactive parent, and "manual" is active but not automatic. All three are cached, yet "shown"
    /// alone generates.
    /// </summary>
    [Fact]
    public void The_load_step_registers_caches_and_generates_only_active_auto_generators()
    {
        using var w = new TestWorld();
        var rig = new Rig();
        var stage = new SceneObject("stage").AddComponent<DynamicStage>();
        rig.Mgr.DynamicStage = stage;
        DynamicSurvivalGenerator shown = Generator<DynamicSurvivalGenerator>("shown", 2);
        shown.AutoGenerate = true;
        // The gap sits between two valid proxies, to show that it is logged and that the entry
        // after it is still requested.
        shown.SurvivableProxies = [shown.SurvivableProxies[0], null, shown.SurvivableProxies[1]];
        var hiddenParent = new SceneObject("hidden_parent");
        // The parent is switched off and the generator's own object stays on, so the load step has
        // to look at the whole hierarchy.
        hiddenParent.SetActive(false);
        DynamicSurvivalGenerator hidden = Generator<DynamicSurvivalGenerator>("hidden", 1);
        hidden.Transform.SetParent(hiddenParent.Transform, false);
        hidden.AutoGenerate = true;
        DynamicSurvivalGenerator manual = Generator<DynamicSurvivalGenerator>("manual", 1);

        using LogCapture log = Log.Capture();
        rig.Mgr.LoadSurvivalGenerators([shown, hidden, manual]);

        Assert.True(log.Has(LogLevel.Error, "Generator 'shown' proxy config err!"));
        Assert.Equal([shown, hidden, manual], rig.Mgr.GenSurvivalMgr);
        Assert.All(rig.Mgr.GenSurvivalMgr, g => Assert.Same(rig.Mgr, g.GeneratorMgr));
        // The stage reaches the proxies of a generator that did not run, so a later manual run
        // finds it in place.
        Assert.Same(stage, ((Survivable_Proxy)hidden.SurvivableProxies[0]!).DynamicStage);
        Assert.Equal(["shown_0", "shown_1"], rig.Requested()); // the empty entry skipped

        // what a generator produces reaches the manager through the link made when it was cached
        shown.GeneratedAction!.Invoke(rig.AnswerAll()[0]);
        Assert.Equal(["mgr:made_shown_0", "mgr:made_shown_1", "mgr:made_shown_0"], rig.Journal);
        // An explicit run generates even though the parent is still inactive.
        hidden.DoExcute();
        Assert.Equal(["hidden_0"], rig.Requested());
    }

    /// <summary>
    /// CacheSurvivalGenerator is not called here, so the generators have no manager. Each of the
    /// four kinds must report one error and leave the level untouched.
    /// </summary>
    [Fact]
    public void A_generator_without_a_manager_only_reports_an_error()
    {
        using var w = new TestWorld();
        var rig = new Rig();
        int errors = 0;
        foreach (SurvivalGenerator g in new SurvivalGenerator[]
                 {
                     Generator<DynamicSurvivalGenerator>("d", 1), Generator<PickUpGenerator>("p", 1),
                     Generator<RandomDynamicSurvivalGenerator>("r", 1), Generator<StandardBoxGenerator>("b", 1),
                 })
        {
            g.GenerateErrorAction = () => errors++;
            g.Generate();
        }
        Assert.Equal(4, errors);
        Assert.Empty(rig.Level.Requests);
    }

    /// <summary>
    /// The count is capped by the five proxies: 3 gives 3, 7 gives 5 and 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(7, 5)]
    [InlineData(0, 0)]
    public void A_random_generator_produces_distinct_proxies_up_to_all_of_them(int randomCount, int produced)
    {
        using var w = new TestWorld();
        var rig = new Rig();
        RandomDynamicSurvivalGenerator g = Generator<RandomDynamicSurvivalGenerator>("r", 5);
        g.RandomCount = randomCount;
        rig.Mgr.CacheSurvivalGenerator(g);
        // Repeated because a generator keeps its order between calls, and a later call must still
        // give no duplicates. Requests are cleared each round so the counts do not add up.
        for (int call = 0; call < 3; call++)
        {
            g.Generate();
            List<string> names = rig.Requested();
            Assert.Equal(produced, names.Count);
            Assert.Equal(produced, names.Distinct().Count());
            rig.Level.Requests.Clear();
        }
    }

    /// <summary>
    /// With one pick per call the order 0 1 2 gives 0 and becomes 2 1 0; the next draw of index 0
    /// gives 2 and restores 0 1 2, so the third gives 0 again. With two picks in one call, the
    /// second draw comes from the remaining 2 1 and gives 2.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0, 0, 0 }, new[] { 0, 2, 0 })] // each draw is swapped to the end of the kept order
    [InlineData(2, new[] { 0, 0 }, new[] { 0, 2 })]
    public void Random_draws_keep_their_order_between_calls(int randomCount, int[] draws, int[] expected)
    {
        using var w = new TestWorld();
        var rig = new Rig();
        ScriptedRandom g = Generator<ScriptedRandom>("r", 3);
        g.RandomCount = randomCount;
        // The loop below calls RandomArr until the queue is empty, so the number of draws should
        // be a multiple of randomCount. Otherwise the last call would finish with real random
        // draws.
        foreach (int d in draws) g.Draws.Enqueue(d);
        rig.Mgr.CacheSurvivalGenerator(g);
        var got = new List<int>();
        while (g.Draws.Count > 0) got.AddRange(g.RandomArr());
        Assert.Equal(expected, got);
    }

    [Fact]
    public void A_pick_up_generator_produces_its_choice_held_until_a_script_runs_it()
    {
        using var w = new TestWorld();
        var rig = new Rig();
        PickUpGenerator g = Generator<PickUpGenerator>("chest_drop", 3);
        rig.Mgr.CacheSurvivalGenerator(g);
        // Three proxies have indexes 0 to 2, so 5 selects nothing. Generate must then make no
        // request.
        g.select = 5;
        g.Generate();
        Assert.Empty(rig.Level.Requests); // nothing, and nothing reported

        using LogCapture log = Log.Capture();
        // Receiving an index both selects it and generates at once, with no separate Generate
        // call.
        g.OnRecive(2);
        Assert.True(log.Has(LogLevel.Info, "zaq Select 2"));
        Assert.Equal(["chest_drop_2"], rig.Requested());
        StandardPickUp p = rig.AnswerAll()[0]; // its model lets it be collected
        Assert.Same(g.Transform, p.Transform.Parent);
        Assert.False(p.AutoRecvInRange);
        Assert.Equal((PickUpType)0, p.PickUpType);

        // Running the generator now releases the pick-up it already made: no new request appears,
        // and the held object becomes collectable by touch.
        g.DoExcute();
        Assert.Empty(rig.Level.Requests);
        Assert.True(p.AutoRecvInRange);
        Assert.Equal(PickUpType.Touch, p.PickUpType);
        Assert.True(log.Has(LogLevel.Info, "zaq AutoRecvByExplorer true"));
    }

    [Fact]
    public void A_dynamic_generator_places_its_proxies_by_the_setter_and_links_what_it_made()
    {
        using var w = new TestWorld();
        var rig = new Rig();
        var hud = new Hud();
        rig.Level.Hud = hud;
        DynamicSurvivalGenerator g = Generator<DynamicSurvivalGenerator>("wave", 4);
        ProxyPropSetter setter = g.Owner.AddComponent<ProxyPropSetter>();
        // Two settings for four proxies: the last one serves the remaining entries, which gives x
        // positions of 1, 2, 2 and 2.
        setter.PropSetWrappers =
        [
            new PropSetWrapper { specPosition = new Vector3(1, 0, 0) },
            new PropSetWrapper { specPosition = new Vector3(2, 0, 0) },
        ];
        g.ProxyPropSetter = setter;
        g.IsLinkPos = true;
        rig.Mgr.CacheSurvivalGenerator(g);
        // Switched off first, so that finding them active after Generate shows that the generator
        // did it.
        foreach (Survivable_Proxy? p in g.SurvivableProxies) p!.Owner.SetActive(false);

        g.Generate();
        Assert.Equal([1f, 2f, 2f, 2f], g.SurvivableProxies.Select(p => p!.Transform.Position.x));
        Assert.All(g.SurvivableProxies, p => Assert.True(p!.Owner.ActiveSelf));
        List<StandardPickUp> made = rig.AnswerAll();
        // Both lists are compared in order, so objects must be recorded and linked in the order
        // they were answered.
        Assert.Equal(made, g.GeneratedSurvivableList.Cast<StandardPickUp>());
        Assert.Equal(made, hud.Linked.Cast<StandardPickUp>());
        // The made object takes its place from its own proxy, here the fourth, which was given the
        // repeated last setting.
        Assert.True(made[3].Transform.Position == new Vector3(2, 0, 0));
    }
}
