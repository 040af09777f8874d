/*
 * Follows a bullet from launch to its end: range and damage values, the move laws, the scheduler's
 * casts, the delivery of hits and the way back to the pool. Most flights go through Launch and
 * then w.Step, during which the scheduler moves the bullets and casts along their paths. Other
 * tests skip the scheduler and call the packing, the move job or the hit delivery themselves, to
 * check one stage with exact numbers. HubBulletTests at the end repeats the round with GameMgr
 * doing the registration that Launch does by hand.
 */
using Vantor.Agent.Entity;
using Vantor.DebugTools;
using Vantor.Dynamic.Model.Bullet;
using Vantor.Dynamic.Proxy.Bullet;
using Vantor.Engine;
using Vantor.Game.Tests.Level;
using Vantor.Level.Registry;
using Vantor.Player.Cameras;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Job;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

public sealed class BulletTests
{
    /// <summary>
    /// Test bullets react to all layers, so this number matters only in being different from the
    /// layer that a bullet is told to pass through.
    /// </summary>
    private const int WallLayer = 9;

    /// <summary>
    /// Builds a bullet that is not yet known to any scheduler; it takes part in frames only after
    /// Launch or the hub has registered it.
    /// </summary>
    private static StandardBullet Bullet(UserType user = UserType.Player, float speed = 10f, float range = 40f, BulletCastType cast = BulletCastType.Ray, string name = "bullet")
    {
        var b = new SceneObject(name).AddComponent<StandardBullet>();
        b.UserType = user;
        b.InitSpeed = speed;
        b.AttackDistance = range;
        b.BulletCastType = cast;
        b.BulletReactiveLayer = ~0;
        return b;
    }

    private static BoxCollider Wall(string name, Vector3 centre, Vector3 size, int layer = WallLayer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = centre;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    private static BulletJobScheduler Scheduler() => new SceneObject("hub").AddComponent<BulletJobScheduler>();

    /// <summary>
    /// The order matters. The position is set first because OnShoot starts the flight from it,
    /// registration is skipped for a bullet that is fired again, and ValidateJobEmployer comes last
    /// to file the bullet in the list of the shape it has now.
    /// </summary>
    private static void Launch(BulletJobScheduler s, StandardBullet b, Vector3 from, Vector3 direction)
    {
        b.Transform.Position = from;
        if (!s.IsEmployer(b)) s.AddJobEmployer(b);
        b.OnShoot(direction, AttackTargetType.Direction, null);
        s.ValidateJobEmployer(b);
    }

    /// <summary>
    /// The extra range is added when AttackDistance is read: 20 + 3 = 23 for the player's bullet,
    /// and plain 20 for the agent's or with no extra.
    /// </summary>
    [Theory]
    [InlineData(UserType.Player, 3f, 23f)]
    [InlineData(UserType.Agent, 3f, 20f)]
    [InlineData(UserType.Player, 0f, 20f)]
    public void A_player_bullet_adds_its_weapon_s_extra_range_and_an_enemy_bullet_does_not(UserType user, float extra, float range)
    {
        using var w = new TestWorld();
        StandardBullet b = Bullet(user, range: 20f);
        b.LaunchWeapon = new FakeWeapon { AddAckDistance = extra };
        Assert.Equal(range, b.AttackDistance);

        // the range test uses it: a 22 m step stays in range at 23 m and is cut short and ended at 20 m
        BulletJobScheduler s = Scheduler();
        b.InitSpeed = 220f;
        Launch(s, b, Vector3.zero, Vector3.forward);
        w.Step();
        // Only the 23 m row is still in flight after the step; the two 20 m rows have ended and
        // are no longer ready.
        Assert.Equal(range > 22f, b.Ready);
    }

    [Fact]
    public void Damage_is_full_without_a_curve_and_samples_the_curve_at_the_squared_range_fraction()
    {
        using var w = new TestWorld();
        StandardBullet b = Bullet(range: 20f);
        b.Damage = 100f;
        // AttackedRange holds a squared distance, here that of 10 m.
        b.AttackedRange = 10f * 10f;
        Assert.Equal(100f, b.Damage);
        // Keys at (0, 0) and (1, 1) with slopes of 1 make a straight line, so the sample equals
        // its input: 100 / 400 = 0.25 of the range squared, and 25 of 100 damage. OriginDamage
        // stays at the full value.
        b._damageAttenuationCurve = new Curve(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f));
        Assert.Equal(25f, b.Damage, 3);
        Assert.Equal(100f, b.OriginDamage);
    }

