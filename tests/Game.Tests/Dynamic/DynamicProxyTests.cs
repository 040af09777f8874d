/*
 * Tests the general dynamic proxy with a minimal model, instance and runtime: how it hands out
 * slots, loads the model for a stage, validates bound instances, and refuses one-time proxies
 * already recorded. Binding gives an instance a slot, and validation follows at once if the model
 * is present or after a load if not. The constructor sets the static content location and save
 * store anew for each test, on top of a fresh world. Most tests share one journal between proxy
 * and runtime, so the order of their steps can be compared as a list.
 */
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.SaveFiles;
using Vantor.Level;
using Vantor.Persistence.Entity;
using Xunit;

namespace Vantor.Game.Tests.Dynamic;

public sealed class DynamicProxyTests : IDisposable
{
    public sealed class ThingModel : DynamicPropertyBaseModel
    {
        public float health;
    }

    public sealed class Thing : IProxyIndexable
    {
        /// <summary>
        /// Reads 0 both for the first slot and for an instance that is not bound, so the index
        /// alone does not prove a binding.
        /// </summary>
        public int InProxyIndex { get; set; }
        public float health;
    }

    /// <summary>
    /// Passes a bind straight on to the proxy and notes each post-validation in the journal it is
    /// given. Handing it the proxy's own Journal puts both sides' steps in one sequence.
    /// </summary>
    private sealed class ThingRuntime(List<string> journal) : IDynamicRuntime<Thing>
    {
        public Action? ValidateAction { get; set; }
        public void Bind(IDynamicProxy<Thing> proxy, Thing t, Action? bindAction) => proxy.Bind(t, this, bindAction);
        public void UnBind(Thing t) { }
        public void PostValidate() => journal.Add("post");
        public void SerializeDynamicProxy() { }
    }

    public sealed class ThingProxy : DynamicProxy<Thing>
    {
        public readonly List<string> Journal = [];

        public override void Validate(Thing t)
        {
            Journal.Add("validate");
            // Needs the model to be present and of type ThingModel; the proxy calls this only once
            // it has one.
            t.health = ((ThingModel)DynamicPropertyBaseModel!).health;
        }
    }

    /// <summary>
    /// The three readable models carry healths of 10, 20 and 21, so a thing's health tells which
    /// one was applied.
    /// </summary>
    private const string Stage0 = "Assets/AddrData/Models/thing_0.asset";
    private const string Stage1 = "Assets/AddrData/Models/thing_1.asset";
    private const string Sub0 = "Assets/AddrData/Models/thing_1_0.asset";
    private const string Broken = "Assets/AddrData/Models/broken.asset";

    private readonly TestWorld _w = new();
    private readonly string _saves;

    public DynamicProxyTests()
    {
        AssetLoader.Location = new ScriptedContentLocation()
            .Provide(Stage0, new ThingModel { health = 10 })
            .Provide(Stage1, new ThingModel { health = 20 })
            .Provide(Sub0, new ThingModel { health = 21 })
            .FailLoad(Broken);
        _saves = Path.Combine(_w.DataDir, "saves");
        PlatformServices.SaveFiles = new SaveFileStore(_saves);
    }

    public void Dispose()
    {
        _w.Dispose();
    }

    /// <summary>
    /// Without stages the proxy gets Stage0 and Stage1. The sub-stage table stays the same either
    /// way: stage 0 has no sub-stage models and stage 1 has one, at sub-stage 0.
    /// </summary>
    private static ThingProxy MakeProxy(string name = "thing_proxy", params string[] stages)
    {
        var p = new SceneObject(name).AddComponent<ThingProxy>();
        p.Id = "thing";
        p.DynamicAssetReferences = (stages.Length == 0 ? [Stage0, Stage1] : stages).Select(k => new AssetRef(k)).ToArray();
        p.MultiAssetReferenceModels = [new MultiAssetReferenceModel(), new MultiAssetReferenceModel { assetReferences = [new AssetRef(Sub0)] }];
        return p;
    }

