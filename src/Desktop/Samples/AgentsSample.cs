using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Animation.Enemy;
using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Hud.Entity;
using Vantor.Utils;

namespace Vantor.Desktop.Samples;

/// <summary>
/// The shipped grunt at levels 1 and 2 and the warden boss, hit by a steady stream of shots: the left grunt in the
/// head (twice the damage), the right one in the torso; the dead vanish 3 s later and come back; the boss's bar at
/// the top of the view falls with each hit and loses a sub-bar at each new stage. The grunts light their lamps,
/// aim and fire on a beat through their animation drivers and go dark when they fall; the boss roars at each new stage.
/// </summary>
public sealed class AgentsSample : ISample
{
    public const string GruntKey = "Assets/AddrData/Prefabs/Enemies/enemy_grunt.template";
    public const string BossKey = "Assets/AddrData/Prefabs/Enemies/enemy_boss_warden.template";

    public string Name => "agents";

    public void Build(Vantor.Engine.Scene scene)
    {
        var floor = new SceneObject("floor") { Layer = 9 };
        floor.Transform.Position = new Vector3(0f, -0.5f, 4f);
        SampleVisuals.Shape(floor, PrimitiveType.Cube, new Vector3(20f, 1f, 16f), new Color(0.4f, 0.45f, 0.4f));
        SampleVisuals.CameraAndSun(new Vector3(0f, 2.5f, -6f), new Vector3(0f, 1.5f, 4f));

        // the level the agents report to: its HUD hands out the boss bar
        var locator = new SceneObject("locator").AddComponent<InstanceManager>();
        var levelObject = new SceneObject("level");
        var stateMgr = levelObject.AddComponent<Vantor.Level.State.StateMgr>();
        var level = levelObject.AddComponent<Vantor.Level.Map.Level>();
        level.StateMgr = stateMgr;
        var hud = Vantor.Engine.UI.Canvas.CreateScreen("HUD").Owner.AddComponent<HudViewController>();
        level.HudViewController = hud;
        locator.Level = level;

        new SceneObject("shooter").AddComponent<AgentsSampleShooter>();
        SampleCaption.Add("agents: head shots (left) kill in half the shots of torso shots (right); the boss bar falls with each hit; grunts aim with lamps lit, the boss roars at each stage");
    }
}

/// <summary>Makes the sample's agents from the shipped templates and hits them on a beat.</summary>
public sealed class AgentsSampleShooter : Behaviour
{
    public const float Interval = 0.4f;

    /// <summary>Seconds between two shots of an aiming grunt.</summary>
    public const float ShotInterval = 1.2f;

    private readonly EnemyAgent?[] _grunts = new EnemyAgent?[2];
    private readonly int[] _deaths = new int[2];
    private BossAgent? _boss;
    private float _next;
    private float _stageChangeAt = -1f;
    private float _nextShot;
    private int _roars;

    /// <summary>Roars the boss started, one at each new stage.</summary>
    public int Roars => _roars;

    public IReadOnlyList<EnemyAgent?> Grunts => _grunts;
    public BossAgent? Boss => _boss;

    /// <summary>Deaths of the left (head shots) and right (torso shots) grunt.</summary>
    public IReadOnlyList<int> Deaths => _deaths;

    protected override void OnStart()
    {
        for (int i = 0; i < 2; i++)
        {
            int index = i;
            AssetLoader.InstantiateAsync(AgentsSample.GruntKey, new Vector3(index == 0 ? -2.5f : 2.5f, 0f, 4f), Quaternion.Euler(0f, 180f, 0f)).Completed += h =>
            {
                if (h.Result?.GetComponent<EnemyAgent>() is not { } grunt) return;
                grunt._level = index + 1;
                grunt._unReachableTime = 3f;
                _grunts[index] = grunt;
                grunt.ManagedDieAction.Add(_ => _deaths[index]++);
                // the lamp is lit at each birth (a tree's work in the level); the driver puts it out at death
                if (grunt.GetComponent<EnemyAnimationController>() is { } driver && grunt.GetComponentInChildren<LightBeam>(true) is { } lamp)
                    driver.OnSpawn += () => lamp.Owner.SetActive(true);
                Bear(grunt);
            };
        }
        AssetLoader.InstantiateAsync(AgentsSample.BossKey, new Vector3(0f, 0f, 9f), Quaternion.Euler(0f, 180f, 0f)).Completed += h =>
        {
            if (h.Result?.GetComponent<BossAgent>() is not { } boss) return;
            boss._useBossStageHealth = true;
            boss._bossStageHealthlist = [new Vector2(0f, 800f), new Vector2(1f, 1000f), new Vector2(2f, 1200f)];
            _boss = boss;
            boss.Born(boss, boss.Transform.Position, new Vector3(0f, 180f, 0f));
        };
    }

