/*
 * Checks weapon recoil at two levels. The first tests call RecoilScatteringModel and
 * RecoilScatteringFireModel directly, to pin how a shot index picks its curves and where the
 * return begins. The others build a KickRig, a player holding a gun with a known kick, fire
 * through the mouse button and compare the camera's aim before, during and after the burst. They
 * treat needScattering as the sign that a burst is still moving the aim, and step the world until
 * it turns false.
 */
using Vantor.Dynamic.Model.Weapon.Offensive;
using Vantor.Dynamic.Proxy.Weapon.Offensive.LongRange;
using Vantor.Engine;
using Vantor.Game.Tests.Player;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

public sealed class RecoilTests
{
    /// <summary>
    /// One key makes a curve with the same value at every time, which takes randomness and progress
    /// out of a test.
    /// </summary>
    private static Curve Flat(float v) => new(new CurveKey(0f, v));

    /// <summary>
    /// Rises from 0 to 1 over the given number of seconds, so the end time is also the length of
    /// the kick.
    /// </summary>
    private static Curve Ramp(float end) => new(new CurveKey(0f, 0f), new CurveKey(end, 1f));

    /// <summary>
    /// Entries cover consecutive runs of shots: counts of 2 and 3 give indices 0 and 1 to the first
    /// and 2 to 4 to the second. Index 5 and beyond are past the list and keep the second entry's
    /// curves.
    /// </summary>
    [Fact]
    public void Each_shot_takes_the_entry_its_index_falls_in_and_shots_past_the_list_keep_the_last_curves()
    {
        using var w = new TestWorld();
        Curve a = Ramp(0.1f), b = Ramp(0.2f);
        var model = new RecoilScatteringModel
        {
            recoilModels = [new RecoilModel { recoilCurve = a, recoilBackCurve = a, bulletCount = 2 }, new RecoilModel { recoilCurve = b, recoilBackCurve = b, bulletCount = 3 }],
            horizontalAbsOffset = new Curve(new CurveKey(0f, 1f), new CurveKey(4f, 5f)),
            verticalAbsOffset = Flat(2f),
            horizontalFireRandomOffsetCurve = Flat(1f), // always negative yaw
            verticalFireRandomOffsetCurve = Flat(0f), // never positive pitch
        };
        model.Init();
        var f = new RecoilScatteringFireModel();
        (int idx, Curve curve)[] cases = [(0, a), (1, a), (2, b), (4, b), (5, b), (9, b)];
        foreach ((int idx, Curve curve) in cases)
        {
            // The index doubles as the x of the aim passed in, so a later shot that overwrote the
            // start of the burst would show up as a non-zero sessionStartPos.
            f.Set(new Vector3(idx, 0f, 0f), model, idx);
            Assert.Same(curve, f.recoilCurve);
        }
        Assert.Equal(new Vector3(0f, 0f, 0f), f.sessionStartPos); // only shot 0 starts the burst
        Assert.Equal(new Vector2(-1f, -1f), f.recoilDir);
        // The last shot set was index 9. The horizontal curve ends at key 4 with value 5 and holds
        // it from there on, so the offset is 5 and not an extrapolated 10.
        Assert.Equal(new Vector2(5f, 2f), f.targetAbsOffset);

        var empty = new RecoilScatteringModel { recoilModels = [] };
        var e = Assert.Throws<InvalidOperationException>(() => f.Set(Vector3.zero, empty, 0));
        Assert.Equal("Bullet index is bigger than recoil models length, please make it correctly!", e.Message);
    }