    [Fact]
    public void The_cast_type_setter_keeps_the_previous_shape()
    {
        using var w = new TestWorld();
        StandardBullet b = Bullet();
        b.BulletCastType = BulletCastType.Sphere;
        Assert.Equal((BulletCastType.Sphere, BulletCastType.Ray), (b.BulletCastType, b.PrevBulletCastType));
        // Assigning the same shape again still moves the current one into PrevBulletCastType, so
        // that property holds the shape before the last assignment and not the last one that
        // differed.
        b.BulletCastType = BulletCastType.Sphere;
        Assert.Equal(BulletCastType.Sphere, b.PrevBulletCastType);
    }

    [Fact]
    public void Owners_list_their_bullets_once_per_assignment()
    {
        using var w = new TestWorld();
        StandardBullet b = Bullet();
        var owner = new FakeSurvivable("owner", default);
        b.AttachedSurvival = owner;
        // The setter does not look for an existing entry: a repeated assignment lists the bullet
        // twice, and clearing takes out one entry and leaves the other.
        b.AttachedSurvival = owner;
        Assert.Equal(2, owner.AttachedBullets.Count);
        b.AttachedSurvival = null;
        Assert.Single(owner.AttachedBullets);
        Assert.Null(b.AttachedSurvival);
    }

    [Fact]
    public void A_parabola_bullet_packs_its_whole_law_and_the_job_flies_it()
    {
        using var w = new TestWorld();
        StandardBullet b = Bullet(UserType.Agent);
        b._bulletCurveType = BulletCurveType.Parabola;
        // Gravity has a part on each axis, and x and z are marked as relative to the bullet, so a
        // mix-up of world and launch axes shows in the result. runTimeG differs from g to tell
        // this frame's fall from the next one's.
        b._parabolaModel = new ParabolaModel
        {
            parabolaBaseType = ParabolaBaseType.FixedAcc,
            v0 = 20f,
            g = new Vector3(1f, -9.8f, 2f),
            runTimeG = new Vector3(0f, -4f, 0f),
            speedXRelativeSelf = true,
            speedZRelativeSelf = true,
        };
        // The launch frame is turned 45 degrees about up, so its right and forward match no world
        // axis.
        Vector3 right = new Vector3(1f, 0f, -1f).normalized, up = Vector3.up, forward = new Vector3(1f, 0f, 1f).normalized;
        b.LaunchPosition = new Vector3(1f, 2f, 3f);
        b.LaunchRight = right;
        b.LaunchUp = up;
        b.LaunchForward = forward;
        b.JobExecutable = true;
        // Half a second of flight gives 20 * 0.5 = 10 m along forward and 0.5 * 4 * 0.25 = 0.5 m
        // down.
        b.AttackedTime = 0.5f;

        var d = new BulletMoveJobData();
        // Packing and stepping by hand runs the same data through the job as a frame would,
        // without a scheduler or a clock.
        b.PackMoveJobData(ref d);
        var pose = new TransformPose { Position = b.LaunchPosition, LocalRotation = Quaternion.identity };
        TransformParallelMoveJob.Step(in d, ref pose, out BulletMoveJobBackData back);

        // the fall this frame is the one the bullet held; the next is g in the launch frame on the relative axes
        Vector3 expected = new Vector3(1f, 2f, 3f) + forward * (20f * 0.5f) + new Vector3(0f, -4f, 0f) * (0.5f * 0.25f);
        Assert.True((pose.Position - expected).magnitude < 1e-4f, pose.Position + " against " + expected);
        Vector3 fall = right * 1f + Vector3.up * -9.8f + forward * 2f;
        // x and z of g follow the launch axes while y stays on world up. The bullet has to take
        // this value over for the next frame.
        Assert.True((back.RunTimeG - fall).magnitude < 1e-4f, back.RunTimeG + " against " + fall);
    }

