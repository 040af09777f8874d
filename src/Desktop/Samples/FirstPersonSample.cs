using Vantor.Animation.Weapon;
using Vantor.Engine;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;

namespace Vantor.Desktop.Samples;

/// <summary>
/// The first-person rifle as the player holds it: the shipped weapon template under a camera, its model placed
/// by the placement driver, held by the arms; it fires ten rounds a second, so the strip on top goes from green
/// to red as the magazine empties, kicks and flashes each shot, and the left hand reloads it.
/// </summary>
public sealed class FirstPersonSample : ISample
{
    public const string RifleKey = "Assets/AddrData/Weapons/rifle_01_1.template";

    public string Name => "weapons";

    public void Build(Vantor.Engine.Scene scene)
    {
        Camera cam = SampleVisuals.CameraAndSun(new Vector3(0f, 1.6f, 0f), new Vector3(0f, 1.6f, 10f));
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 10f);
        SampleVisuals.Shape(floor, PrimitiveType.Cube, new Vector3(30f, 1f, 30f), new Color(0.45f, 0.47f, 0.42f));
        for (int i = 0; i < 5; i++)
        {
            var target = new SceneObject("Target");
            target.Transform.Position = new Vector3(-4f + i * 2f, 1f, 9f);
            SampleVisuals.Shape(target, PrimitiveType.Cube, new Vector3(0.8f, 2f, 0.8f), new Color(0.7f, 0.25f, 0.2f));
        }
        // the effect pools are keyed pools of the game scene's locator
        new SceneObject("InstanceManager").AddComponent<Vantor.Utils.InstanceManager>();
        var effects = new SceneObject("WeaponEffectMgr").AddComponent<WeaponEffectManager>();
        var driver = new SceneObject("Trigger").AddComponent<FirstPersonSampleTrigger>();
        driver.Effects = effects;
        AssetLoader.InstantiateAsync(RifleKey, cam.Transform, false).Completed += h =>
        {
            if (h.Result is not { } rifle) return;
            OffensiveWeaponBase weapon = rifle.GetComponent<OffensiveWeaponBase>()!;
            weapon.MaxCapacity = 30;
            weapon.Capacity = 30;
            weapon.Ready = true;
            weapon.ReadyAction?.Invoke();
            driver.Weapon = weapon;
            driver.Placement = rifle.GetComponentInChildren<WeaponPositionController>(true);
        };
        SampleCaption.AddAtTop("first-person rifle: it kicks and flashes each shot, the strip reddens as it empties, the left hand reloads");
    }
}

/// <summary>Pulls the sample rifle's trigger ten times a second and reloads it when empty.</summary>
public sealed class FirstPersonSampleTrigger : Behaviour
{
    public const float ShotInterval = 0.1f;
    public const float ReloadSeconds = 1.6f;

    public OffensiveWeaponBase? Weapon;
    public WeaponPositionController? Placement;
    public WeaponEffectManager? Effects;
    private float _wait = 0.5f;
    private bool _reloading;

    public int Shots { get; private set; }
    public int Reloads { get; private set; }

    protected override void OnFrame()
    {
        if (Weapon == null || Placement?.weaponModel == null) return;
        _wait -= Clock.Delta;
        if (_wait > 0f) return;
        if (_reloading)
        {
            _reloading = false;
            Weapon.Capacity = Weapon.MaxCapacity;
            Weapon.ReloadedAction?.Invoke(MarkerBit.First);
            _wait = 0.5f;
            return;
        }
        if (Weapon.Capacity <= 0)
        {
            _reloading = true;
            Reloads++;
            Weapon.ReloadAction?.Invoke(MarkerBit.First);
            _wait = ReloadSeconds;
            return;
        }
        Weapon.Capacity -= 1;
        Shots++;
        Weapon.AttackAction?.Invoke(MarkerBit.First, Weapon.Capacity, Weapon.MaxCapacity, false, FillAtkType.StandardBullet);
        if (Effects != null)
        {
            if (Placement.currentWeaponPositionSO is { } record) Effects.InitEffectPool(record, 4, 0);
            Effects.ObtainPlayerShoot(Placement, Placement.weaponModel.Transform);
        }
        _wait = ShotInterval;
    }
}