    /// <summary>
    /// The back curve falls 6, 3, 1, 0 at 0, 0.1, 0.3 and 0.5 s, and the result is the time of the
    /// first key whose value is not above the index. Index 2 skips 6 and 3 and stops at 1, giving
    /// 0.3; index 6 already meets the first key, giving 0.
    /// </summary>
    [Fact]
    public void The_return_starts_at_the_first_back_key_whose_value_the_burst_reached()
    {
        using var w = new TestWorld();
        var back = new Curve(new CurveKey(0f, 6f), new CurveKey(0.1f, 3f), new CurveKey(0.3f, 1f), new CurveKey(0.5f, 0f));
        var model = new RecoilScatteringModel { recoilModels = [new RecoilModel { recoilCurve = Ramp(0.1f), recoilBackCurve = back, bulletCount = 10 }] };
        model.Init();
        var f = new RecoilScatteringFireModel();
        f.Set(Vector3.zero, model, 0);
        Assert.Equal([0f, 0.5f, 0.3f, 0.3f, 0.1f, 0.1f, 0.1f, 0f], Enumerable.Range(-1, 8).Select(n => f.SampleBackTime(n))); // none reached at -1: 0
        Assert.False(f.RecoilDone(1));
        // The kick curve ends at 0.1 s, so reaching that work time completes it. RecoilDone then
        // also stores the start of the return, 0.3 for index 1.
        f.recoilWorkTime = 0.1f;
        Assert.True(f.RecoilDone(1));
        Assert.Equal(0.3f, f.recoilBackStartTime);
    }

    /// <summary>The player with a gun of the given kick in hand under its view.</summary>
    private sealed class KickRig
    {
        public readonly PlayerRig Player;
        public readonly StandardGunWeapon Gun;

        /// <summary>
        /// The order matters: the model is served before the gun loads, the manager is registered
        /// with the agent before Born, and the gun is cached before it is equipped by id. Both
        /// random curves are 0, which fixes the direction, so a shot moves yaw by +3 and pitch by
        /// -4. The default of 60 rounds per minute leaves a second between shots.
        /// </summary>
        public KickRig(TestWorld w, float bpm = 60f)
        {
            var model = WeaponRig.Model<StandardGunWeaponPropertyModel>(WeaponUserType.Player, bpm);
            model._recoilScatteringModel = new RecoilScatteringModel
            {
                recoilModels = [new RecoilModel { recoilCurve = Ramp(0.1f), recoilBackCurve = new Curve(new CurveKey(0f, 1f), new CurveKey(0.3f, 0f)), bulletCount = 10 }],
                horizontalAbsOffset = Flat(3f),
                verticalAbsOffset = Flat(4f),
                horizontalFireRandomOffsetCurve = Flat(0f),
                verticalFireRandomOffsetCurve = Flat(0f),
                fovCurve = new Curve(new CurveKey(0f, 0f), new CurveKey(0.05f, 5f), new CurveKey(0.1f, 0f)),
            };
            AssetLoader.Location = new ScriptedContentLocation().Serve("kick", model);
            Player = new PlayerRig(w, Vector3.zero, born: false);
            var holder = new SceneObject("WeaponsFirst", Player.View.Transform);
            WeaponMgr mgr = holder.AddComponent<WeaponMgr>();
            Player.Agent.WeaponMgrDic[MarkerBit.First] = mgr;
            w.Step(1);
            Player.Agent.Born(Player.Agent, Vector3.zero, Vector3.zero);
            Gun = SceneObject.Instantiate(WeaponRig.Gun<StandardGunWeapon, StandardGunWeapon_Proxy>("kick"), holder.Transform).GetComponent<StandardGunWeapon>()!;
            bool stored = false;
            mgr.OnCacheOffensiveWeapon(Gun, false, 0, () => stored = true);
            Assert.True(w.Host.StepUntil(() => stored, 20));
            mgr.Ready = true;
            mgr.EquipOffensiveWeapon("kick", false);
        }

        public Vector3 Aim => Player.Camera.AimPosition();

        /// <summary>
        /// Holds the button for a single step, so one call gives at most one frame of trigger.
        /// </summary>
        public void Shoot(TestWorld w)
        {
            Player.Keys.Buttons[0] = true;
            w.Step(1);
            Player.Keys.Buttons[0] = false;
        }
    }

    [Fact]
    public void A_shot_kicks_the_view_up_and_right_and_the_aim_returns_exactly_to_where_it_was_fired()
    {
        using var w = new TestWorld(0.02f);
        var rig = new KickRig(w);
        Vector3 start = rig.Aim;
        rig.Shoot(w);
        w.Step(5); // the kick runs 0.1 s
        Vector3 kicked = rig.Aim;
        Assert.Equal(start.x + 3f, kicked.x, 0.2f);
        Assert.Equal(start.y - 4f, kicked.y, 0.2f);
        Assert.True(w.Host.StepUntil(() => !rig.Gun.RecoilScatteringFireModel.needScattering, 60), "the aim never settled");
        Assert.Equal(start.x, rig.Aim.x, 3);
        Assert.Equal(start.y, rig.Aim.y, 3);
        // The field of view curve peaks at 5 halfway through the kick and ends at 0, so nothing of
        // it may remain once the aim has settled.
        Assert.Equal(rig.Player.Camera.CamOriginFOV, rig.Player.Camera.Camera!.FieldOfView, 3);
        w.Step(1);
        Assert.Equal(0, rig.Gun.RecoilSessionBulletIndex); // the next shot starts a new burst
    }

