using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Animation.Enemy;
using Vantor.Engine;
using Vantor.Utils;

namespace Vantor.Desktop.Samples;

/// <summary>
/// The shield enemies and the yoyo from the shipped templates: the robot raises its shield with each alert and
/// lowers it after, the mushroom ducks and its shield shatters (it grows back for the next round), the yoyo
/// flies, rolls and lands on its timeline.
/// </summary>
public sealed class LooksSample : ISample
{
    public string Name => "looks";

    public void Build(Vantor.Engine.Scene scene)
    {
        SceneObject floor = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "floor", new Color(0.4f, 0.45f, 0.4f));
        floor.Layer = 9;
        floor.Transform.Position = new Vector3(0f, -0.5f, 4f);
        floor.Transform.LocalScale = new Vector3(16f, 1f, 12f);
        // a navigation mesh, so the yoyo's base offset lifts it
        floor.AddComponent<Vantor.Engine.Navigation.NavSource>();
        new SceneObject("Navigation").AddComponent<Vantor.Engine.Navigation.NavMeshBaker>();
        SampleVisuals.CameraAndSun(new Vector3(0f, 2.2f, -4f), new Vector3(0f, 1f, 4f));
        var locator = new SceneObject("locator").AddComponent<InstanceManager>();
        var levelObject = new SceneObject("level");
        var level = levelObject.AddComponent<Vantor.Level.Map.Level>();
        level.StateMgr = levelObject.AddComponent<Vantor.Level.State.StateMgr>();
        locator.Level = level;
        new SceneObject("director").AddComponent<LooksSampleDirector>();
        SampleCaption.Add("looks: the robot raises its shield on alert, the mushroom's shield shatters as it ducks, the yoyo flies, rolls and lands");
    }
}

/// <summary>Makes the sample's enemies and plays their actions on a beat.</summary>
public sealed class LooksSampleDirector : Behaviour
{
    public const float Round = 4f;

    private EnemyAgent? _robot, _mushroom;
    private float _next = 1f;
    private int _round;

    public EnemyAgent? Robot => _robot;
    public EnemyAgent? Mushroom => _mushroom;
    public EnemyAgent? Yoyo { get; private set; }

    protected override void OnStart()
    {
        Make("enemy_robot", new Vector3(-2.5f, 0f, 4f), e => _robot = e);
        Make("enemy_mushroom", new Vector3(0f, 0f, 4f), e => _mushroom = e);
        Make("enemy_yoyo", new Vector3(2.5f, 0f, 4f), e => Yoyo = e);
    }

    private static void Make(string id, Vector3 at, Action<EnemyAgent> made) =>
        AssetLoader.InstantiateAsync("Assets/AddrData/Prefabs/Enemies/" + id + ".template", at, Quaternion.Euler(0f, 180f, 0f)).Completed += h =>
        {
            if (h.Result?.GetComponent<EnemyAgent>() is not { } e) return;
            e.Owner.SetActive(true);
            e.SurvivalState = SurvivalState.Ready;
            e.Born(e, at, new Vector3(0f, 180f, 0f));
            // the shield the robot holds is its weapon manager's
            e.GetComponentInChildren<Vantor.Weapon.Entity.WeaponMgr>(true)?.InitAgentWeaponMgr();
            made(e);
        };

    protected override void OnFrame()
    {
        if (Clock.Time < _next) return;
        _next = Clock.Time + Round;
        _round++;
        // alert (shield out) one round, aim (shield away) the next
        _robot?.GetComponent<EnemyAnimationController>()?.DoAction(false, _round % 2 == 1 ? 0 : 1, 0.3f, 1.5f, 0.3f);
        if (_mushroom?.GetComponent<MushroomShieldAnim>() is { } shield)
        {
            if (_round % 2 == 1) _mushroom.GetComponent<EnemyAnimationController>()?.DoAction(false, 1, 0.5f, 0.8f, 0.4f);
            else shield.ShowShield();
        }
    }
}