    [Fact]
    public void The_ray_law_ends_the_last_step_0_425_m_past_the_range_and_skips_records_that_are_not_executable()
    {
        // A full step would be 30 * 0.1 = 3 m, from 9 m to 12 m. Only 1 m of range is left, so the
        // step becomes 1 + 0.425 = 1.425 m and ends at 10.425 m.
        var d = new BulletMoveJobData
        {
            Executable = true,
            BulletCurveType = BulletCurveType.Ray,
            LaunchForward = Vector3.forward,
            InitSpeed = 30f,
            DeltaTime = 0.1f,
            AttackDistance = 10f,
            TotalMotionDistance = 9f,
            LastPosition = new Vector3(0f, 0f, 9f),
        };
        var pose = new TransformPose { Position = new Vector3(0f, 0f, 9f), LocalRotation = Quaternion.identity };
        TransformParallelMoveJob.Step(in d, ref pose, out BulletMoveJobBackData back);
        Assert.Equal(1.425f, back.DeltaDistance, 4);
        Assert.Equal(10.425f, pose.Position.z, 4);
        Assert.True(back.DetectionDirection == Vector3.forward);
        // Squared distance from the launch point, which is the origin here.
        Assert.Equal(10.425f * 10.425f, back.AttackedRange, 2);

        // A record that is not executable yields an empty result and leaves the pose where the
        // previous step put it.
        d.Executable = false;
        TransformParallelMoveJob.Step(in d, ref pose, out back);
        Assert.Equal(default, back);
        Assert.Equal(10.425f, pose.Position.z, 4);
    }

    [Theory]
    [InlineData(Space.Self)]
    [InlineData(Space.World)]
    public void Spin_composes_after_the_local_rotation_for_self_and_before_it_for_the_parent(Space relativeTo)
    {
        Quaternion start = Quaternion.Euler(90f, 0f, 0f);
        // NoneMotion leaves the spin alone to act: 180 degrees a second over 0.5 s is a turn of 90
        // degrees.
        var d = new BulletMoveJobData { Executable = true, BulletCurveType = BulletCurveType.NoneMotion, DeltaTime = 0.5f, YAngularSpeedCurve = 180f, AngularRelativeTo = relativeTo };
        var pose = new TransformPose { LocalRotation = start };
        TransformParallelMoveJob.Step(in d, ref pose, out _);
        Quaternion spin = Quaternion.Euler(0f, 90f, 0f);
        Assert.True((relativeTo == Space.Self ? start * spin : spin * start) == pose.LocalRotation);
        // A pitch and a yaw of 90 degrees do not commute, so the opposite order has to miss; this
        // proves which side the spin is multiplied on.
        Assert.False((relativeTo == Space.Self ? spin * start : start * spin) == pose.LocalRotation);
    }

    [Fact]
    public void The_scheduler_moves_a_flying_bullet_and_leaves_a_hit_one_alone()
    {
        using var w = new TestWorld();
        BulletJobScheduler s = Scheduler();
        StandardBullet flying = Bullet(speed: 30f, range: 10f, name: "flying");
        StandardBullet hit = Bullet(speed: 30f, range: 10f, name: "hit");
        Launch(s, flying, new Vector3(0f, 0f, 9f), Vector3.forward);
        // Set after the launch, to make the flight count as 9 m old. The 3 m step is then cut to
        // the last metre plus 0.425 m.
        flying.TotalMotionDistance = 9f;
        Launch(s, hit, new Vector3(5f, 0f, 0f), Vector3.forward);
        // A bullet marked as hit stays registered, but the scheduler packs it as not executable,
        // so the frame neither moves it nor casts for it.
        hit.Hit = true;
        w.Step();
        Assert.Equal(1.425f, flying.DeltaDistance, 4);
        Assert.False(hit.JobExecutable);
        Assert.True(new Vector3(5f, 0f, 0f) == hit.Transform.Position);
    }

