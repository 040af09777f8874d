/*
 * Builds a small firing range and keeps four turrets shooting reused bullets at it. Build puts the
 * targets on layer 9 and adds one BulletJobScheduler beside the first turret; the other three
 * turrets look that scheduler up when they start. Each BulletTurret loads its own model and
 * bullets asynchronously, takes a bullet from its ready list to fire it, and gets it back through
 * the bullet's destroy callback. A turret's keys must be set before its OnStart runs, because
 * loading reads them there.
 */
using Vantor.Dynamic.Model.Bullet;
using Vantor.Dynamic.Proxy.Bullet;
using Vantor.Engine;
using Vantor.Renderring;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Job;
using Vantor.Weapon.Model;

namespace Vantor.Desktop.Samples;

/// <summary>
/// The shipped pistol bullet fired from a turret five times a second at a wall and a row of crates: the bullet
/// job scheduler moves every bullet and tests its hits, the body shows after 2 m, and a hit returns the bullet to
/// the turret's stock. Beside it a launcher lobs the player's grenade every 1.5 s along its stored displacement
/// curves onto a crate. Two more turrets fire the enemies' red and blue glowing bullets, drawn in one instanced batch
/// with their trails grouped by look.
/// </summary>
public sealed class BulletsSample : ISample
{
    public const string BulletKey = "Assets/AddrData/Prefabs/Bullets/bullet_pistol.template";
    public const string ModelKey = "Assets/AddrData/Bullets/Models/bullet_pistol.asset";
    public const string GrenadeKey = "Assets/AddrData/Prefabs/Bullets/grenade_player.template";
    public const string GrenadeModelKey = "Assets/AddrData/Bullets/Models/grenade_player.asset";

    public const string RedBulletKey = "Assets/AddrData/Prefabs/Bullets/bullet_enemy_01.template";
    public const string RedModelKey = "Assets/AddrData/Bullets/Models/bullet_enemy_01.asset";
    public const string BlueBulletKey = "Assets/AddrData/Prefabs/Bullets/bullet_enemy_02.template";
    public const string BlueModelKey = "Assets/AddrData/Bullets/Models/bullet_enemy_02.asset";
    public static readonly string[] TrailKeys = ["Assets/AddrData/Bullets/Looks/esb_red_trail.asset", "Assets/AddrData/Bullets/Looks/esb_blue_trail.asset"];

    public string Name => "bullets";

    public void Build(Vantor.Engine.Scene scene)
    {
        Box("floor", new Vector3(0f, -0.5f, 10f), new Vector3(30f, 1f, 40f), new Color(0.4f, 0.45f, 0.4f));
        Box("wall", new Vector3(0f, 2f, 26f), new Vector3(20f, 4f, 1f), new Color(0.75f, 0.72f, 0.68f));
        // The crates stand at x = -4.5, -1.5, 1.5 and 4.5, so the third (i = 2) is straight ahead
        // of the grenade launcher, which also sits at x = 1.5.
        for (int i = 0; i < 4; i++) Box("crate " + (i + 1), new Vector3(-4.5f + i * 3f, 0.5f, 14f), Vector3.one, new Color(0.6f, 0.4f, 0.2f));
        SampleVisuals.CameraAndSun(new Vector3(-7f, 4f, -4f), new Vector3(0f, 1f, 14f));
        var turret = new SceneObject("turret");
        turret.Transform.Position = new Vector3(0f, 1f, 0f);
        SampleVisuals.Shape(turret, PrimitiveType.Cylinder, new Vector3(0.4f, 0.5f, 0.4f), new Color(0.25f, 0.25f, 0.3f));
        // The scheduler shares an object with this turret, which finds it by GetComponent; the
        // launcher and the enemy turrets have none and depend on this one being in the scene.
        turret.AddComponent<BulletJobScheduler>();
        turret.AddComponent<BulletTurret>();
        var launcher = new SceneObject("grenade launcher");
        launcher.Transform.Position = new Vector3(1.5f, 1f, 0f);
        SampleVisuals.Shape(launcher, PrimitiveType.Cylinder, new Vector3(0.5f, 0.5f, 0.5f), new Color(0.3f, 0.35f, 0.25f));
        // The defaults describe the pistol turret, so key, model, interval and the grenade flag
        // are replaced together; a grenade key without the flag would get the standard proxy and
        // the fanned aim.
        BulletTurret lobber = launcher.AddComponent<BulletTurret>();
        (lobber.BulletKey, lobber.ModelKey, lobber.Interval, lobber.Grenades) = (GrenadeKey, GrenadeModelKey, 1.5f, true);
        var looks = new SceneObject("enemy bullet looks");
        looks.AddComponent<EnemyStandardBulletVariationsController>().prefab.material = new Material("Vantor/EnemyBullet") { Name = "enemy_standard_bullet" };
        EnemyStandardBulletTrailController trails = looks.AddComponent<EnemyStandardBulletTrailController>();
        foreach (string key in TrailKeys)
        {
            AssetLoader.LoadAsync<EnemyStandardBulletTrailSO>(key).Completed += h =>
            {
                // A look that failed to load is skipped, and the HasGroup test keeps a look that
                // already has a group from getting a second one.
                if (h.Result is { } t && !trails.HasGroup(t)) trails.CreateGroup(t);
            };
        }
        EnemyTurret("red turret", new Vector3(-3f, 1f, 0f), RedBulletKey, RedModelKey);
        EnemyTurret("blue turret", new Vector3(3f, 1f, 0f), BlueBulletKey, BlueModelKey);
        SampleCaption.Add("bullets: a ray bullet every 0.2 s and a grenade every 1.5 s, moved and hit-tested by the bullet job scheduler");
    }

