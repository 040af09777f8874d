using System.Collections;
using Vantor.Engine;
using Vantor.Level;
using Vantor.Level.Map;
using Vantor.Scene.Entity;
using Vantor.Utils;

namespace Vantor.Desktop.Samples;

/// <summary>
/// The game scene's player on a test course: it loads the game scene and stands in for the level, so the
/// hub places the player at the born point and starts the run. W/A/S/D walk, Shift sprints, Space jumps, the
/// mouse looks. The course has a 30° ramp, a wall, a slope too steep to climb, a pool, a mud strip, a moving
/// platform, a pit 9 m deep and a strip of spikes.
/// </summary>
public sealed class PlayerSample : ISample
{
    public string Name => "player";

    public void Build(Vantor.Engine.Scene scene)
    {
        new SceneObject("Course").AddComponent<PlayerCourse>();
    }
}

/// <summary>The sample's stand-in level: builds the course, loads the game scene and tells its hub the level is built.</summary>
internal sealed class PlayerCourse : Behaviour, ILevel
{
    public Vector3 BornPoint => new(0f, 0.05f, -6f);
    public Vector3 BornDirection => Vector3.zero;

    public void GameStateUpdate(GameState prevGameState, GameState curGameState)
    {
    }

    protected override void OnStart()
    {
        // the course outlives the sample scene, which the game scene replaces
        SceneObject.KeepAcrossLoads(Owner);
        int ground = Layers.IndexOf("Ground"), platform = Layers.IndexOf("MotionPlatform");
        var grass = new Color(0.35f, 0.55f, 0.3f);
        Part("floor", new Vector3(0f, -0.5f, -2f), new Vector3(40f, 1f, 16f), ground, grass);
        Part("floor far", new Vector3(0f, -0.5f, 20f), new Vector3(40f, 1f, 20f), ground, grass);
        Part("pit bottom", new Vector3(0f, -9.5f, 8f), new Vector3(40f, 1f, 4f), ground, new Color(0.25f, 0.2f, 0.18f));
        Part("ramp", new Vector3(-12f, 1.5f, 0f), new Vector3(4f, 0.5f, 6f), ground, new Color(0.6f, 0.6f, 0.55f), new Vector3(-30f, 0f, 0f));
        Part("wall", new Vector3(-5f, 1f, 3f), new Vector3(4f, 2f, 0.5f), ground, new Color(0.7f, 0.5f, 0.4f));
        Part("steep slope", new Vector3(12f, 1.5f, 0f), new Vector3(4f, 0.5f, 6f), ground, new Color(0.55f, 0.45f, 0.4f), new Vector3(-60f, 0f, 0f));
        Part("pool", new Vector3(-6f, 0.4f, -4f), new Vector3(4f, 0.8f, 4f), 4, new Color(0.2f, 0.4f, 0.85f), trigger: true);
        Part("mud", new Vector3(6f, 0.1f, -4f), new Vector3(4f, 0.2f, 4f), Layers.IndexOf("SlowLand"), new Color(0.4f, 0.3f, 0.15f), trigger: true);
        Part("spikes", new Vector3(0f, 0.2f, 14f), new Vector3(8f, 0.4f, 1f), Layers.IndexOf("DamageableObject"), new Color(0.8f, 0.1f, 0.1f), trigger: true);
        SceneObject deck = Part("platform", new Vector3(4f, 0.25f, 2f), new Vector3(3f, 0.5f, 3f), platform, new Color(0.85f, 0.75f, 0.3f));
        SceneObject zone = Part("platform zone", new Vector3(4f, 1.2f, 2f), new Vector3(2.8f, 1.5f, 2.8f), platform, Color.clear, trigger: true);
        zone.Transform.SetParent(deck.Transform, true);
        deck.AddComponent<SampleShuttle>();
        Scenes.SceneLoaded += OnSceneLoaded;
        Scenes.LoadAsync(SceneMgr.GameScene);
    }

    protected override void OnDestroyed() => Scenes.SceneLoaded -= OnSceneLoaded;

    // the course is the level: the hub gets no loader to ask, and hears from the course once it has started
    private void OnSceneLoaded(Vantor.Engine.Scene scene, SceneLoadMode mode)
    {
        if (InstanceManager.Instance?.GameMgr is not Level.Hub.GameMgr hub) return;
        Scenes.SceneLoaded -= OnSceneLoaded;
        hub._mapMgr = null;
        StartRoutine(TellTheHub(hub));
    }

    private IEnumerator TellTheHub(Level.Hub.GameMgr hub)
    {
        yield return null;
        InstanceManager.Instance!.Level = this;
        hub.LevelGenerated();
    }

    private SceneObject Part(string name, Vector3 at, Vector3 size, int layer, Color color, Vector3 euler = default, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetParent(Transform, false);
        o.Transform.Position = at;
        o.Transform.EulerAngles = euler;
        BoxCollider b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        if (color.a > 0f) SampleVisuals.Shape(o, PrimitiveType.Cube, size, color);
        return o;
    }
}

/// <summary>Moves its object 4 m along x and back, forever.</summary>
internal sealed class SampleShuttle : Behaviour
{
    private Vector3 _start;

    protected override void OnStart() => _start = Transform.Position;

    protected override void OnFrame() => Transform.Position = _start + new Vector3(MathF.Sin(Clock.Time * 0.6f) * 4f, 0f, 0f);
}
