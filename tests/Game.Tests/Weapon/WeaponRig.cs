/*
 * Builds guns, a test bullet and an aim HUD in code, so that weapon tests need no asset files. Gun
 * makes a template whose proxies refer to content by key, and Serve puts the model, bullet and HUD
 * under those same keys, so both must be given the same id. Ready then instantiates the template
 * and steps the world until Init calls back. ShotBullet and FakeHud record the calls they get, for
 * a test to read afterwards.
 */
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.Bullet;
using Vantor.Dynamic.Model.Weapon.Offensive;
using Vantor.Dynamic.Proxy.Bullet;
using Vantor.Dynamic.Proxy.Weapon.Offensive.LongRange;
using Vantor.Engine;
using Vantor.Hud.Entity;
using Vantor.Hud.Interfaces;
using Vantor.Level.Map;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;

namespace Vantor.Game.Tests.Weapon;

/// <summary>A bullet that records how it was launched, and flies nowhere.</summary>
public sealed class ShotBullet : StandardBullet
{
    /// <summary>
    /// Entries stand in call order and are not cleared, not even by Reset, so a bullet that is used
    /// again keeps its whole history.
    /// </summary>
    public readonly List<string> Journal = [];
    public Vector3 Target;
    public Transform? TargetTransform;

    /// <summary>
    /// Matches the id that Gun writes on each muzzle's bullet proxy.
    /// </summary>
    public ShotBullet() => Id = WeaponRig.BulletId;

    /// <summary>
    /// The base is not called, so the launch is recorded but no flight starts. Target and
    /// TargetTransform hold the latest launch only.
    /// </summary>
    public override void OnShoot(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform)
    {
        Journal.Add("shoot " + attackTargetType);
        Target = target;
        TargetTransform = tTransform;
    }

    public override void OnShoot(Vector3 direction, Collider? tCollider, Vector3 hitPoint) => Journal.Add("shoot collider");
    /// <summary>
    /// Forwards to the overload above, so one launch gives one entry. The callback is dropped: code
    /// that waits for it will not go on.
    /// </summary>
    public override void OnShoot(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform, Action? callBack) => OnShoot(target, attackTargetType, tTransform);
    /// <summary>
    /// Leaves Target as it was, because a collider launch brings a direction and not a target
    /// point. The callback is dropped here too.
    /// </summary>
    public override void OnShoot(Vector3 direction, Collider? tCollider, Vector3 hitPoint, Action? callBack) => Journal.Add("shoot collider");

    /// <summary>
    /// Unlike the other overrides this one runs the base, so the bullet still gets its stage and
    /// model. The entry is written first and stays even if the base throws.
    /// </summary>
    public override void InitStage(IDynamicStage? dynamicStage, StageNestModel stageNestModel)
    {
        Journal.Add("stage");
        base.InitStage(dynamicStage, stageNestModel);
    }

    /// <summary>
    /// Skips the base, so Target and TargetTransform can still be read after a reset.
    /// </summary>
    public override void Reset() => Journal.Add("reset");
}

/// <summary>An aim HUD that counts the weapon's calls and aims every bullet at a set screen point.</summary>
public sealed class FakeHud : IWeaponHudController
{
    /// <summary>
    /// Counted by AimHudBlockScattering, Reset and AimHudResetScattering in that order; a test
    /// compares them with the exact number of calls it expects.
    /// </summary>
    public int Scatters, Resets, ScatterResets;
    public Vector2 Centre = new(400, 300);
    public AuxiliaryAimingConfig Aux = new() { detectRadius = 2f };
    public FightingState FightingState { get; set; }
    public Vector2 WeaponHudScreenPosition => Centre;
    public LayerMask AutoFireCastLayer => default;
    public LayerMask AutoFireDoubleCheckIgnoreLayer => default;
    public float AddDistanceOnBoss { get; set; }
    public bool AutoFire => false;
    public AuxiliaryAimingConfig AuxiliaryAimingConfig => Aux;
    /// <summary>
    /// Ignores the bullet index, so bullets fired together get one aim point without spread: (400,
    /// 300, 0) unless a test moves Centre.
    /// </summary>
    public Vector3 AimOffset(int bulletNormalizedIndex) => new(Centre.x, Centre.y, 0f);
    public void AimHudBlockScattering() => Scatters++;
    public void AimHudResetScattering() => ScatterResets++;
    public void SetWeaponHud(Vector2 screenPosition) { }
    public void Reset() => Resets++;
    public bool BulletHitValid(UserType userType, Collider? collider, Vector3 hitPosition) => true;
    public void BulletHit(UserType userType, Collider? collider, Vector3 hitPosition) { }
    public void OffensiveWeaponOnReload() { }
    public void OffensiveWeaponOnReloaded() { }
    public void DoDestroy() { }
}

/// <summary>Content keys and builders for weapons made in code or served as templates.</summary>
public static class WeaponRig
{
    public const string BulletId = "bullet_test";
    public const string BulletModelKey = "Assets/AddrData/Bullets/Models/bullet_test.asset";
    public const string BulletKey = "Assets/AddrData/Bullets/bullet_test.template";
    public const string HudKey = "Assets/AddrData/Weapons/Hud/test_reticle.template";

    /// <summary>
    /// Gun and Serve both build the key here, so reference and content agree: "loaded" gives
    /// "Assets/AddrData/Weapons/Models/loaded_lv1.asset".
    /// </summary>
    public static string ModelKey(string id) => "Assets/AddrData/Weapons/Models/" + id + "_lv1.asset";

    /// <summary>
    /// Serve does not register anything under this key; a test that loads the gun itself by
    /// reference must provide the template too.
    /// </summary>
    public static string WeaponKey(string id) => "Assets/AddrData/Weapons/" + id + ".template";

