using System.Reflection;
using BenchmarkDotNet.Attributes;
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Hud.Entity;
using Vantor.Hud.Interfaces;
using Vantor.Level.Map;
using Vantor.Level.Registry;
using Vantor.Player.Cameras;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;

namespace Vantor.Bench;

/// <summary>
/// One frame of aim assist for three held weapons over 40 enemy body parts 5–25 m in front of the camera: an
/// auto-aim reticle (box detection over a 300 px area, nearest target, reticle angles), auxiliary aiming (the ray
/// through the centre and its acquisition) and a front-sight auto-fire (box detection over the reticle, nearest
/// target, reticle colour), each with its warning detection. Against the raw detections the same frame makes.
/// </summary>
[MemoryDiagnoser]
public class AimAssistBench
{
    public const int Frames = 60;
    private const int EnemyLayer = 10;
    private const float Dt = 1f / 60f;

    public class PartsLevel : DispatchProxy
    {
        public BodyPartMgr? Parts;

        protected override object? Invoke(MethodInfo? method, object?[]? args) =>
            method!.Name == "get_" + nameof(ILevel.BodyPartMgr) ? Parts
            : method.ReturnType.IsValueType && method.ReturnType != typeof(void) ? Activator.CreateInstance(method.ReturnType) : null;
    }

    private sealed class Hud(AimType aim, bool autoFire) : IWeaponHudController
    {
        private static readonly LayerMask Cast = new(1 << EnemyLayer);
        private static readonly LayerMask Ignore = new(1 << EnemyLayer);
        private AuxiliaryAimingConfig _aux = new() { lockMoveSpeed = 40f, targetLockedProtectTime = 0.35f };
        public Vantor.Level.Map.FightingState FightingState { get; set; }
        public Vector2 WeaponHudScreenPosition => new(Screen.Width / 2f, Screen.Height / 2f);
        public LayerMask AutoFireCastLayer => Cast;
        public LayerMask AutoFireDoubleCheckIgnoreLayer => Ignore;
        public float AddDistanceOnBoss { get; set; }
        public bool AutoFire => autoFire;
        public AuxiliaryAimingConfig AuxiliaryAimingConfig => _aux;
        public void StoreAuxiliaryAimingConfig(AuxiliaryAimingConfig config) => _aux = config;
        public AimType AimType => aim;
        public AutoFireCastType AutoFireCastType => AutoFireCastType.FrontSight;
        public float AutoDetectionStep => 2f;
        public Vector2 WeaponHudSize => new(60f, 60f);
        public Vector2 DetectScreenSize => new(300f, 300f);
        public LayerMask AutoAimCastLayer => Cast;
        public LayerMask AutoAimDoubleCheckIgnoreLayer => Ignore;
        public LayerMask AuxiliaryAimingCastLayer => Cast;
        public LayerMask AuxiliaryAimingDoubleCheckIgnoreLayer => Ignore;
        public LayerMask WeaponHudWarningCastLayer => Cast;
        public LayerMask WeaponHudWarningDoubleCheckIgnoreLayer => Ignore;
        public bool WeaponHudWarning => true;
        public float WarningDetectDistance => 30f;
        public float AutoAimDetectDistance => 30f;
        public float AuxiliaryAimingDetectDistance => 30f;
        public float LockTime => 0.5f;
        public Vector3 AimOffset(int bulletNormalizedIndex) => Vector3.zero;
        public void AimHudBlockScattering() { }
        public void AimHudResetScattering() { }
        public void SetWeaponHud(Vector2 screenPosition) { }
        public void Reset() { }
        public bool BulletHitValid(UserType userType, Collider? collider, Vector3 hitPosition) => false;
        public void BulletHit(UserType userType, Collider? collider, Vector3 hitPosition) { }
        public void OffensiveWeaponOnReload() { }
        public void OffensiveWeaponOnReloaded() { }
        public void DoDestroy() { }
    }

    private HeadlessHost _host = null!;
    private string _dir = "";
    private PlayerCameraMgr _cam = null!;
    private StandardGunWeapon _autoAim = null!, _auxiliary = null!, _frontSight = null!;
    private Collider?[] _raw = new Collider?[CameraDetectModel.BufferSize];
    private CastHit[] _rawHits = new CastHit[CameraDetectModel.BufferSize];

    [GlobalSetup]
    public void Setup()
    {
        string root = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(root, "content"))) root = Path.GetDirectoryName(root)!;
        _dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new HostSetup { DataDir = _dir, ContentDir = Path.Combine(root, "content") }, Dt);
        Log.ToConsole = false;

        ILevel level = DispatchProxy.Create<ILevel, PartsLevel>();
        BodyPartMgr parts = new SceneObject("parts").AddComponent<BodyPartMgr>();
        ((PartsLevel)(object)level).Parts = parts;
        new SceneObject("locator").AddComponent<InstanceManager>().Level = level;
        var rand = new Random(7);
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject("part" + i) { Layer = EnemyLayer };
            o.Transform.Position = new Vector3((float)(rand.NextDouble() * 8 - 4), 1.6f + (float)(rand.NextDouble() * 2 - 1), 5f + i * 0.5f);
            BoxCollider c = o.AddComponent<BoxCollider>();
            c.Size = new Vector3(0.5f, 0.5f, 0.5f);
            parts.ColliderDic.Add(c, o.AddComponent<BodyPart>());
        }

        var owner = new SceneObject("Player");
        var view = new SceneObject("View", owner.Transform);
        view.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        Camera camera = view.AddComponent<Camera>();
        _cam = owner.AddComponent<PlayerCameraMgr>();
        _cam._camera = camera;
        _autoAim = Gun(new Hud(AimType.AutoAim, false));
        _auxiliary = Gun(new Hud(AimType.AuxiliaryAiming, false));
        _frontSight = Gun(new Hud(AimType.Point, true));
        _host.Step(3);
        AimFrames(); // warm-up
        RawFrames();
    }

    private static StandardGunWeapon Gun(IWeaponHudController hud)
    {
        StandardGunWeapon g = new SceneObject("gun").AddComponent<StandardGunWeapon>();
        g.WeaponHudController = hud;
        return g;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames, Description = "raw: the frame's box, ray and warning detections")]
    public int RawFrames()
    {
        int n = 0;
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        var mask = new LayerMask(1 << EnemyLayer);
        for (int f = 0; f < Frames; f++)
        {
            n += _cam.CameraBoxDetection(0f, 30f, 2f, mask, mask, centre, new Vector2(300f, 300f), ref _raw);
            int c = 0;
            _cam.CameraRayDetection(30f, mask, mask, centre, ref _rawHits, ref _raw, ref c);
            n += c;
            n += _cam.CameraBoxDetection(0f, 50f, 2f, mask, mask, centre, new Vector2(60f, 60f), ref _raw);
            n += _cam.CameraBoxDetection(0f, 30f, 2f, mask, mask, centre, new Vector2(60f, 60f), ref _raw);
        }
        return n;
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "aim assist of three weapons (auto-aim, auxiliary, front-sight auto-fire), per frame")]
    public int AimFrames()
    {
        int n = 0;
        var mask = new LayerMask(1 << EnemyLayer);
        for (int f = 0; f < Frames; f++)
        {
            _cam.ClearFrameDetections();
            _cam.DetectFor(_autoAim);
            _cam.DetectFor(_auxiliary);
            _cam.DetectFor(_frontSight);
            _cam.AutoFireCast(mask, mask, _frontSight, out Collider? target);
            if (target != null) n++;
        }
        return n;
    }
}
