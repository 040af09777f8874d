using Vantor.Dynamic.Model.Bullet;
using Vantor.Dynamic.Proxy.Bullet;
using Vantor.Engine;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Job;
using Vantor.Weapon.Model;

namespace Vantor.Desktop.Samples;

/// <summary>
/// The shipped pistol bullet fired from a turret five times a second at a wall and a row of crates: the bullet
/// job scheduler moves every bullet and tests its hits, the body shows after 2 m, and a hit returns the bullet to
/// the turret's stock.
/// </summary>
public sealed class BulletsSample : ISample
{
    public const string BulletKey = "Assets/AddrData/Prefabs/Bullets/bullet_pistol.template";
    public const string ModelKey = "Assets/AddrData/Bullets/Models/bullet_pistol.asset";

    public string Name => "bullets";

    public void Build(Vantor.Engine.Scene scene)
    {
        Box("floor", new Vector3(0f, -0.5f, 10f), new Vector3(30f, 1f, 40f), new Color(0.4f, 0.45f, 0.4f));
        Box("wall", new Vector3(0f, 2f, 26f), new Vector3(20f, 4f, 1f), new Color(0.75f, 0.72f, 0.68f));
        for (int i = 0; i < 4; i++) Box("crate " + (i + 1), new Vector3(-4.5f + i * 3f, 0.5f, 14f), Vector3.one, new Color(0.6f, 0.4f, 0.2f));
        SampleVisuals.CameraAndSun(new Vector3(-7f, 4f, -4f), new Vector3(0f, 1f, 14f));
        var turret = new SceneObject("turret");
        turret.Transform.Position = new Vector3(0f, 1f, 0f);
        SampleVisuals.Shape(turret, PrimitiveType.Cylinder, new Vector3(0.4f, 0.5f, 0.4f), new Color(0.25f, 0.25f, 0.3f));
        turret.AddComponent<BulletJobScheduler>();
        turret.AddComponent<BulletTurret>();
        SampleCaption.Add("bullets: a ray bullet every 0.2 s, moved and hit-tested by the bullet job scheduler");
    }

    private static void Box(string name, Vector3 centre, Vector3 size, Color color)
    {
        var o = new SceneObject(name) { Layer = 9 };
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        SampleVisuals.Shape(o, PrimitiveType.Cube, size, color);
    }
}

/// <summary>Keeps a stock of bullets made from the shipped template and fires one every <see cref="Interval"/> seconds.</summary>
public sealed class BulletTurret : Behaviour
{
    public const int Stock = 12;
    public const float Interval = 0.2f;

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
        _scheduler = GetComponent<BulletJobScheduler>();
        _proxy = new SceneObject("pistol bullets").AddComponent<StandardBullet_Proxy>();
        AssetLoader.LoadAsync<BulletBasePropertyModel>(BulletsSample.ModelKey).Completed += h =>
        {
            if (h.Result is { } model) _proxy.Assign(model);
        };
        for (int i = 0; i < Stock; i++)
        {
            AssetLoader.InstantiateAsync(BulletsSample.BulletKey, new Vector3(0f, -100f, 0f), Quaternion.identity).Completed += h =>
            {
                if (h.Result?.GetComponent<StandardBullet>() is not { } b) return;
                b.Reset();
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
        if (Clock.Time < _next || _ready.Count == 0 || _proxy?.BulletBasePropertyModel == null) return;
        _next = Clock.Time + Interval;
        StandardBullet b = _ready[^1];
        _ready.RemoveAt(_ready.Count - 1);
        _proxy.Validate(b);
        b.BulletReactiveLayer = 1 << 9;
        b.Transform.Position = Transform.Position + new Vector3(0f, 0.3f, 0.5f);
        float spread = ((_shot++ * 7) % 11 - 5) * 0.8f;
        b.OnShoot(Quaternion.Euler(-2f, spread, 0f) * Vector3.forward, AttackTargetType.Direction, null);
        _scheduler!.ValidateJobEmployer(b);
        Fired++;
    }
}
