/*
 * Steps a weapon reticle through simulated frames and checks how far its blocks spread, where aim
 * points land, and which distances and colours it reports. Each test opens a TestWorld first; all
 * but the auxiliary-aiming config test then build on Reticle, which wires a controller, a view and
 * blocks. A test calls the controller, steps the world where the result depends on time, and reads
 * back runPx, the block transforms or the expand size, all in pixels. The spread tests use frames
 * of 0.1 s, so 5 steps cover the whole 0.5 s curve.
 */
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Hud.Interfaces;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class AimHudSpreadTests
{
    /// <summary>A 20 x 20 reticle with blocks moving left, right, up and down (or one closed loop) under a container.</summary>
    private static WeaponHudControllerBase Reticle(bool ring = false, bool toggle = true, bool first = false, float cap = 100f)
    {
        SceneObject root = RectTransform.Create("reticle", null).Owner;
        // Kept inactive while it is wired, so the components wake only after the view, the blocks
        // and the scattering model are set. Activating it earlier would let them start with null
        // fields.
        root.SetActive(false);
        WeaponHudControllerBase hud = root.AddComponent<WeaponHudControllerBase>();
        StandardWeaponHudView view = root.AddComponent<StandardWeaponHudView>();
        view._hudContainerRectTransform = RectTransform.Create("container", root.Transform);
        view._rectTransform = RectTransform.Create("reticle", view._hudContainerRectTransform);
        view._rectTransform.SizeDelta = new Vector2(20, 20);
        // Adds one 4 x 4 block under the reticle, so its position is relative to the reticle's
        // centre. It needs view._rectTransform to be set already, and it adds the image that the
        // colour test later reads through BlockImageArr.
        AimHudBlockModel Block(string name, AimHudBlockExpandDirection d, Vector2 at)
        {
            RectTransform rt = RectTransform.Create(name, view._rectTransform);
            rt.AnchoredPosition = at;
            rt.SizeDelta = new Vector2(4, 4);
            rt.Owner.AddComponent<UiImage>();
            return new AimHudBlockModel { hudTransformBlockTransform = rt, aimHudBlockExpandDirection = d };
        }
        // The order matters: tests pick blocks by index, 0 for left (or the ring), 1 for right and
        // 3 for bottom.
        view._aimHudBlockModels = ring
            ? [Block("ring", AimHudBlockExpandDirection.ClosedLoop, Vector2.zero)]
            : [Block("l", AimHudBlockExpandDirection.Left, new Vector2(-6, 0)), Block("r", AimHudBlockExpandDirection.Right, new Vector2(6, 0)),
               Block("t", AimHudBlockExpandDirection.Top, new Vector2(0, 6)), Block("b", AimHudBlockExpandDirection.Bottom, new Vector2(0, -6))];
        hud._weaponHudViewBase = view;
        // The linear curve climbs from 0 to 1 in 0.5 s and is scaled by offset, so one undisturbed
        // attack adds 10 px at 2 px per 0.1 s frame. The default cap of 100 lies far above the 20
        // px that two attacks reach, so only a test that lowers it meets it.
        hud._weaponHudScatteringModel = new WeaponHudScatteringModel
        {
            animationCurve = Curve.Linear(0f, 0f, 0.5f, 1f),
            animationCurveEndTime = 0.5f,
            offset = 10f,
            backSpeed = 20f,
            maxExpandDistance = cap,
            toggleScattering = toggle,
            firstShootScattering = first,
        };
        root.SetActive(true);
        return hud;
    }

    /// <summary>
    /// Screen centre in pixels, worked out at each read from the current screen size; aim points
    /// are measured against it.
    /// </summary>
    private static Vector2 Centre => new(Screen.Width / 2f, Screen.Height / 2f);

    [Fact]
    public void An_attack_spreads_the_blocks_along_the_curve_and_they_come_back_at_the_recovery_speed()
    {
        using var w = new TestWorld(0.1f);
        WeaponHudControllerBase hud = Reticle();
        WeaponHudViewBase view = hud.WeaponHudViewBase!;
        hud.AimHudBlockScattering();
        w.Step(5); // the whole curve: 10 px
        Assert.Equal(10f, hud.ScatteringModel.runPx, 3);
        // The left block rests at x = -6 and moves 10 px outward, to -16; the bottom block does
        // the same on y.
        Assert.Equal(new Vector2(-16, 0), view._aimHudBlockModels[0].hudTransformBlockTransform!.AnchoredPosition);
        Assert.Equal(new Vector2(0, -16), view._aimHudBlockModels[3].hudTransformBlockTransform!.AnchoredPosition);
        Assert.Equal(new Vector2(40, 40), hud.WeaponHudExpandSize); // 20 + 10 on each side
        hud.AimHudBlockScattering(); // a new phase starts from the spread it left
        w.Step(5);
        Assert.Equal(20f, hud.ScatteringModel.runPx, 3);
        w.Step(5); // recovering at 20 px/s: 10 px in 0.5 s
        Assert.Equal(10f, hud.ScatteringModel.runPx, 2);
        // The remaining 10 px take 5 frames at 2 px each. The sixth is spare, so that the spread
        // ends at exactly 0 and needTranslate drops.
        w.Step(6);
        Assert.Equal(0f, hud.ScatteringModel.runPx);
        Assert.False(hud.ScatteringModel.needTranslate);
        Assert.Equal(new Vector2(-6, 0), view._aimHudBlockModels[0].hudTransformBlockTransform!.AnchoredPosition);
    }

    [Fact]
    public void The_spread_holds_at_its_cap_and_a_reset_settles_it_at_once()
    {
        using var w = new TestWorld(0.1f);
        WeaponHudControllerBase hud = Reticle(cap: 12f);
        // Two frames of the curve add 4 px per attack, so four attacks would reach 16 px. The cap
        // of 12 is met by the third, and the fourth must not push past it.
        for (int i = 0; i < 4; i++)
        {
            hud.AimHudBlockScattering();
            w.Step(2);
        }
        Assert.Equal(12f, hud.ScatteringModel.runPx);
        // No step follows, so both the value and the block positions have to be restored inside
        // this call.
        hud.AimHudResetScattering();
        Assert.Equal(0f, hud.ScatteringModel.runPx);
        Assert.Equal(new Vector2(6, 0), hud.WeaponHudViewBase!._aimHudBlockModels[1].hudTransformBlockTransform!.AnchoredPosition);
    }

    [Fact]
    public void A_closed_loop_grows_and_its_bullets_land_inside_the_grown_ring()
    {
        using var w = new TestWorld(0.1f);
        // With firstShootScattering on, bullet 0 is spread like the later ones, so the loop below
        // can start at index 0.
        WeaponHudControllerBase hud = Reticle(ring: true, first: true);
        hud.AimHudBlockScattering();
        w.Step(5);
        RectTransform ring = hud.WeaponHudViewBase!._aimHudBlockModels[0].hudTransformBlockTransform!;
        Assert.Equal(new Vector2(14, 14), ring.SizeDelta); // 4 + 10
        Assert.Equal(new Vector2(30, 30), hud.WeaponHudExpandSize);
        for (int i = 0; i < 50; i++)
        {
            Vector3 p = hud.AimOffset(i);
            // The grown ring is 30 px wide, which gives a radius of 15; the extra 0.001 absorbs
            // float rounding. The distance is measured as a length, so a point in the corner of
            // the surrounding square would fail.
            Assert.InRange((new Vector2(p.x, p.y) - Centre).magnitude, 0f, 15.001f);
        }
    }

    [Theory]
    [InlineData(false, false, 0, true)] // no spread at all: every bullet through the centre
    [InlineData(false, true, 3, true)]
    [InlineData(true, false, 0, true)] // the first bullet of an input is not spread
    [InlineData(true, false, 1, false)]
    [InlineData(true, true, 0, false)]
    public void Bullets_go_through_the_centre_unless_the_reticle_spreads_them(bool toggle, bool first, int index, bool centred)
    {
        using var w = new TestWorld(0.1f);
        WeaponHudControllerBase hud = Reticle(toggle: toggle, first: first);
        hud.AimHudBlockScattering();
        w.Step(5);
        bool allCentred = true;
        // A spread bullet may happen to hit the exact centre, so the same index is sampled 20
        // times and a single point off the centre is enough to clear allCentred.
        for (int i = 0; i < 20; i++)
        {
            Vector3 p = hud.AimOffset(index);
            Assert.InRange(p.x, Centre.x - 20f, Centre.x + 20f); // within the 20 px reticle and 10 px of spread each way
            Assert.InRange(p.y, Centre.y - 20f, Centre.y + 20f);
            allCentred &= new Vector2(p.x, p.y) == Centre;
        }
        Assert.Equal(centred, allCentred);
    }

    [Theory]
    [InlineData(0f, 30f, 40f)]
    [InlineData(5f, 35f, 45f)]
    public void A_boss_addition_raises_only_the_warning_and_auto_aim_distances(float add, float warning, float autoAim)
    {
        using var w = new TestWorld();
        WeaponHudControllerBase hud = Reticle();
        hud._warningDetectDistance = 30f;
        hud._autoAimDetectDistance = 40f;
        hud._autoLockDetectDistance = 50f;
        hud._auxiliaryAimingDetectDistance = 60f;
        IWeaponHudController c = hud;
        c.AddDistanceOnBoss = add;
        // With an addition of 5, warning goes from 30 to 35 and auto aim from 40 to 45. Auto lock
        // and auxiliary aiming are compared with the fixed 50 and 60, so an addition leaking into
        // them fails the test.
        Assert.Equal((warning, autoAim, 50f, 60f), (c.WarningDetectDistance, c.AutoAimDetectDistance, c.AutoLockDetectDistance, c.AuxiliaryAimingDetectDistance));
    }

    [Fact]
    public void Only_auto_aim_moves_the_reticle_and_the_colours_follow_what_is_under_it()
    {
        using var w = new TestWorld();
        WeaponHudControllerBase hud = Reticle();
        hud.SetWeaponHud(Centre + new Vector2(30, 10));
        Assert.Equal(Centre, hud.WeaponHudScreenPosition); // point aim: nothing moves
        // The same target is passed again after the switch, so the aim type alone accounts for the
        // move.
        hud._aimType = AimType.AutoAim;
        hud.SetWeaponHud(Centre + new Vector2(30, 10));
        Assert.Equal(Centre + new Vector2(30, 10), hud.WeaponHudScreenPosition);

        UiImage block = hud.WeaponHudViewBase!._aimHudBlockModels[0].BlockImageArr.Single();
        hud.SetSpecial(HudSpecialType.Friend);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), block.Color);
        // The bool overload turns the block red straight from the friend's green, with no Reset
        // between them.
        hud.SetSpecial(true);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), block.Color);
        hud.Reset();
        Assert.Equal(Color.white, block.Color);
    }
    [Fact]
    public void The_developer_switch_puts_its_own_auxiliary_aiming_values_in_place_of_the_weapon_s()
    {
        using var w = new TestWorld();
        var config = new AuxiliaryAimingConfig { lockMoveSpeed = 3f, targetLockedProtectTime = 4f, canBeInterrupt = true, detectRadius = 5f };
        // The same config object is read before and after the switch and its fields are not
        // touched in between, so the properties must choose their source at each read rather than
        // once at creation.
        Assert.Equal((3f, 4f, true, 5f), (config.LockMoveSpeed, config.TargetLockedProtectTime, config.CanBeInterrupt, config.DetectRadius));
        Vantor.DebugTools.DebugModel.Get.Debug = true;
        Assert.Equal((10f, 2f, false, 1f), (config.LockMoveSpeed, config.TargetLockedProtectTime, config.CanBeInterrupt, config.DetectRadius));
    }
}