    [Fact]
    public void A_six_direction_box_gets_one_command_far_from_the_player_and_six_near_it_with_duplicate_hits_merged()
    {
        using var w = new TestWorld();
        var player = new SceneObject("player");
        player.AddComponent<CharacterController>().Height = 2f;
        PlayerAgent agent = player.AddComponent<PlayerAgent>();
        BulletJobScheduler s = Scheduler();
        // The scheduler needs the player to tell near bullets from far ones when it decides how
        // many box commands each gets.
        s.Init(agent);

        StandardBullet far = Bullet(speed: 1f, cast: BulletCastType.Box, name: "far");
        // Asks for the test in six directions instead of one along the flight.
        far.IgnoreCastDirection = true;
        far.DetectionRange = new Vector3(0.3f, 0.3f, 0.3f);
        Launch(s, far, new Vector3(0f, 0f, 50f), Vector3.forward);
        w.Step();
        Assert.Equal(1, s.LastBoxCommandCount);

        // near the player a small cube in the middle of the swept path is hit by all six commands and kept once
        Wall("cube", new Vector3(0f, 0.5f, 0.45f), new Vector3(0.06f, 0.06f, 0.06f));
        StandardBullet near = Bullet(speed: 1f, cast: BulletCastType.Box, name: "near");
        near.IgnoreCastDirection = true;
        near.DetectionRange = new Vector3(0.3f, 0.3f, 0.3f);
        var hits = new List<string>();
        near.HitAction += (_, c, _) => hits.Add(c!.Owner.Name);
        Launch(s, near, new Vector3(0f, 0.5f, 0f), Vector3.forward);
        w.Step();
        // The far bullet is still flying and adds its single command to the six of the near one.
        Assert.Equal(1 + 6, s.LastBoxCommandCount);
        Assert.Equal(["cube"], hits);
        // The hit table may have empty slots, so only the filled ones are counted.
        Assert.Single(near.CastHitColliders, c => c != null);
    }

    [Fact]
    public void A_pass_through_hit_flies_on_and_a_solid_collider_in_the_same_table_ends_the_flight()
    {
        using var w = new TestWorld();
        // The glass is on layer 4, which is in the bullet's pass-through mask, and the stone is
        // not. Both stand far off, since the hits are handed over by hand and no cast has to reach
        // them.
        BoxCollider glass = Wall("glass", new Vector3(0f, 0f, 100f), Vector3.one, layer: 4);
        BoxCollider stone = Wall("stone", new Vector3(0f, 5f, 100f), Vector3.one);
        StandardBullet b = Bullet();
        b.ThroughLayerMask = 1 << 4;
        b.OnShoot(Vector3.forward, AttackTargetType.Direction, null);
        var ended = new List<string>();
        b.HitAction += (_, c, _) => ended.Add(c!.Owner.Name);
        // as after a move within range and time
        b.InAttackRange = true;
        b.InAttackTime = true;

        // Takes the scheduler's part: the arrays run in parallel, one entry per hit, and the count
        // says how many are filled. The number that comes out is what ScheduleHitJob has to be
        // given.
        b.DeliverCastCommandJobData([glass], [Vector3.zero], [Vector3.back], 1, out int n);
        b.ScheduleHitJob(n);
        Assert.True(b.Ready);
        Assert.False(b.Hit);
        Assert.Empty(ended);

        b.DeliverCastCommandJobData([glass, stone], [Vector3.zero, Vector3.one], [Vector3.back, Vector3.back], 2, out n);
        b.ScheduleHitJob(n);
        // The glass comes first in the table again and again raises no hit; the flight ends on the
        // stone behind it.
        Assert.Equal(["stone"], ended);
        // without a level's delay queue the bullet goes back to its pooled state at once
        Assert.False(b.Ready);
    }

