/*
 * Checks how PropertiesController writes text settings into components and behaviour tree
 * variables, and how StageController chooses which controller is applied. A ParamModel names a
 * template component, the objects to search and the name and value pairs; ApplySettings finds the
 * matching components and converts each text to the type of the member. The Tuned component counts
 * its setter calls, so the tests can tell a direct field write, a property write and a skipped
 * write apart.
 */
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Utils.PropertyController;
using Vantor.Utils.PropertyController.Model;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Core;

public sealed class StagePropertyTests
{
    /// <summary>
    /// The two counters make the route of a write visible: the value alone would not show whether a
    /// setter ran or an equal value was written again.
    /// </summary>
    public sealed class Tuned : Behaviour
    {
        private float _health = 100f;
        private ParabolaModel _parabola;
        public int SetterRuns;
        public int SpeedWrites;

        public float Health { get => _health; set { _health = value; SetterRuns++; } }
        public ParabolaModel ParabolaModel { get => _parabola; set => _parabola = value; }
        private int _speed = 3;
        public int Speed { get => _speed; set { _speed = value; SpeedWrites++; } }
        public float Range { get; set; } = 1f;
        public bool Loud { get; set; }
        public string Label { get; set; } = "";
        public Vector3 Offset { get; set; }
    }

    private static (PropertiesController pc, Tuned target) Rig(params PropertyModel[] settings) => Rig(settings, []);

    /// <summary>
    /// The target sits below root and is found by searching from there, while the template only
    /// shows which component type is meant. The returned component is the one under root, never the
    /// template.
    /// </summary>
    private static (PropertiesController pc, Tuned target) Rig(PropertyModel[] settings, PropertyModel[] attached)
    {
        var root = new SceneObject("root");
        Tuned target = new SceneObject("t", root.Transform).AddComponent<Tuned>();
        var template = new SceneObject("template").AddComponent<Tuned>();
        PropertiesController pc = new SceneObject("pc").AddComponent<PropertiesController>();
        pc.ParamModels = [new ParamModel { TargetObj = template, FromObjects = [root, template.Transform], PropertyModels = settings, AttachedConfigs = attached }];
        return (pc, target);
    }

    [Fact]
    public void Health_goes_to_its_private_field_without_the_setter()
    {
        using var w = new TestWorld();
        (PropertiesController pc, Tuned t) = Rig(new PropertyModel("Health", "250"));
        pc.ApplySettings();
        // The value arrives but the setter count stays 0, so the write went to _health. Any side
        // effect in the Health setter is therefore bypassed by a setting.
        Assert.Equal(250f, t.Health);
        Assert.Equal(0, t.SetterRuns);
    }

    [Fact]
    public void Parabola_field_is_written_back_through_the_property()
    {
        using var w = new TestWorld();
        (PropertiesController pc, Tuned t) = Rig([new PropertyModel("ParabolaModel", "")], [new PropertyModel("ParabolaModel.v0", "12.5"), new PropertyModel("Other.v0", "9")]);
        // The main entry with its empty value only names the property; the values come from the
        // attached entries whose name starts with that property. Other.v0 belongs to another
        // property, so its 9 must not replace the 12.5.
        pc.ApplySettings();
        Assert.Equal(12.5f, t.ParabolaModel.v0);
    }

    [Fact]
    public void Plain_properties_convert_skip_equal_values_and_zero_bad_numbers()
    {
        using var w = new TestWorld();
        (PropertiesController pc, Tuned t) = Rig(
            new PropertyModel("Speed", "3"), // already 3: not written again
            new PropertyModel("Range", "fast"), // does not parse: 0
            new PropertyModel("Loud", "true"),
            new PropertyModel("Label", "camp"),
            new PropertyModel("Offset", "1,2,3")); // not a settable type: left alone
        // One run covers five outcomes, and an entry that cannot be used must not stop the ones
        // after it.
        using (Log.Capture()) pc.ApplySettings();
        Assert.Equal(0, t.SpeedWrites);
        // Range starts at 1, so 0 shows that the bad text was written as zero and not ignored.
        Assert.Equal(0f, t.Range);
        Assert.True(t.Loud);
        Assert.Equal("camp", t.Label);
        Assert.True(t.Offset == Vector3.zero);

        // The copy keeps the target and the search roots and swaps only the settings. 7 differs
        // from the current 3, so this time the setter runs exactly once.
        pc.ParamModels = [pc.ParamModels[0] with { PropertyModels = [new PropertyModel("Speed", "7")] }];
        pc.ApplySettings();
        Assert.Equal((7, 1), (t.Speed, t.SpeedWrites));
    }

