/*
 * Exercises the parts that react to firing, aiming and reloading: the rig's motion, a spinning
 * drum, the model's round counter and a coloured strip. Most tests set up a FirstPersonRig, hang
 * the component under test below it, and trigger it through the weapon's AttackAction or by
 * calling the rig motion directly. Results are read from fields, animator parameters or the
 * material after a known number of frames. AutoAimHud is a stub that switches the rig from point
 * aim to auto-aim, and several cases use a magazine of size 0 to show that nothing divides by it.
 */
using Vantor.Animation.Weapon;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Hud.Entity;
using Vantor.Hud.Interfaces;
using Vantor.Level.Map;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Animation;

/// <summary>An aim HUD that aims by auto-aim and does nothing else.</summary>
internal sealed class AutoAimHud : IWeaponHudController
{
    public FightingState FightingState { get; set; }
    public Vector2 WeaponHudScreenPosition => Vector2.zero;
    public LayerMask AutoFireCastLayer => default;
    public LayerMask AutoFireDoubleCheckIgnoreLayer => default;
    public float AddDistanceOnBoss { get; set; }
    public bool AutoFire => false;
    public AuxiliaryAimingConfig AuxiliaryAimingConfig { get; } = new();
    /// <summary>
    /// The aim type is the member the aim test depends on; the others return neutral values to
    /// satisfy the interface.
    /// </summary>
    public AimType AimType => AimType.AutoAim;
    public Vector3 AimOffset(int bulletNormalizedIndex) => Vector3.zero;
    public void AimHudBlockScattering() { }
    public void AimHudResetScattering() { }
    public void SetWeaponHud(Vector2 screenPosition) { }
    public void Reset() { }
    public bool BulletHitValid(UserType userType, Collider? collider, Vector3 hitPosition) => true;
    public void BulletHit(UserType userType, Collider? collider, Vector3 hitPosition) { }
    public void OffensiveWeaponOnReload() { }
    public void OffensiveWeaponOnReloaded() { }
    public void DoDestroy() { }
}

public sealed class WeaponRigMotionTests
{
    private const string RigControllerKey = "Assets/AddrData/Weapons/FirstPerson/Animation/WeaponRig.asset";

    /// <summary>
    /// The user type is the one thing set here, because it decides whether the rig reacts to the
    /// launch.
    /// </summary>
    private static StandardBullet Bullet(UserType user)
    {
        StandardBullet b = new SceneObject("Bullet").AddComponent<StandardBullet>();
        b.UserType = user;
        return b;
    }

    [Fact]
    public void A_player_bullet_holds_Shooting_at_one_for_the_keep_time_then_it_decays_by_the_frame()
    {
        using var w = new TestWorld(0.05f);
        var rig = new FirstPersonRig();
        Animator animator = rig.Motion.animator!;
        animator.controller = AssetLoader.LoadAsync<AnimatorController>(RigControllerKey).WaitForCompletion();
        rig.Motion.Shooting = 0.3f;
        // An agent's bullet must not shake the player's rig, so the value stays at 0.3.
        rig.Motion.LaunchBullet(Bullet(UserType.Agent));
        Assert.Equal(0.3f, rig.Motion.Shooting);
        rig.Motion.LaunchBullet(Bullet(UserType.Player));
        Assert.Equal(1f, rig.Motion.Shooting);
        // These 0.15 s still lie inside the keep time, so no decay may show yet.
        w.Step(3); // 0.15 s
        Assert.Equal(1f, rig.Motion.Shooting);
        w.Step(); // 0.2 s: the first decaying frame writes the value it started with
        Assert.Equal(1f, animator.GetFloat(WeaponHashSet.Shooting));
        // The decay is one per second: a frame of 0.05 s takes 1 down to 0.95. The animator is
        // written before the subtraction and so shows 1 for one frame more.
        Assert.Equal(0.95f, rig.Motion.Shooting, 5);

        // The smooth factor is the share of the gap to 1 that a shot closes: 0.2 + 0.5 × (1 − 0.2)
        // = 0.6.
        rig.Motion.ShootingIncreaseSmooth = 0.5f;
        rig.Motion.Shooting = 0.2f;
        rig.Motion.LaunchBullet(Bullet(UserType.Player));
        Assert.Equal(0.6f, rig.Motion.Shooting, 5);
    }