    [Fact]
    public void A_look_move_of_five_pixels_ends_the_kick_where_the_aim_is()
    {
        using var w = new TestWorld(0.02f);
        var rig = new KickRig(w);
        // The cursor is placed and one step run before the shot, so that the later move is read as
        // 5 pixels and not as a jump from wherever the cursor began.
        rig.Player.Keys.Cursor = new Vector2(400f, 300f);
        w.Step(1);
        rig.Shoot(w);
        w.Step(2);
        Assert.True(rig.Gun.RecoilScatteringFireModel.needScattering);
        rig.Player.Keys.Cursor += new Vector2(5f, 5f);
        w.Step(1);
        Assert.False(rig.Gun.RecoilScatteringFireModel.needScattering); // re-based on the new aim, the burst is over
        Vector3 after = rig.Aim;
        w.Step(10);
        Assert.Equal(after.x, rig.Aim.x, 3);
        Assert.Equal(after.y, rig.Aim.y, 3);
    }

    /// <summary>
    /// The return aims at the start of the burst, so a turn made meanwhile has to shift that start
    /// as well; otherwise the aim would come back to the old yaw and undo the 30 degrees.
    /// DeltaAngle brings both yaws to the same range, since one may have wrapped past 360.
    /// </summary>
    [Fact]
    public void A_turn_from_elsewhere_during_the_kick_moves_the_burst_and_the_aim_returns_to_the_turned_start()
    {
        using var w = new TestWorld(0.02f);
        var rig = new KickRig(w);
        Vector3 start = rig.Aim;
        rig.Shoot(w);
        w.Step(2);
        rig.Player.Camera.ApplyCameraExtraOffset(new Vector3(30f, 0f, 0f)); // as aim assist or a scripted turn does
        Assert.True(w.Host.StepUntil(() => !rig.Gun.RecoilScatteringFireModel.needScattering, 60), "the aim never settled");
        Assert.Equal(MathUtil.DeltaAngle(0f, start.x + 30f), MathUtil.DeltaAngle(0f, rig.Aim.x), 2);
        Assert.Equal(start.y, rig.Aim.y, 2);
    }

    [Fact]
    public void A_burst_fired_across_the_north_keeps_its_aim_on_one_side_of_the_wrap()
    {
        using var w = new TestWorld(0.02f);
        // 600000 rounds per minute is an interval of 0.0001 s against a step of 0.02 s.
        var rig = new KickRig(w, 600000f); // a gate shorter than a frame: a shot every frame the trigger is down
        rig.Player.Camera.AimHardTranslate(new Vector3(359.5f, 0f, 0f));
        w.Step(1);
        // yaw read as 0.5 and 359.9 in one burst: the kick of 3° to the right must not swing the view round
        for (int i = 0; i < 3; i++)
        {
            rig.Shoot(w);
            for (int f = 0; f < 2; f++)
            {
                w.Step(1);
                // The signed difference ignores the wrap: a yaw of 0.5 counts as +1 from 359.5. A
                // view swinging round the long way would leave the range at once.
                Assert.InRange(MathUtil.DeltaAngle(359.5f, rig.Aim.x), -1f, 10f);
            }
        }
        float widest = 0f;
        Assert.True(w.Host.StepUntil(() =>
        {
            // Sampled on every step of the return, because the final check alone would also pass
            // after a full turn.
            widest = MathF.Max(widest, MathF.Abs(MathUtil.DeltaAngle(359.5f, rig.Aim.x)));
            return !rig.Gun.RecoilScatteringFireModel.needScattering;
        }, 120), "the aim never settled");
        Assert.InRange(widest, 0f, 10f); // the return never swings the view round
        Assert.Equal(0f, MathUtil.DeltaAngle(359.5f, rig.Aim.x), 2);
    }
}
