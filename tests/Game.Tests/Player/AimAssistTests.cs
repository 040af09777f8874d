/*
 * Checks how the player camera picks, holds and turns towards body parts, for point auto fire,
 * auto aim, auto lock and auxiliary aiming. A test builds a TestWorld and a PlayerRig, then
 * Registry hangs a body-part registry on a proxied level, and Part puts 0.5 m boxes at offsets
 * from the camera's eye. The first two tests call the picking and stepping methods directly. The
 * others go through a gun whose HUD is AutoFireHud, which supplies masks, distances and aim type
 * and records what the camera tells it. Eye positions are read after the rig has stepped, since
 * the parts are placed relative to them.
 */
using System.Reflection;
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Hud.Entity;
using Vantor.Hud.Interfaces;
using Vantor.Level.Map;
using Vantor.Level.Registry;
using Vantor.Player.Interfaces;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Player;

public sealed class AimAssistTests
{
    /// <summary>A level that only has a body-part registry.</summary>
    public class PartsLevel : DispatchProxy
    {
        /// <summary>
        /// Filled in after creation, because DispatchProxy.Create makes the instance itself and
        /// takes no constructor arguments; until then the registry getter answers null.
        /// </summary>
        public BodyPartMgr? Parts;

        /// <summary>
        /// Calls on the proxied ILevel land here and are told apart by method name. The registry
        /// getter returns Parts; another member that returns a value type gets a default instance,
        /// so a bool reads false, and the rest get null.
        /// </summary>
        protected override object? Invoke(MethodInfo? method, object?[]? args) =>
            method!.Name == "get_" + nameof(ILevel.BodyPartMgr) ? Parts
            : method.ReturnType.IsValueType && method.ReturnType != typeof(void) ? Activator.CreateInstance(method.ReturnType) : null;
    }

    /// <summary>
    /// Layer numbers, turned into masks by shifting: 1 &lt;&lt; 10 is the enemy bit. Layer 0 is in
    /// neither the cast nor the ignore mask of AutoFireHud, which is what lets a wall block a
    /// target without being one.
    /// </summary>
    private const int EnemyLayer = 10, WallLayer = 0;

    /// <summary>
    /// Builds the level and its registry and publishes them through an InstanceManager. The
    /// returned registry is the same object the level hands out, so parts added to it later are
    /// seen too.
    /// </summary>
    private static BodyPartMgr Registry()
    {
        ILevel level = DispatchProxy.Create<ILevel, PartsLevel>();
        BodyPartMgr parts = new SceneObject("parts").AddComponent<BodyPartMgr>();
        ((PartsLevel)(object)level).Parts = parts;
        new SceneObject("locator").AddComponent<InstanceManager>().Level = level;
        return parts;
    }