    private static void EnemyTurret(string name, Vector3 at, string bulletKey, string modelKey)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        SampleVisuals.Shape(o, PrimitiveType.Cylinder, new Vector3(0.4f, 0.5f, 0.4f), new Color(0.35f, 0.2f, 0.2f));
        BulletTurret t = o.AddComponent<BulletTurret>();
        (t.BulletKey, t.ModelKey, t.Interval) = (bulletKey, modelKey, 0.35f);
    }

    /// <summary>
    /// Collider and visible cube get the same size around the same centre, so hits match what is
    /// seen: the floor, centred at y = -0.5 and 1 high, has its top at y = 0. Layer 9 must agree
    /// with the mask the turrets give their bullets.
    /// </summary>
    private static void Box(string name, Vector3 centre, Vector3 size, Color color)
    {
        var o = new SceneObject(name) { Layer = 9 };
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        SampleVisuals.Shape(o, PrimitiveType.Cube, size, color);
    }
}

/// <summary>
/// Keeps a stock of bullets made from a shipped template and fires one every <see cref="Interval"/> seconds: ray
/// bullets fan out a little, grenades (with their own proxy) leave facing forward, the way their curves are laid.
/// </summary>
public sealed class BulletTurret : Behaviour
{
    /// <summary>
    /// Upper limit on bullets a turret can have out at once. At 0.2 s a shot, 12 bullets last 2.4
    /// s; if none is back by then, the turret waits.
    /// </summary>
    public const int Stock = 12;

    public string BulletKey = BulletsSample.BulletKey;
    public string ModelKey = BulletsSample.ModelKey;
    public float Interval = 0.2f;
    public bool Grenades;

    /// <summary>
    /// Bullets free to fire, used as a stack. A bullet is in here or in flight, never both, so it
    /// must leave the list before it is shot.
    /// </summary>
    private readonly List<StandardBullet> _ready = [];
    private BulletJobScheduler? _scheduler;
    private StandardBullet_Proxy? _proxy;
    private float _next;
    private int _shot;

    public int Fired { get; private set; }
    public int Returned { get; private set; }
    public int Hits { get; private set; }

    protected override void OnStart()
    {
        // A scheduler on the turret's own object wins; otherwise the first one found in the scene
        // is shared.
        _scheduler = GetComponent<BulletJobScheduler>() ?? SceneObject.FindFirst<BulletJobScheduler>();
        var proxyObject = new SceneObject(Owner.Name + " bullets");
        _proxy = Grenades ? proxyObject.AddComponent<GrenadeBullet_Proxy>() : proxyObject.AddComponent<StandardBullet_Proxy>();
        AssetLoader.LoadAsync<BulletBasePropertyModel>(ModelKey).Completed += h =>
        {
            // Until this assignment the proxy has no model and OnFrame holds fire, so it does not
            // matter whether the model or the bullets finish loading first.
            if (h.Result is { } model) _proxy.Assign(model);
        };
        for (int i = 0; i < Stock; i++)
        {
            // Each bullet is created 100 units below the range, out of sight of the targets, and
            // joins the stock as soon as its own load completes, so firing can begin with fewer
            // than 12.
            AssetLoader.InstantiateAsync(BulletKey, new Vector3(0f, -100f, 0f), Quaternion.identity).Completed += h =>
            {
                if (h.Result?.GetComponent<StandardBullet>() is not { } b) return;
                b.Reset();
                // The handlers and the scheduler entry are added once per bullet, not per shot.
                // Adding Returns again at each shot would put the same bullet into the ready list
                // several times.
                b.BulletDestroyAction.Add(Returns);
                b.HitAction += (_, _, _) => Hits++;
                _scheduler!.AddJobEmployer(b);
                _ready.Add(b);
            };
        }
    }

    private void Returns(IBullet bullet)
    {
        Returned++;
        _ready.Add((StandardBullet)bullet);
    }

    protected override void OnFrame()
    {
        // With an empty stock _next stays in the past, so the next shot leaves on the first frame
        // after a bullet returns.
        if (Clock.Time < _next || _ready.Count == 0 || _proxy?.BulletBasePropertyModel == null) return;
        // Counting from the current time means a long frame costs shots instead of causing a
        // burst; at most one bullet leaves per frame.
        _next = Clock.Time + Interval;
        StandardBullet b = _ready[^1];
        _ready.RemoveAt(_ready.Count - 1);
        _proxy.Validate(b);
        // A mask with only bit 9 set, matching the layer Box gives the floor, wall and crates.
        b.BulletReactiveLayer = 1 << 9;
        b.Transform.Position = Transform.Position + new Vector3(0f, 0.3f, 0.5f);
        if (Grenades)
        {
            b.Transform.Rotation = Quaternion.identity;
            b.OnShoot(Vector3.forward, AttackTargetType.Direction, null);
        }
        else
        {
            // Steps of 7 modulo 11 visit 11 different yaw angles from -4 to 4 degrees before
            // repeating, in a scattered but repeatable order: shots 0 to 3 give -4, 1.6, -1.6 and
            // 4.
            float spread = ((_shot++ * 7) % 11 - 5) * 0.8f;
            b.OnShoot(Quaternion.Euler(-2f, spread, 0f) * Vector3.forward, AttackTargetType.Direction, null);
        }
        // Handed to the scheduler last, once position, mask and direction are set for this shot.
        _scheduler!.ValidateJobEmployer(b);
        Fired++;
    }
}