    [Fact]
    public void A_muzzle_inside_a_wall_the_camera_sees_starts_the_test_at_the_camera_and_hits_the_wall()
    {
        using var w = new TestWorld();
        var camObject = new SceneObject("cam");
        var camMgr = camObject.AddComponent<PlayerCameraMgr>();
        camMgr.Camera = camObject.AddComponent<Camera>();
        // The bullet reaches the camera through its weapon, the weapon's manager and the camera
        // manager, so each link of that chain has to be filled.
        var weapon = new FakeWeapon { WeaponMgr = new FakeWeaponMgr { PlayerCameraMgr = camMgr } };
        // One metre thick and centred at 1.5 m, the wall runs from 1 m to 2 m in front of the
        // camera, which stays at the origin.
        Wall("wall", new Vector3(0f, 0f, 1.5f), new Vector3(4f, 4f, 1f));
        BulletJobScheduler s = Scheduler();
        StandardBullet b = Bullet(speed: 12f);
        b.LaunchWeapon = weapon;
        b.RecycleTime = 0f;
        var ended = new List<string>();
        b.HitAction += (_, c, _) => ended.Add(c!.Owner.Name);
        // the muzzle sits inside the wall, 1.6 m in front of the camera
        Launch(s, b, new Vector3(0f, 0f, 1.6f), Vector3.forward);
        Assert.True(b.LaunchHasObstacle);
        // The distance from camera to muzzle. A cast begun at 1.6 m would start inside the wall,
        // while one begun at the camera meets its front face at 1 m.
        Assert.Equal(1.6f, b.EstimatedDetectLength, 4);
        w.Step();
        Assert.Equal(["wall"], ended);
    }

    [Fact]
    public void A_damage_of_12_2_after_multipliers_lands_as_13_and_is_reported_to_the_weapon()
    {
        using var w = new TestWorld();
        // The bullet is given no reference to the level, yet its hit finds the part filed in the
        // level's tables, so both objects have to stand before the shot.
        new SceneObject("locator").AddComponent<InstanceManager>();
        var levelObject = new SceneObject("level");
        var level = levelObject.AddComponent<Vantor.Level.Map.Level>();
        level.BodyPartMgr = levelObject.AddComponent<BodyPartMgr>();
        level.BulletResponsiveMgr = levelObject.AddComponent<BulletResponsiveMgr>();
        BoxCollider target = Wall("target", new Vector3(0f, 0f, 10f), Vector3.one);
        var owner = new FakeSurvivable("enemy", default) { Health = 100f };
        // 10 * 1.22 = 12.2, a figure that tells rounding up from rounding to nearest: 13 leaves 87
        // health, 12 would leave 88.
        var part = new FakeBodyPart(target) { Damageable = owner, DamageMultiple = 1.22f };
        level.BodyPartMgr.ColliderDic[target] = part;
        level.BulletResponsiveMgr.ColliderDic[target] = part;

        StandardBullet b = Bullet();
        var weapon = new FakeWeapon();
        b.LaunchWeapon = weapon;
        b.Damage = 10f;
        // This form of OnShoot names the collider and lands at once, without a scheduler or a
        // frame.
        b.OnShoot(Vector3.forward, target, new Vector3(0f, 0f, 9.5f));
        Assert.Equal(87f, owner.Health, 3);
        // The weapon is told the damage before rounding, so its figure and the health lost differ
        // by design of the numbers: 12.2 against 13.
        Assert.Equal(12.2f, weapon.Used, 3);
        Assert.Equal(1, part.Hits);

        // a part that does not accept the attack kind takes nothing
        part.DamageDetectableFiller = FillAtkType.Melee;
        Bullet().OnShoot(Vector3.forward, target, Vector3.zero);
        Assert.Equal(87f, owner.Health, 3);
    }