    [Fact]
    public void Slots_are_handed_out_in_order_and_reused_only_once_all_are_unbound()
    {
        ThingProxy p = MakeProxy();
        // Setting the model directly avoids a load, so each bind validates before it returns.
        p.DynamicPropertyBaseModel = new ThingModel { health = 5 };
        var journal = new List<string>();
        var rt = new ThingRuntime(journal);
        Thing a = new(), b = new(), c = new(), d = new();
        p.Bind(a, rt, null);
        p.Bind(b, rt, null);
        p.Bind(c, rt, null);
        Assert.Equal([0, 1, 2], new[] { a.InProxyIndex, b.InProxyIndex, c.InProxyIndex });
        Assert.Equal(5, c.health); // a present model validates within the call

        // Unbinding b leaves a null in slot 1 and the count stays at 3, so a and c keep their
        // indexes. The next instance therefore gets 3, not the free 1; only when the last one
        // leaves is the list emptied and numbering restarted at 0.
        p.UnBind(b);
        Assert.Equal(3, p.InstanceCount);
        Assert.Null(p.InstanceList[1]);
        Assert.Equal(0, b.InProxyIndex);
        p.Bind(d, rt, null);
        Assert.Equal(3, d.InProxyIndex);

        var bound = Assert.Throws<InvalidOperationException>(() => p.Bind(a, rt, null));
        Assert.Equal("The instance has been bound to some proxy(DynamicProxy)!", bound.Message);
        var other = MakeProxy("other");
        Assert.Throws<InvalidOperationException>(() => other.Bind(a, rt, null)); // bound to any proxy
        // The index of b is back to 0, where a sits, so the proxy has to compare the instance in
        // the slot and not trust the index.
        var notBound = Assert.Throws<InvalidOperationException>(() => p.UnBind(b));
        Assert.Equal("The instance is not bound to current proxy(DynamicProxy)! 0", notBound.Message);

        p.UnBind(a);
        p.UnBind(c);
        p.UnBind(d);
        Assert.Equal(0, p.InstanceCount);
        Assert.Empty(p.InstanceList);
        p.Bind(b, rt, null);
        Assert.Equal(0, b.InProxyIndex);
    }

    [Fact]
    public void A_bind_before_the_model_is_loaded_validates_when_it_arrives_in_order()
    {
        ThingProxy p = MakeProxy();
        var journal = p.Journal;
        var rt = new ThingRuntime(journal);
        p.BindAction = _ => journal.Add("bindAction");
        var t = new Thing();
        p.Bind(t, rt, () => journal.Add("callback"));
        // The slot is taken immediately even though validation has to wait for the load.
        Assert.Empty(journal);
        Assert.Equal(0, t.InProxyIndex);
        _w.Step(3);
        Assert.Equal(["validate", "post", "bindAction", "callback"], journal);
        Assert.Equal(10, t.health);

        // the data form hands the caller's record back unchanged; the model is there now, so at once
        var record = new object();
        object? back = null;
        p.Bind(new Thing(), rt, record, r => back = r);
        Assert.Same(record, back);
    }

    [Fact]
    public void Bad_stages_and_failed_loads_are_logged_with_the_proxy_stage_and_sub_stage_and_reported()
    {
        ThingProxy p = MakeProxy("crate", Stage0, Broken);
        // Asking for a request throws in the caller. With two stages, -1 and 2 lie just outside
        // the range, and stage 0 has no sub-stage models to pick from.
        var e = Assert.Throws<IndexOutOfRangeException>(() => p.GenAssetRequest(-1, 0, false));
        Assert.Equal("Request stage assets is not correct! crate -1", e.Message);
        e = Assert.Throws<IndexOutOfRangeException>(() => p.GenAssetRequest(2, 0, true));
        Assert.Equal("Request stage assets is not correct! crate 2", e.Message);
        e = Assert.Throws<IndexOutOfRangeException>(() => p.GenAssetRequest(0, 0, true));
        Assert.Equal("Request stage multi-assets-reference is not correct! crate 0", e.Message);

        using LogCapture cap = Log.Capture();
        int errors = 0;
        // ApplyDynamicProperty turns the same range error into a log line and an error callback.
        // The next call has its sub-stage flag off, so stage 1 alone picks the broken asset and
        // sub-stage 3 appears only in the message.
        p.ApplyDynamicProperty(-1, 0, false, () => Assert.Fail("success"), () => errors++);
        p.ApplyDynamicProperty(1, 3, false, () => Assert.Fail("success"), () => errors++);
        _w.Step(3);
        Assert.Equal(2, errors);
        Assert.True(cap.HasContaining("Dynamic proxy 'crate' has no property model for stage -1 sub-stage 0: Request stage assets is not correct! crate -1"));
        Assert.True(cap.HasContaining("Dynamic proxy 'crate' has no property model for stage 1 sub-stage 3"));

        // a bind waiting for a model that fails keeps its slot and stays unvalidated
        p.Stage = 1;
        var t = new Thing();
        bool called = false;
        p.Bind(t, new ThingRuntime(p.Journal), () => called = true);
        _w.Step(3);
        Assert.False(called);
        Assert.Empty(p.Journal);
        Assert.Same(t, p.InstanceList[0]);
    }