    [Fact]
    public void Auto_aim_turns_the_source_half_way_to_the_aim_and_point_aim_leaves_it()
    {
        using var w = new TestWorld();
        var rig = new FirstPersonRig();
        Transform source = rig.Motion.autoAimRotateTransform!;
        // The rig still has its point-aim HUD here, so the same call that turns the source below
        // must leave it at identity.
        rig.Motion.WeaponHudUpdate(Vector2.zero, new Vector3(10f, -20f, 0f));
        Assert.True(Quaternion.Angle(Quaternion.identity, source.LocalRotation) < 0.01f);

        rig.Weapon.WeaponHudController = new AutoAimHud();
        rig.Motion.WeaponHudUpdate(Vector2.zero, new Vector3(10f, -20f, 0f));
        // Half of (10, −20, 0) is (5, −10, 0). The angle between rotations is compared because
        // Euler angles can read −10 back as 350.
        Assert.True(Quaternion.Angle(Quaternion.Euler(5f, -10f, 0f), source.LocalRotation) < 0.01f, source.LocalEulerAngles.ToString());
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("ReloadRifle", false)]
    public void The_rig_dips_to_reload_only_when_the_arms_have_no_reload_state(string armsReload, bool rigTriggers)
    {
        using var w = new TestWorld();
        var rig = new FirstPersonRig();
        Animator animator = rig.Motion.animator!;
        animator.controller = AssetLoader.LoadAsync<AnimatorController>(RigControllerKey).WaitForCompletion();
        rig.Motion.OnReload(MarkerBit.First); // no model placed yet: only remembered
        Assert.False(animator.GetBool(WeaponHashSet.ToReload));
        rig.Motion.OnReloaded(MarkerBit.First);
        Assert.False(rig.Motion.isReloading);

        // The record names the arms' reload state. When there is one, the arms play the reload and
        // the rig must stay still, or both would move.
        rig.Motion.weaponPositionSO = new WeaponPositionSO { armsReloadAnimName = armsReload };
        rig.Motion.OnReload(MarkerBit.First);
        Assert.Equal(rigTriggers, animator.GetBool(WeaponHashSet.ToReload));
        rig.Motion.OnReloaded(MarkerBit.First);
        // The end of a reload follows the same rule as its start, so a rig that never dipped gets
        // no signal to come back up.
        Assert.Equal(rigTriggers, animator.GetBool(WeaponHashSet.Reloaded));
    }

    [Fact]
    public void A_drum_spins_up_less_the_faster_it_turns_coasts_down_and_leaves_only_its_own_handler()
    {
        using var w = new TestWorld(0.1f);
        var rig = new FirstPersonRig();
        var drumObject = new SceneObject("Drum", rig.Rig.Transform);
        var magazine = new SceneObject("Magazine", drumObject.Transform);
        GunlunAnimController drum = drumObject.AddComponent<GunlunAnimController>();
        drum.magazineTransform = magazine.Transform;
        drum.rotateForce = 100f;
        drum.resistanceForce = 100f;
        drum.maxSpeed = 2000f;
        // Switching the component off and on runs its enabling again, this time with the magazine
        // and forces set.
        drum.Enabled = false;
        drum.Enabled = true;
        w.Step(); // the placement subscribes when it starts

        rig.Weapon.AttackAction?.Invoke(MarkerBit.First, 5, 6, false, default);
        Assert.Equal(130f, drum.rotateSpeed, 3);
        // The first shot adds 130 from rest, the second only 117, since the gain shrinks as the
        // drum turns faster.
        rig.Weapon.AttackAction?.Invoke(MarkerBit.First, 4, 6, false, default);
        Assert.Equal(247f, drum.rotateSpeed, 3);

        // The resistance of 100 over a 0.1 s frame gives 10, scaled by 600 / 250 to 24, so 600
        // falls to 576. Starting from a set speed keeps the shots out of the sum.
        drum.rotateSpeed = 600f;
        w.Step();
        Assert.Equal(576f, drum.rotateSpeed, 3); // 10 × 600 / 250

        drum.Enabled = false;
        Assert.Equal(0f, drum.rotateSpeed);
        // Handlers are compared by target, so the drum's own must be gone while those of other
        // objects remain subscribed.
        Assert.DoesNotContain(rig.Weapon.AttackAction!.GetInvocationList(), d => d.Target == drum);
        Assert.Contains(rig.Weapon.ReciveExpAct!.GetInvocationList(), d => d.Target == rig.Placement);
    }