    /// <summary>A pistol-like model: 600 per minute, 12 rounds, unlimited, reload 1.5 s, auto reload.</summary>
    public static M Model<M>(WeaponUserType user = WeaponUserType.Agent, float bpm = 600f, int capacity = 12) where M : StandardGunWeaponPropertyModel, new() => new()
    {
        // The magazine starts full, since capacity fills both _maxCapacity and _capacity. At 600
        // per minute, shots are 60 / 600 = 0.1 s apart.
        _offensiveWeaponUserType = user,
        _bpm = bpm,
        _maxCapacity = capacity,
        _capacity = capacity,
        _unlimitedCapacity = true,
        _reloadTime = 1.5f,
        _autoReload = true,
        _attackDistance = 40f,
        _bulletReactiveLayer = new LayerMask(1),
        _recoilScatteringModel = Kick(),
    };

    /// <summary>A small upward kick of 1° over 0.05 s that returns within 0.2 s.</summary>
    public static RecoilScatteringModel Kick() => new()
    {
        recoilModels = [new RecoilModel { recoilCurve = new Curve(new CurveKey(0f, 0f), new CurveKey(0.05f, 1f)), recoilBackCurve = new Curve(new CurveKey(0f, 1f), new CurveKey(0.2f, 0f)), bulletCount = 100 }],
        horizontalAbsOffset = new Curve(new CurveKey(0f, 0f)),
        verticalAbsOffset = new Curve(new CurveKey(0f, 1f)),
    };

    /// <summary>
    /// A gun of class <typeparamref name="W"/> with its own proxy and <paramref name="launchPoints"/> launch
    /// points, each carrying a proxy of the test bullet; detached, so it serves as a template or is instantiated.
    /// </summary>
    public static SceneObject Gun<W, P>(string id, int launchPoints = 1) where W : StandardGunWeapon, new() where P : StandardGunWeapon_Proxy, new()
    {
        SceneObject root = SceneObject.CreateDetached(id);
        W weapon = root.AddComponent<W>();
        P proxy = root.AddComponent<P>();
        proxy.Id = id;
        proxy.DynamicAssetReferences = [new AssetRef(ModelKey(id))];
        proxy.MultiAssetReferenceModels = [new MultiAssetReferenceModel { assetReferences = [new AssetRef(ModelKey(id))] }];
        // Proxy and weapon must point at each other, which the assignment to
        // _offensiveWeaponBaseProxy completes.
        proxy.OffensiveWeaponBase = weapon;
        weapon._id = id;
        weapon._offensiveWeaponBaseProxy = proxy;
        weapon._hudAssetReferences = [new AssetRef(HudKey)];
        var model = new SceneObject("Model", root.Transform);
        weapon._visibleGameObject = model;
        // Sized to launchPoints and filled completely by the loop, so no slot stays null; zero
        // gives a gun without launch points.
        weapon._bulletZygotes = new Transform?[launchPoints];
        for (int i = 0; i < launchPoints; i++)
        {
            var muzzle = new SceneObject("Muzzle " + i, root.Transform);
            // Spreads the muzzles one unit apart so that a test can tell them apart: three stand
            // at (0, 0, 1), (1, 0, 1) and (2, 0, 1).
            muzzle.Transform.LocalPosition = new Vector3(i, 0f, 1f);
            StandardBullet_Proxy bp = muzzle.AddComponent<StandardBullet_Proxy>();
            bp.Id = BulletId;
            bp.DynamicAssetReferences = [new AssetRef(BulletModelKey)];
            weapon._bulletZygotes[i] = muzzle.Transform;
        }
        return root;
    }

    /// <summary>The aim HUD template: a controller and its view with a hit marker.</summary>
    public static SceneObject Hud()
    {
        SceneObject root = SceneObject.CreateDetached("test_reticle");
        WeaponHudControllerBase c = root.AddComponent<WeaponHudControllerBase>();
        StandardWeaponHudView v = root.AddComponent<StandardWeaponHudView>();
        c._weaponHudViewBase = v;
        c._hitHintCastLayer = new LayerMask(1 << 10);
        // Controller and view need each other, so the link is set in both directions.
        v.weaponHudControllerBase = c;
        return root;
    }

    /// <summary>Serves the weapon models, the bullet model and template and the HUD on <paramref name="l"/>.</summary>
    public static ScriptedContentLocation Serve(this ScriptedContentLocation l, string id, StandardGunWeaponPropertyModel model)
    {
        l.Provide(ModelKey(id), model);
        l.Provide(BulletModelKey, new BulletBasePropertyModel { FillBulletType = FillAtkType.StandardBullet });
        // The template carries a ShotBullet, so bullets instantiated from it keep a journal.
        SceneObject bullet = SceneObject.CreateDetached("bullet_test");
        bullet.AddComponent<ShotBullet>();
        l.Provide(BulletKey, bullet);
        l.Provide(HudKey, Hud());
        // Returns the same location so that a test can chain further Provide calls, such as the
        // one for the gun template.
        return l;
    }

    /// <summary>Initialises an instance of the template and steps until it is ready.</summary>
    public static W Ready<W>(TestWorld w, SceneObject template, Transform? parent = null) where W : OffensiveWeaponBase
    {
        // Works on an instance, so one template can serve several weapons. A template without a W
        // component fails on the Init call below.
        W weapon = SceneObject.Instantiate(template, parent).GetComponent<W>()!;
        bool done = false;
        weapon.Init(() => done = true);
        // Init reports through its callback, perhaps only after content has loaded in later steps.
        // The limit of 20 turns a load that never ends into a failed assertion instead of a hang.
        Xunit.Assert.True(w.Host.StepUntil(() => done, 20), "the weapon did not initialise");
        return weapon;
    }
}