    [Fact]
    public void The_developer_damage_factor_applies_to_each_shot_as_it_stands_when_set_or_changed_between_shots()
    {
        using var w = new TestWorld();
        new SceneObject("locator").AddComponent<InstanceManager>();
        var levelObject = new SceneObject("level");
        var level = levelObject.AddComponent<Vantor.Level.Map.Level>();
        // Only the body part table is filled; losing health does not depend on the
        // bullet-responsive one.
        level.BodyPartMgr = levelObject.AddComponent<BodyPartMgr>();
        BoxCollider target = Wall("target", new Vector3(0f, 0f, 10f), Vector3.one);
        var owner = new FakeSurvivable("enemy", default) { Health = 1000f };
        level.BodyPartMgr.ColliderDic[target] = new FakeBodyPart(target) { Damageable = owner, DamageMultiple = 1f };
        StandardBullet b = Bullet();
        b.Damage = 10f;

        // Returns the health lost by one shot, so each check stands apart from the shots before
        // it. The four together take 70 of the 1000, and the target never runs out.
        float Shot()
        {
            float before = owner.Health;
            b.OnShoot(Vector3.forward, target, new Vector3(0f, 0f, 9.5f));
            return before - owner.Health;
        }

        Assert.Equal(10f, Shot(), 3); // no factor set yet
        // The factor is static and read at each shot, so the same bullet follows a change without
        // being set up again.
        GoldFingerModel.DamageMultiply = 2f;
        Assert.Equal(20f, Shot(), 3);
        GoldFingerModel.DamageMultiply = 3f;
        Assert.Equal(30f, Shot(), 3);
        GoldFingerModel.DamageMultiply = 1f;
        Assert.Equal(10f, Shot(), 3);
    }

    [Fact]
    public void A_player_bullet_with_offset_correction_starts_six_times_faster_and_falls_to_real_time()
    {
        using var w = new TestWorld();
        new SceneObject("locator").AddComponent<InstanceManager>();
        var levelObject = new SceneObject("level");
        var level = levelObject.AddComponent<Vantor.Level.Map.Level>();
        // The speed-up needs a running level and a registered player agent with the correction
        // switched on; the setup supplies all three.
        level.GameState = Vantor.Level.GameState.Running;
        level.AgentMgr = levelObject.AddComponent<AgentMgr>();
        var agent = new SceneObject("player").AddComponent<PlayerAgent>();
        agent.IsEnableBulletOffsetCorrect = true;
        level.AgentMgr.PlayerAgents.Add(agent);

        StandardBullet b = Bullet();
        b.OnShoot(Vector3.forward, AttackTargetType.Direction, null);
        // Adds the frame time multiplied by the factor to AttackedTime. The factor is taken at the
        // time before the step: at 0 it is 6, so 0.01 s counts as 0.06 s.
        b.BeforeScheduleMoveJob(0.01f, Vector3.zero);
        Assert.Equal(0.06f, b.AttackedTime, 5);
        // half-way through the 0.3 s of bullet time the factor is half-way from 6 to 1
        b.AttackedTime = 0.15f;
        b.BeforeScheduleMoveJob(0.01f, Vector3.zero);
        // Half-way the factor is (6 + 1) / 2 = 3.5, so 0.01 s counts as 0.035 s.
        Assert.Equal(0.15f + 0.035f, b.AttackedTime, 5);
        b.AttackedTime = 0.3f;
        b.BeforeScheduleMoveJob(0.01f, Vector3.zero);
        // From 0.3 s on the factor is 1 and the bullet runs on the plain clock.
        Assert.Equal(0.31f, b.AttackedTime, 5);

        // an enemy's bullet never speeds up
        StandardBullet enemy = Bullet(UserType.Agent);
        enemy.OnShoot(Vector3.forward, AttackTargetType.Direction, null);
        enemy.BeforeScheduleMoveJob(0.01f, Vector3.zero);
        Assert.Equal(0.01f, enemy.AttackedTime, 5);
    }