    private static void Bear(EnemyAgent grunt)
    {
        grunt.Owner.SetActive(true);
        grunt.Born(grunt, grunt.Transform.Position, new Vector3(0f, 180f, 0f));
        grunt.Health = grunt.MaxHealth = 100f;
        grunt.GetComponent<EnemyAnimationController>()?.DoAction(true, 0, 1f, 1f, 1f);
    }

    protected override void OnFrame()
    {
        for (int i = 0; i < 2; i++)
        {
            // a reset grunt is ready again: bring it back
            if (_grunts[i] is { SurvivalState: SurvivalState.Ready } g) Bear(g);
        }
        if (_boss is { IsChangingHealthStage: true } && _stageChangeAt < 0f) _stageChangeAt = Clock.Time + 1f;
        if (_stageChangeAt >= 0f && Clock.Time >= _stageChangeAt)
        {
            _stageChangeAt = -1f;
            if (_boss!.ChangeNextHealthStage() && _boss.GetComponent<EnemyAnimationController>() is { } roar)
            {
                roar.DoAction(true, 0, 1f, 1f, 1f);
                _roars++;
            }
        }
        bool shoot = Clock.Time >= _nextShot;
        if (shoot) _nextShot = Clock.Time + ShotInterval;
        foreach (EnemyAgent? g in _grunts)
        {
            if (g is not { SurvivalState: SurvivalState.Survival } || g.GetComponent<EnemyAnimationController>() is not { } d) continue;
            // alert once, then aim while alive, with a shot on the beat
            if (!d.IsPlayingAction(0) && !d.IsPlayingAction(1)) d.DoAction(true, 1, 1f, 1f, 1f);
            if (shoot && d.IsPlayingAction(1)) d.DoAction(true, 2, 1f, 1f, 1f);
        }
        if (Clock.Time < _next) return;
        _next = Clock.Time + Interval;
        Shoot(_grunts[0], 0);
        Shoot(_grunts[1], 1);
        if (_boss is { SurvivalState: SurvivalState.Survival, IsChangingHealthStage: false } boss) Shoot(boss, 1, 4f);
    }

    private AgentsSampleBullet? _bullet;

    // a shot of 20 as a bullet deals it: the part's factor, rounded up; the part is told of the bullet (its flash and ring)
    private void Shoot(EnemyAgent? target, int part, float scale = 1f)
    {
        if (target is not { SurvivalState: SurvivalState.Survival } || target.BodyParts[part] is not { } p) return;
        Vector3 at = p.Collider is { } c ? c.Bounds.center : target.Transform.Position;
        _bullet ??= new SceneObject("sample bullet").AddComponent<AgentsSampleBullet>();
        _bullet.Transform.Position = at + new Vector3(0f, 0f, -0.3f);
        p.OnHit(_bullet, p.Collider, at);
        target.Damaged(null, p, MathF.Ceiling(20f * scale * p.DamageMultiple), Vector3.zero, at);
    }
}

/// <summary>The bullet the sample's shots hand to the body parts they hit; it never flies.</summary>
public sealed class AgentsSampleBullet : Vantor.Weapon.Entity.StandardBullet
{
    public AgentsSampleBullet() => Id = "sample";

    public override void Reset()
    {
    }
}