    /// <summary>
    /// Makes a box on the enemy layer and enters it in the registry under its collider, the key by
    /// which a hit collider leads to its BodyPart. With a null registry the collider exists but has
    /// no entry. The default kinds leave out AutoLock, so a test of that mode must pass its own;
    /// the auxiliary aiming test works with the defaults.
    /// </summary>
    private static Collider Part(BodyPartMgr? registry, Vector3 at, int priority = 0, CameraDetectType kinds = CameraDetectType.AutoAim | CameraDetectType.AutoFire)
    {
        var o = new SceneObject("part") { Layer = EnemyLayer };
        o.Transform.Position = at;
        BoxCollider c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.5f, 0.5f, 0.5f);
        BodyPart part = o.AddComponent<BodyPart>();
        part._priority = priority;
        part._bodyPartSupportDetectType = kinds;
        registry?.ColliderDic.Add(c, part);
        return c;
    }

    /// <summary>
    /// The two decoys at 2 m and 3 m are nearer than the valid parts, so distance alone would pick
    /// wrongly. Right and left are both √26, about 5.1 m, away, and priority 1 beats 2.
    /// </summary>
    [Fact]
    public void The_nearest_registered_part_of_the_kind_wins_and_a_tie_goes_to_the_lower_priority()
    {
        using var w = new TestWorld();
        var rig = new PlayerRig(w, Vector3.zero);
        BodyPartMgr parts = Registry();
        Vector3 eye = rig.Camera.Camera!.Transform.Position;
        Collider unregistered = Part(null, eye + new Vector3(0f, 0f, 2f));
        Collider wrongKind = Part(parts, eye + new Vector3(0f, 0f, 3f), kinds: CameraDetectType.Warning);
        Collider right = Part(parts, eye + new Vector3(1f, 0f, 5f), priority: 2);
        Collider left = Part(parts, eye + new Vector3(-1f, 0f, 5f), priority: 1);
        Collider far = Part(parts, eye + new Vector3(0f, 0f, 9f));
        // Right stands before left, so taking the first of two equals would return the wrong one.
        Collider?[] found = [unregistered, wrongKind, right, left, far];
        Assert.Same(left, rig.Camera.NearestTarget(found.Length, found, CameraDetectType.AutoAim));
        Assert.Same(far, rig.Camera.NearestTarget(1, [far], CameraDetectType.AutoFire));
        // The count limits the search, not the array length: with 2, only the unregistered and the
        // wrong-kind collider are looked at, and neither qualifies.
        Assert.Null(rig.Camera.NearestTarget(2, found, CameraDetectType.AutoAim));
    }

    /// <summary>
    /// The error is 9 degrees right and 12 up, 15 in length, so its direction is (0.6, 0.8). At 90
    /// degrees a second, 0.01 s gives 0.9 degrees, split into 0.54 and 0.72. Pitch is negative
    /// upwards.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.54f, -0.72f)]
    [InlineData(1f, 9f, -12f)] // a whole second would pass the target: it stops on it
    public void Auxiliary_aiming_turns_along_the_error_at_the_lock_speed_and_never_past_the_target(float dt, float yaw, float pitch)
    {
        using var w = new TestWorld();
        var rig = new PlayerRig(w, Vector3.zero);
        Vector3 eye = rig.Camera.Camera!.Transform.Position;
        float y = 9f * MathUtil.Deg2Rad, p = 12f * MathUtil.Deg2Rad;
        // A point 10 m from the eye, turned 9 degrees to the right and raised 12 degrees from
        // straight ahead, so the expected angles can be read off directly.
        Vector3 target = eye + 10f * new Vector3(MathF.Cos(p) * MathF.Sin(y), MathF.Sin(p), MathF.Cos(p) * MathF.Cos(y));
        // locked with the target right (horInLeft) and above (not verInTop)
        var c = new AuxiliaryAimingConfig { lockMoveSpeed = 90f, horInLeft = true, verInTop = false, underAuxiliaryAiming = true };
        Vector3 step = rig.Camera.AuxiliaryStep(c, target, dt);
        Assert.Equal(yaw, step.x, 3);
        Assert.Equal(pitch, step.y, 3);

        // once the target has crossed to the other side on an axis, that axis stops
        var crossed = c with { horInLeft = false, verInTop = true };
        // Both flags are flipped while the target stays put, so each axis sees it on the side
        // opposite to the one it was locked on, and both components must be zero.
        Assert.Equal(Vector3.zero, rig.Camera.AuxiliaryStep(crossed, target, dt));
    }

    private sealed class AutoFireHud : IWeaponHudController
    {
        public Vector2 Centre;
        public AimType Aim = AimType.Point;
        public AimType AimType => Aim;
        public Vector2 DetectScreenSize => new(300f, 300f);
        public LayerMask AutoAimCastLayer => Cast;
        public LayerMask AutoLockCastLayer => Cast;
        public LayerMask AutoAimDoubleCheckIgnoreLayer => Ignore;
        public LayerMask AutoLockDoubleCheckIgnoreLayer => Ignore;
        public float AutoAimDetectDistance => 30f;
        public float AutoLockDetectDistance => 30f;
        public float AuxiliaryAimingDetectDistance => 30f;
        public LayerMask AuxiliaryAimingCastLayer => Cast;
        public LayerMask AuxiliaryAimingDoubleCheckIgnoreLayer => Ignore;
        public AuxiliaryAimingConfig Aux = new() { lockMoveSpeed = 40f, targetLockedProtectTime = 0.5f };
        /// <summary>
        /// Replaces the whole config, so the next read of AuxiliaryAimingConfig returns the stored
        /// lock state. The auxiliary aiming test reads underAuxiliaryAiming from here.
        /// </summary>
        public void StoreAuxiliaryAimingConfig(AuxiliaryAimingConfig config) => Aux = config;
        public float LockTime => 0.5f;
        public LayerMask Cast = new(1 << EnemyLayer);
        /// <summary>
        /// Layers the second visibility check passes through: the target's own and the player's.
        /// Without the enemy bit a target would count as its own obstacle.
        /// </summary>
        public LayerMask Ignore = new((1 << EnemyLayer) | (1 << PlayerRig.PlayerLayer));
        /// <summary>
        /// Counts calls of SetSpecial whatever their argument, so it shows that the reticle was
        /// told something, not which state it was given.
        /// </summary>
        public int Specials;
        public Vantor.Level.Map.FightingState FightingState { get; set; }
        public Vector2 WeaponHudScreenPosition => Centre;
        public LayerMask AutoFireCastLayer => Cast;
        public LayerMask AutoFireDoubleCheckIgnoreLayer => Ignore;
        public float AddDistanceOnBoss { get; set; }
        public bool AutoFire => true;
        public AuxiliaryAimingConfig AuxiliaryAimingConfig => Aux;
        public void SetSpecial(bool special) => Specials++;
        /// <summary>
        /// The same point for every bullet index, so there is no scatter and the aim stays on
        /// Centre.
        /// </summary>
        public Vector3 AimOffset(int bulletNormalizedIndex) => new(Centre.x, Centre.y, 0f);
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

    [Fact]
    public void A_point_auto_fire_answers_the_part_under_the_reticle_and_none_through_a_wall()
    {
        using var w = new TestWorld();
        PlayerRig.Floor();
        var rig = new PlayerRig(w, new Vector3(0f, 0.05f, 0f));
        w.Step(10);
        BodyPartMgr parts = Registry();
        Vector3 eye = rig.Camera.Camera!.Transform.Position;
        Collider enemy = Part(parts, eye + new Vector3(0f, 0f, 8f));
        var gun = new SceneObject("gun").AddComponent<StandardGunWeapon>();
        // Centre is the middle of the screen, so the aim runs straight ahead, through the enemy 8
        // m in front of the eye.
        var hud = new AutoFireHud { Centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f) };
        gun.WeaponHudController = hud;
        var seen = new List<(CameraDetectType, Collider)>();
        rig.Camera.CameraDetectAction += (k, c) => seen.Add((k, c));
        w.Step();

        rig.Camera.AutoFireCast(hud.Cast, hud.Ignore, gun, out Collider? answer);
        Assert.Same(enemy, answer);
        Assert.Equal([(CameraDetectType.AutoFire, enemy)], seen);
        Assert.Equal(1, hud.Specials); // the reticle turned to the enemy colour

        // The wall stands at 4 m, halfway to the enemy. Its layer is not in Ignore, so the second
        // check meets it before the part.
        SceneObject wall = PlayerRig.Box("Wall", eye + new Vector3(0f, 0f, 4f), new Vector3(4f, 4f, 0.2f), WallLayer);
        w.Step();
        rig.Camera.AutoFireCast(hud.Cast, hud.Ignore, gun, out answer);
        Assert.Null(answer);
        // Still the one entry from the first cast: a blocked cast raises no CameraDetectAction.
        Assert.Single(seen);
        Assert.Equal(2, hud.Specials); // and back to normal
        Assert.NotNull(wall);
    }

    [Fact]
    public void Auto_aim_holds_its_target_for_the_lock_time_and_auto_lock_lets_go_of_a_target_that_is_gone()
    {
        using var w = new TestWorld(0.1f);
        PlayerRig.Floor();
        var rig = new PlayerRig(w, new Vector3(0f, 0.05f, 0f));
        w.Step(5);
        BodyPartMgr parts = Registry();
        Vector3 eye = rig.Camera.Camera!.Transform.Position;
        // OnCameraDetect is given no weapon, unlike AutoFireCast, so the gun has to be reachable
        // from the agent: slot First holds this manager, and index 0 of its weapons is the gun.
        WeaponMgr mgr = new SceneObject("Weapons", rig.View.Transform).AddComponent<WeaponMgr>();
        var gun = new SceneObject("gun", mgr.Transform).AddComponent<StandardGunWeapon>();
        var hud = new AutoFireHud { Centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f), Aim = AimType.AutoAim, Cast = new LayerMask(1 << EnemyLayer) };
        gun.WeaponHudController = hud;
        mgr.OffensiveWeapons = [gun];
        mgr.ActiveOffensiveWeaponIdx = 0;
        rig.Agent.WeaponMgrDic[MarkerBit.First] = mgr;
        var aimed = new List<Collider>();
        rig.Camera.CameraDetectAction += (k, c) => aimed.Add(c);
        Collider far = Part(parts, eye + new Vector3(0.3f, 0f, 9f), kinds: CameraDetectType.AutoAim | CameraDetectType.AutoLock);
        w.Step();
        // Takes the far part while it is alone; the near one is added only afterwards, so it has
        // to wait for the lock to run out.
        rig.Camera.OnCameraDetect();
        Collider near = Part(parts, eye + new Vector3(-0.3f, 0f, 5f), kinds: CameraDetectType.AutoAim | CameraDetectType.AutoLock);
        for (int i = 0; i < 8; i++)
        {
            w.Step();
            rig.Camera.OnCameraDetect();
        }
        // 0.1 s frames: the far target stays locked through 0.5 s, then the nearer one is taken
        Assert.Equal([far, far, far, far, far, near, near, near, near], aimed);

        hud.Aim = AimType.AutoLock;
        aimed.Clear();
        w.Step();
        rig.Camera.OnCameraDetect();
        Assert.Same(near, rig.Camera.LockModel.Target);
        // The step after this lets the destruction take effect before the next detection.
        near.Owner.Destroy();
        w.Step();
        rig.Camera.OnCameraDetect(); // let go of, then the one left is locked
        Assert.Same(far, rig.Camera.LockModel.Target);
        Assert.Equal([near, far], aimed);
    }

    [Fact]
    public void Auxiliary_aiming_starts_only_after_a_look_and_pulls_the_crosshair_onto_the_part_under_it()
    {
        using var w = new TestWorld(0.02f);
        PlayerRig.Floor();
        var rig = new PlayerRig(w, new Vector3(0f, 0.05f, 0f));
        // Set before the ten steps, so the jump of the cursor to the middle is over before
        // detection begins and does not count as a look.
        rig.Keys.Cursor = new Vector2(640f, 360f);
        w.Step(10);
        BodyPartMgr parts = Registry();
        Camera cam = rig.Camera.Camera!;
        // The box is 0.5 m wide and 0.2 m off centre, so it spans -0.05 to 0.45 m and still covers
        // the line straight ahead. The angle to its middle is about 1.4 degrees, which is the
        // error to be pulled in.
        Collider part = Part(parts, cam.Transform.Position + new Vector3(0.2f, 0f, 8f));
        WeaponMgr mgr = new SceneObject("Weapons", rig.View.Transform).AddComponent<WeaponMgr>();
        var gun = new SceneObject("gun", mgr.Transform).AddComponent<StandardGunWeapon>();
        var hud = new AutoFireHud { Centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f), Aim = AimType.AuxiliaryAiming, Ignore = new LayerMask((1 << EnemyLayer) | (1 << PlayerRig.PlayerLayer)) };
        gun.WeaponHudController = hud;
        mgr.OffensiveWeapons = [gun];
        mgr.ActiveOffensiveWeaponIdx = 0;
        rig.Agent.WeaponMgrDic[MarkerBit.First] = mgr;
        int locks = 0;
        // Counts reports of auxiliary aiming alone. One is expected over twenty frames, because
        // this mode reports when it locks and not on each call.
        rig.Camera.CameraDetectAction += (k, c) => locks += k == CameraDetectType.AuxiliaryAiming ? 1 : 0;

        // Angle in degrees between the view and the part's middle, measured anew on each call as
        // the camera turns.
        float Error() => Vector3.Angle(cam.Transform.Forward, part.Transform.Position - cam.Transform.Position);
        for (int i = 0; i < 5; i++)
        {
            w.Step();
            rig.Camera.OnCameraDetect();
        }
        Assert.Equal(0, locks); // the part is under the crosshair, but the player neither looked nor fired
        float before = Error();

        // One pixel is enough to count as a look, and too little to explain the turn by itself.
        rig.Keys.Cursor += new Vector2(1f, 0f);
        for (int i = 0; i < 20; i++)
        {
            w.Step();
            rig.Camera.OnCameraDetect();
        }
        Assert.Equal(1, locks);
        Assert.True(hud.Aux.underAuxiliaryAiming);
        Assert.True(Error() < 0.2f && Error() < before, "error " + Error() + " from " + before);
    }
}