    [Theory]
    [InlineData(5f, 3, 6, 2)] // 2.5 goes to the even neighbour
    [InlineData(3f, 7, 14, 2)] // 1.5 goes to 2
    [InlineData(12f, 12, 12, 12)]
    [InlineData(5f, 9, 6, 5)] // more rounds than the magazine holds count as full
    [InlineData(5f, 3, 0, 0)] // a magazine of size 0 shows nothing
    public void The_model_shows_its_rounds_rounded_half_to_even(float modelMax, int capacity, int maxCapacity, int shown)
    {
        // The count is modelMax times the filled fraction: 5 × 3/6 = 2.5 gives 2, where rounding
        // halves upward would give 3.
        Assert.Equal(shown, WeaponAnimationController.ModelCapacity(modelMax, capacity, maxCapacity));
        // The rows with 9 of 6 rounds and with size 0 test this bound, as their plain quotients
        // are 1.5 and infinity.
        Assert.InRange(WeaponAnimationController.Fraction(capacity, maxCapacity), 0f, 1f);
    }

    [Fact]
    public void The_model_driver_writes_only_declared_parameters_and_a_shot_sets_shoot()
    {
        using var w = new TestWorld();
        var rig = new FirstPersonRig();
        var modelObject = new SceneObject("Model", rig.Rig.Transform);
        Animator animator = modelObject.AddComponent<Animator>();
        // Just three parameters are declared, although the driver also handles others such as
        // idle. The count of 3 checked later shows that it added none.
        animator.controller = new AnimatorController("model").Parameter("modelCapacity", ParameterType.Int).Parameter("percentage", ParameterType.Float).Parameter("shoot", ParameterType.Trigger);
        WeaponAnimationController driver = modelObject.AddComponent<WeaponAnimationController>();
        driver.modelMaxCapacity = 5f;
        rig.Weapon.Capacity = 3;
        w.Step();
        Assert.Equal(2, animator.GetInt("modelCapacity"));
        Assert.Equal(0.5f, animator.GetFloat("percentage"));
        Assert.Equal(3, animator.ParameterCount);

        rig.Weapon.MaxCapacity = 0;
        rig.Weapon.AttackAction?.Invoke(MarkerBit.First, 0, 0, false, default);
        Assert.True(animator.GetBool("shoot"));
        w.Step();
        Assert.Equal(0f, animator.GetFloat("percentage")); // not NaN
    }

    [Fact]
    public void The_strip_colour_follows_the_magazine_and_a_shot_flashes_it()
    {
        using var w = new TestWorld(0.05f);
        var rig = new FirstPersonRig();
        // The rig is inactive while the strip is set up, so the component wakes with its material,
        // gradient and curve already assigned.
        rig.Root.SetActive(false);
        var strip = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Strip");
        strip.Transform.SetParent(rig.Rig.Transform, false);
        WeaponColorChange colour = strip.AddComponent<WeaponColorChange>();
        colour.meshRenderers = [strip.GetComponent<MeshRenderer>()];
        colour.material = new Material { EmissionColor = Color.black };
        colour.enableCapaticyEffect = true;
        colour.gradient = new Gradient([new GradientColorKey(Color.red, 0f), new GradientColorKey(Color.green, 1f)], []);
        colour.enableShootEffect = true;
        // The flash is pure blue and the gradient runs from red to green, so the blue channel
        // measures the flash alone.
        colour.ShootAdditiveColor = new Color(0f, 0f, 1f, 0f);
        // A flat curve keeps the flash at full strength for its whole length, so blue reads
        // exactly 1 whichever frame is sampled.
        colour.shootColorChangeCurve = new Curve(new CurveKey(0f, 1f), new CurveKey(1f, 1f));
        rig.Root.SetActive(true);
        rig.Weapon.Capacity = 0;
        // Two seconds let the displayed percentage settle at the empty end, and the thresholds
        // leave room for a small remainder.
        w.Step(40);
        Color c = colour.instantiatedMaterial!.GetColor(Material.EmissionProperty);
        Assert.True(c.r > 0.95f && c.g < 0.05f, c.ToString()); // empty: red

        rig.Weapon.AttackAction?.Invoke(MarkerBit.First, 0, 6, false, default);
        w.Step();
        Assert.Equal(1f, colour.instantiatedMaterial.GetColor(Material.EmissionProperty).b, 3);
        w.Step(4); // 0.2 s: the flash is over
        Assert.Equal(0f, colour.instantiatedMaterial.GetColor(Material.EmissionProperty).b, 3);

        // With size 0 the fraction would be 0/0, and a NaN entering the percentage would carry
        // over into later frames.
        rig.Weapon.MaxCapacity = 0;
        w.Step();
        Assert.True(float.IsFinite(colour.currentPercentage));
    }
}