    [Fact]
    public void The_proxy_copies_the_model_with_box_only_six_direction_tests_and_default_sounds()
    {
        using var w = new TestWorld();
        var model = new BulletBasePropertyModel { _damage = 35f, _speed = 120f, _attackDistance = 40f, _bulletCastType = BulletCastType.Sphere, _ignoreCastDirection = true, _hitGroundAudioEvent = "event:/hit" };
        var proxy = new SceneObject("proxy").AddComponent<StandardBullet_Proxy>();
        proxy.Assign(model);
        StandardBullet b = Bullet();
        proxy.Validate(b);
        Assert.Equal((35f, 120f, 40f), (b.OriginDamage, b.InitSpeed, b.AttackDistance));
        // Ray is the shape the bullet was built with, so a single Validate assigns the cast type
        // just once.
        Assert.Equal((BulletCastType.Sphere, BulletCastType.Ray), (b.BulletCastType, b.PrevBulletCastType));
        // The model asks for the six-direction test, but the proxy grants it to boxes alone.
        Assert.False(b.IgnoreCastDirection);
        Assert.Equal("event:/hit", b.HitGroundAudioEvent);
        // The model names no sound for this event, so the proxy supplies its own default.
        Assert.Equal(StandardBullet_Proxy.PassPlayerAudioDefaultEvent, b.PassPlayerAudioEvent);
        // The model is changed in place and not assigned again: the proxy keeps the reference and
        // reads it anew at each Validate.
        model._bulletCastType = BulletCastType.Box;
        proxy.Validate(b);
        Assert.True(b.IgnoreCastDirection);
    }

    [Fact]
    public void Shapes_move_list_when_they_change_between_launches_and_removals_keep_the_move_arrays()
    {
        using var w = new TestWorld();
        BulletJobScheduler s = Scheduler();
        StandardBullet a = Bullet(name: "a");
        StandardBullet b = Bullet(name: "b");
        Launch(s, a, Vector3.zero, Vector3.forward);
        Launch(s, b, Vector3.right, Vector3.forward);
        // Firing a bullet again with the same shape must not list it a second time.
        Launch(s, a, Vector3.zero, Vector3.forward);
        Assert.Equal((2, 0), (s.RayCount, s.SphereCount));
        a.BulletCastType = BulletCastType.Sphere;
        Launch(s, a, Vector3.zero, Vector3.forward);
        // The launch takes the bullet off the ray list and files it under its new shape, so it is
        // never cast twice in a frame.
        Assert.Equal((1, 1), (s.RayCount, s.SphereCount));

        int length = s.MoveArrayLength;
        s.RemoveJobEmployer(a);
        Assert.Equal((1, 1, 0), (s.EmployerCount, s.RayCount, s.SphereCount));
        // A removal shortens the lists but not the move array, so its length must not be read as
        // the number of bullets.
        Assert.Equal(length, s.MoveArrayLength);
        w.Step();
        // The bullet that remains still moves after the removal, so its place in the arrays has
        // stayed in step.
        Assert.True(b.DeltaDistance > 0f);
    }

    [Fact]
    public void A_hit_hook_that_files_another_bullet_anew_keeps_every_bullet_s_own_hit()
    {
        using var w = new TestWorld();
        BulletJobScheduler s = Scheduler();
        StandardBullet a = Bullet(speed: 600f, range: 1000f, name: "a");
        StandardBullet b = Bullet(speed: 600f, range: 1000f, name: "b");
        StandardBullet c = Bullet(speed: 600f, range: 1000f, name: "c");
        Wall("before a", new Vector3(0f, 0f, 2f), new Vector3(1f, 1f, 0.2f));
        Wall("before c", new Vector3(10f, 0f, 2f), new Vector3(1f, 1f, 0.2f));
        Launch(s, a, Vector3.zero, Vector3.forward);
        // No wall stands in front of this bullet, and it lies between the other two in the ray
        // list. If hits were matched by position in the live list, its leaving would shift c into
        // its slot and c would lose its own hit.
        Launch(s, b, new Vector3(5f, 0f, 0f), Vector3.forward);
        Launch(s, c, new Vector3(10f, 0f, 0f), Vector3.forward);
        var hits = new List<string>();
        a.HitAction = (_, col, _) =>
        {
            hits.Add("a " + col!.Owner.Name);
            // b leaves the ray list while the ray hits are being delivered
            b.BulletCastType = BulletCastType.Sphere;
            s.ValidateJobEmployer(b);
        };
        b.HitAction = (_, col, _) => hits.Add("b " + col!.Owner.Name);
        c.HitAction = (_, col, _) => hits.Add("c " + col!.Owner.Name);
        w.Step();
        Assert.Equal(["a before a", "c before c"], hits);
        // The refiling has taken effect by the end of the frame: a and c are rays, b is a sphere.
        Assert.Equal((2, 1), (s.RayCount, s.SphereCount));
    }