    [Fact]
    public void Unsupported_field_type_logs_the_warning()
    {
        using var w = new TestWorld();
        (PropertiesController pc, Tuned t) = Rig([new PropertyModel("ParabolaModel", "")], [new PropertyModel("ParabolaModel.g", "1")]);
        using LogCapture log = Log.Capture();
        pc.ApplySettings();
        // The message starts with the bare field name g, without the property in front of it.
        Assert.True(log.Has(LogLevel.Warning, "g :暂不支持的数据修改类型"));
    }

    [Fact]
    public void Tree_variables_take_the_type_of_their_current_value()
    {
        using var w = new TestWorld();
        var root = new SceneObject("root");
        BehaviourTree tree = root.AddComponent<BehaviourTree>();
        tree.startWhenEnabled = false;
        // The variables hold different types, and the setting carries only text, so the current
        // value decides how that text is read.
        tree.BehaviourSource = new BehaviourSource("t", null, new SharedFloat { Name = "Range", Value = 2f }, new SharedInt { Name = "Count", Value = 1 });
        PropertiesController pc = new SceneObject("pc").AddComponent<PropertiesController>();
        pc.ParamModels = [new ParamModel { TargetObj = tree, FromObjects = [root], PropertyModels = [new PropertyModel("Range", "6.5"), new PropertyModel("Count", ""), new PropertyModel("Missing", "1")] }];
        // Three cases in one run: 6.5 is read as a float, the empty text leaves Count at 1, and a
        // name the tree does not have is passed over without an exception.
        pc.ApplySettings();
        Assert.Equal(6.5f, tree.GetVariable<SharedFloat>("Range")!.Value);
        Assert.Equal(1, tree.GetVariable<SharedInt>("Count")!.Value);
    }

    [Fact]
    public void Stage_applies_at_once_and_again_next_frame_ignoring_out_of_range()
    {
        using var w = new TestWorld();
        var root = new SceneObject("root");
        Tuned t = new SceneObject("t", root.Transform).AddComponent<Tuned>();
        var template = new SceneObject("template").AddComponent<Tuned>();
        template.Enabled = false;
        var container = new SceneObject("stages");
        // The container and the holder stay inactive until their fields are filled, so no
        // component starts with missing settings. The container is then switched on before the
        // holder, whose StageController depends on it.
        container.SetActive(false);
        foreach (string speed in new[] { "10", "20" })
        {
            PropertiesController pc = new SceneObject("stage", container.Transform).AddComponent<PropertiesController>();
            pc.ParamModels = [new ParamModel { TargetObj = template, FromObjects = [root], PropertyModels = [new PropertyModel("Speed", speed)] }];
        }
        var holder = new SceneObject("stage controller");
        holder.SetActive(false);
        StageController stage = holder.AddComponent<StageController>();
        stage.PropertyControllerContainer = container;
        container.SetActive(true);
        holder.SetActive(true);
        w.Step();
        // Stage 1 is in force without having been set. Its value is written once even if it is
        // applied again, since an equal value is skipped.
        Assert.Equal((10, 1), (t.Speed, t.SpeedWrites));

        // Stages count from 1 and there are two, so 0 and 3 are both outside the range and leave
        // the current stage as it was.
        stage.CurrentStage = 0;
        stage.CurrentStage = 3;
        Assert.Equal(1, stage.CurrentStage);

        stage.CurrentStage = 2;
        // No frame has run since the stage was set, so this write belongs to the setter of
        // CurrentStage.
        Assert.Equal((20, 2), (t.Speed, t.SpeedWrites));
        t.Speed = 5; // the next frame applies stage 2 once more
        w.Step();
        Assert.Equal(20, t.Speed);
        // The repeat happens for one frame only; a value changed after it stays, as the 5 shows.
        t.Speed = 5;
        w.Step();
        Assert.Equal(5, t.Speed);
    }
}