    [Fact]
    public void Registration_keeps_the_origin_stage_and_re_validation_follows_it()
    {
        ThingProxy p = MakeProxy();
        // The first registration moves the stage to 1 and records it as the origin. The second
        // asks for stage 0 but leaves the origin alone, and unregistering returns the stage to 1.
        p.Register(null, new StageNestModel(true, 1), null, false);
        p.Register(null, new StageNestModel(true, 0), null, false);
        Assert.Equal(1, p.OriginStage); // the stage set by the first registration
        p.UnRegister();
        Assert.Equal(1, p.Stage);

        var journal = p.Journal;
        var rt = new ThingRuntime(journal);
        p.DynamicPropertyBaseModel = new ThingModel { health = 1 };
        var a = new Thing();
        p.Bind(a, rt, null);
        journal.Clear();
        // The origin is moved to 0 while the stage is still 1, so ending at stage 0 with a health
        // of 10 can only come from following the origin.
        p.OriginStage = 0;
        bool done = false;
        p.ApplyDynamicProperty(StageModel.NoneStage, () => done = true, null);
        _w.Step(3);
        Assert.True(done);
        Assert.Equal(0, p.Stage); // no override: back to the origin stage
        Assert.Equal(10, a.health);
        Assert.Equal(["validate"], journal); // a stage re-validation does not post-validate

        // the designer's sub-stage settings are kept against the setters, not against the sub-stage registration
        p.KeepSubStageApplyProp = true;
        // With the keep flag on, both assignments are ignored and the old values 0 and false
        // remain.
        p.SubStage = 4;
        p.ApplySubStage = true;
        Assert.Equal(0, p.SubStage);
        Assert.False(p.ApplySubStage);
        // Registering with a sub-stage does write the number 2 despite the keep flag, yet leaves
        // ApplySubStage off.
        p.Register(null, new StageNestModel(true, 1), new StageNestModel(true, 2), null, false);
        Assert.Equal(2, p.SubStage);
        Assert.False(p.ApplySubStage);

        // single re-validation at a sub-stage
        p.KeepSubStageApplyProp = false;
        journal.Clear();
        // The registration above left the proxy at stage 1, so sub-stage 0 means Sub0 with a
        // health of 21. Unlike the stage re-validation, this form also post-validates.
        p.ApplyDynamicProperty(a, rt, 0, () => journal.Add("done"), null);
        _w.Step(3);
        Assert.Equal(21, a.health);
        Assert.Equal(["validate", "post", "done"], journal);

        // the plain form on a disabled proxy calls nothing
        p.Enabled = false;
        p.ApplyDynamicProperty(0, 0, false, () => Assert.Fail("success"), () => Assert.Fail("error"));
        _w.Step(3);
    }

    [Fact]
    public void Binding_through_a_proxy_that_never_woke_warns_with_its_path_and_wakes_it()
    {
        var root = new SceneObject("level");
        // The root is switched off before the child is added, so the proxy's component is never
        // woken by the scene.
        root.SetActive(false);
        var holder = new SceneObject("spot", root.Transform);
        var p = holder.AddComponent<ThingProxy>();
        p.DynamicPropertyBaseModel = new ThingModel { health = 3 };
        using LogCapture cap = Log.Capture();
        var t = new Thing();
        p.Bind(t, new ThingRuntime(p.Journal), null);
        // The path runs from the root down to the proxy's object and ends with a slash.
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Warning && l.Text == "Proxy need Active level/spot/");
        Assert.Equal(3, t.health);
        Assert.Same(t, Assert.Single(p.InstanceList));
    }

    [Fact]
    public void A_one_time_proxy_is_refused_once_recorded_also_after_a_restart()
    {
        // Records are kept per level, so the level must be set before access is asked for.
        LevelMgr.Get.Level = "m1";
        ThingProxy p = MakeProxy();
        p.Index = 2;
        // The id is built from Id and Index at the first read and then kept, so the later renaming
        // does not cut the proxy off from its record.
        Assert.Equal("thing#2", p.SerializeId);
        p.Id = "renamed";
        Assert.Equal("thing#2", p.SerializeId);
        Assert.True(p.Access());
        p.SerializeProxyData(); // save flag off: nothing recorded
        Assert.True(p.Access());

        p.SerializeProxy = true;
        Assert.True(p.Access());
        // Access closes only when the data is recorded with the flag on; turning the flag on
        // changes nothing by itself.
        p.SerializeProxyData();
        Assert.False(p.Access());

        // a restart: the records are read again from the file
        _w.Host.World.Services.Remove<DynamicProxyDataMgr>();
        Assert.False(p.Access());
        LevelMgr.Get.Level = "m2";
        Assert.True(p.Access()); // another level
    }
}