    [Fact]
    public void A_frame_of_flying_bullets_allocates_nothing()
    {
        using var w = new TestWorld();
        Wall("floor", new Vector3(0f, -1f, 0f), new Vector3(200f, 0.1f, 200f));
        BulletJobScheduler s = Scheduler();
        for (int i = 0; i < 300; i++)
        {
            // The remainder spreads the 300 bullets evenly over three shapes, and every second one
            // of shape value 2 also takes the six-direction test, so all these paths are measured
            // together.
            StandardBullet b = Bullet(speed: 1f, range: 1000f, cast: (BulletCastType)(i % 3), name: "b" + i);
            b.DetectionRange = new Vector3(0.1f, 0.1f, 0.1f);
            b.IgnoreCastDirection = i % 6 == 2;
            Launch(s, b, new Vector3(i % 20, 0f, i / 20), Vector3.forward);
        }
        // The first frames let the buffers grow to size; only what comes after them has to be free
        // of allocations.
        w.Step(3);
        // a window that allocated once (a one-off of the runtime on a busy machine) must be followed by one that does not
        long first = AllocatedOver(s);
        if (first != 0) Assert.Equal(0L, AllocatedOver(s));
    }

    /// <summary>
    /// Runs the scheduler twenty times without stepping the world, so allocations elsewhere in a
    /// frame do not count. The counter covers the calling thread alone.
    /// </summary>
    private static long AllocatedOver(BulletJobScheduler s)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) s.ScheduleJob();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}

public sealed class HubBulletTests
{
    [Fact]
    public void The_hub_hooks_a_pooled_bullet_once_reports_player_hits_and_unhooks_it_when_the_pool_discards_it()
    {
        using var w = new TestWorld();
        var hubObject = new SceneObject("hub");
        BulletJobScheduler s = hubObject.AddComponent<BulletJobScheduler>();
        var hub = hubObject.AddComponent<Vantor.Level.Hub.GameMgr>();
        // The hub picks up the scheduler on its own object, so that component is added first.
        Assert.Same(s, hub.BulletJobScheduler);
        var agent = new SceneObject("player").AddComponent<PlayerAgent>();
        var mgr = new FakeWeaponMgr();
        // The hub reports hits through the player agent's weapon managers, so the recording one is
        // filed there under the default key.
        agent.WeaponMgrDic[default] = mgr;
        hub.PlayerAgent = agent;

        var b = new SceneObject("bullet").AddComponent<StandardBullet>();
        b.InitSpeed = 10f;
        b.BulletReactiveLayer = ~0;
        b.RecycleTime = 0f;
        hub.PreparedBullet(b);
        // A pooled bullet is prepared each time it is taken out, so a repeat must add neither a
        // second registration nor a second set of hooks.
        hub.PreparedBullet(b);
        Assert.Equal(1, s.EmployerCount);
        Assert.True(b.BulletManaged);

        b.OnShoot(Vector3.forward, AttackTargetType.Direction, null);
        // No ValidateJobEmployer call is made here: the hub's launch hook files the bullet when it
        // is fired.
        Assert.Equal(1, s.RayCount);
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0f, 0f, 0.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.2f);
        w.Step();
        // One hit is reported twice, first as a hit and then as a valid one, and a doubled hook
        // would show as extra entries.
        Assert.Equal(["hit wall", "valid wall"], mgr.Journal);
        Assert.False(b.Ready);

        // Plays the pool discarding the bullet. The scheduler's lists and the hooks have to let go
        // of it, or they would hold on to a destroyed object.
        b.ReleaseToBeDestroyedAction.Invoke(b);
        Assert.Equal((0, 0), (s.EmployerCount, s.RayCount));
        Assert.Null(b.BulletLaunchAction);
        Assert.Equal(0, b.BulletDestroyAction.Count);
        // The flag stays set after the unhooking, so it does not tell whether the hub's hooks are
        // still in place.
        Assert.True(b.BulletManaged);
    }
}
