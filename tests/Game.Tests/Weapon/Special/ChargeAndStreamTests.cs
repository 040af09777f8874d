/*
 * Checks two guns whose fire depends on how the input is held: the charge gun, which fires on a
 * full charge, and the output gun, which keeps one stream alive while the trigger is down.
 * CapableOfAttack is the rule under test: it is asked once per frame, changes the gun's state and
 * returns true only when a shot is due. The tests take the place of the weapon manager, feeding it
 * FireInput frames and handing over the streams. Frames last 0.1 s, so ten make a full charge.
 */
using Vantor.Dynamic.Model.Weapon.Offensive;
using Vantor.Engine;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon.Special;

public sealed class ChargeAndStreamTests
{
    /// <summary>
    /// The curve is flat at 5, so the camera shake has one known value at whatever charge.
    /// </summary>
    private static AccumulateGunWeapon Charger(float maxTime = 1f)
    {
        AccumulateGunWeapon gun = new SceneObject("charger").AddComponent<AccumulateGunWeapon>();
        gun.CopyFrom(new AccumulateGunWeaponPropertyModel
        {
            _maxCapacity = 5,
            _capacity = 5,
            _maxTime = maxTime,
            _readyForNewAttack = true,
            _accumulatingWeaponCurve = new Curve(new CurveKey(0f, 5f, 0f, 0f), new CurveKey(1f, 5f, 0f, 0f)),
        });
        return gun;
    }

    /// <summary>Runs the charge rule for <paramref name="frames"/> frames of the given input; true when any frame fired.</summary>
    private static bool Run(TestWorld w, AccumulateGunWeapon gun, FireInput input, int frames)
    {
        bool fired = false;
        for (int i = 0; i < frames; i++)
        {
            // The rule is called on the right of |=, which does not short-circuit, so it still
            // runs in the frames after a shot.
            fired |= gun.CapableOfAttack(input);
            w.Step();
        }
        return fired;
    }

    [Fact]
    public void Holding_to_full_charge_and_releasing_fires_once()
    {
        using var w = new TestWorld(0.1f);
        AccumulateGunWeapon gun = Charger();
        var input = new FireInput();
        Assert.False(gun.CapableOfAttack(input.Frame(down: true)));
        w.Step();
        // Together with the press this is 1.2 s, more than the 1 s charge, and still no shot: by
        // hand, only the release fires.
        Assert.False(Run(w, gun, input.Frame(held: true), 11));
        // Exactly 1 despite the extra time, so the charge is capped and does not run over.
        Assert.Equal(1f, gun.AccumulatePercent);
        Assert.Equal(new Vector3(0f, 0f, 5f), gun.ExtraCameraOwnerRotatePresent());
        Assert.True(gun.CapableOfAttack(input.Frame(released: true)));
        Assert.True(gun.ReadyForNewAttack);
        Assert.Equal(0f, gun.AccumulatePercent);
        Assert.Equal(Vector3.zero, gun.ExtraCameraOwnerRotatePresent());
        // Idle frames after the shot must not fire again from a leftover charge.
        Assert.False(Run(w, gun, input.Frame(), 5));
    }

    [Fact]
    public void Released_at_half_the_charge_goes_on_by_itself_and_fires_alone_past_0_99_while_holding_again_returns_to_charging_by_hand()
    {
        using var w = new TestWorld(0.1f);
        AccumulateGunWeapon gun = Charger();
        var input = new FireInput();
        gun.CapableOfAttack(input.Frame(down: true));
        w.Step();
        Run(w, gun, input.Frame(held: true), 4);
        // Released after about 0.5 s the gun does not fire; it drops into charging by itself.
        Assert.False(gun.CapableOfAttack(input.Frame(released: true)));
        Assert.True(gun.IsAutoAccumulating);
        Assert.InRange(gun.AccumulatePercent, 0.4f, 0.6f);
        w.Step();

        // idle frames: the charge rises by itself and the shot fires in the first idle frame past 0.99
        int frames = 0;
        while (!gun.CapableOfAttack(input.Frame()) && frames < 20)
        {
            frames++;
            w.Step();
        }
        // About half the charge is left at 0.1 per frame, so some five idle frames are expected,
        // with a margin for rounding at both ends.
        Assert.InRange(frames, 4, 7);
        Assert.Equal(0f, gun.AccumulatePercent);

        // a second charge, released early and then held again: back to charging by hand
        gun.CapableOfAttack(input.Frame(down: true));
        w.Step();
        gun.CapableOfAttack(input.Frame(released: true));
        w.Step();
        // Holding again takes control back from the automatic charge, so the shot will wait for
        // another release.
        gun.CapableOfAttack(input.Frame(held: true));
        Assert.False(gun.IsAutoAccumulating);
    }

    [Fact]
    public void The_cancel_input_discards_the_charge_and_a_reload_holds_the_rule_until_it_ends()
    {
        using var w = new TestWorld(0.1f);
        AccumulateGunWeapon gun = Charger();
        var input = new FireInput();
        gun.CapableOfAttack(input.Frame(down: true));
        w.Step();
        Run(w, gun, input.Frame(held: true), 5);
        // The cancel wins although the trigger is still held in the same frame.
        Assert.False(gun.CapableOfAttack(input.Frame(held: true, cancelUp: true)));
        Assert.Equal(0f, gun.AccumulatePercent);
        Assert.True(gun.ReadyForNewAttack);

        gun.AccumulateWeaponInit(true);
        // Held for 1.5 s, longer than a full charge, the gun must gain nothing, because nothing in
        // this test ends the state begun above.
        Assert.False(Run(w, gun, input.Frame(held: true), 15));
        Assert.Equal(0f, gun.AccumulatePercent);
        Assert.Equal(Vector3.zero, gun.ExtraCameraOwnerRotatePresent());
    }

    private sealed class Stream : StandardBullet
    {
        public int Ended;

        /// <summary>
        /// Only counts the calls and leaves out the base behaviour, so a test can tell how often
        /// the gun ended its stream.
        /// </summary>
        public override void BulletDestroy(Collider? hitCollider, Vector3 hitPoint, Vector3 hitNormal, LayerMask layer) => Ended++;
    }

    private static StandardOutputWeapon Thrower(int capacity)
    {
        StandardOutputWeapon gun = new SceneObject("thrower").AddComponent<StandardOutputWeapon>();
        gun.CopyFrom(new StandardOutputWeaponPropertyModel { _maxCapacity = capacity, _capacity = capacity });
        return gun;
    }

    [Fact]
    public void A_press_starts_one_stream_that_a_release_or_an_empty_magazine_ends()
    {
        using var w = new TestWorld(0.1f);
        StandardOutputWeapon gun = Thrower(3);
        var input = new FireInput();
        // True tells the caller to fire. The test then does the manager's job and hands the new
        // stream to the gun with CacheDamageCarrier.
        Assert.True(gun.CapableOfAttack(input.Frame(down: true, held: true)));
        var stream = new SceneObject("stream").AddComponent<Stream>();
        gun.CacheDamageCarrier(stream);
        // While the stream runs, a held trigger must not ask for a second one.
        Assert.False(gun.CapableOfAttack(input.Frame(held: true)));
        Assert.False(gun.CapableOfAttack(input.Frame(released: true)));
        Assert.Equal(1, stream.Ended);
        Assert.Empty(gun.ReferBullets);
        Assert.False(gun.UnderAtk);

        // every damage tick costs a bullet; the empty magazine ends the stream while the input is held
        Assert.True(gun.CapableOfAttack(input.Frame(held: true)));
        var second = new SceneObject("stream").AddComponent<Stream>();
        gun.CacheDamageCarrier(second);
        // Four ticks against three bullets: the magazine stops at 0 and does not go negative.
        for (int i = 0; i < 4; i++) gun.CarrierDamageNotify(second);
        Assert.Equal(0, gun.Capacity);
        Assert.False(gun.CapableOfAttack(input.Frame(held: true)));
        Assert.Equal(1, second.Ended);
    }

    [Fact]
    public void A_press_refused_by_the_fire_gate_starts_no_stream_until_it_is_released_and_pressed_again()
    {
        using var w = new TestWorld(0.1f);
        StandardOutputWeapon gun = Thrower(3);
        var input = new FireInput();
        Assert.True(gun.CapableOfAttack(input.Frame(down: true, held: true)));
        // the manager's gate said no: nothing fired, yet the weapon counts itself as streaming
        Assert.False(gun.CapableOfAttack(input.Frame(held: true)));
        // The release clears the streaming state even though no stream was handed over; without it
        // the next press would be refused as well.
        Assert.False(gun.CapableOfAttack(input.Frame(released: true)));
        Assert.True(gun.CapableOfAttack(input.Frame(down: true, held: true)));
    }

    private sealed class LaserGun : StandardOutputWeapon
    {
        public readonly List<Vector3> Shots = [];

        /// <summary>
        /// Records the target in place of firing, so the tests see when a shot leaves and where it
        /// is aimed.
        /// </summary>
        public override void ShootBullet(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform) => Shots.Add(target);
    }

    [Fact]
    public void With_laser_attack_the_shot_waits_for_both_sights_to_close_and_goes_where_the_attack_aimed()
    {
        using var w = new TestWorld(0.1f);
        LaserGun gun = new SceneObject("laser gun").AddComponent<LaserGun>();
        gun.CopyFrom(new StandardOutputWeaponPropertyModel { _maxCapacity = 5, _capacity = 5, _atkWithLaserAim = true, _bpm = 6000f });
        LaserAim Sight(float time)
        {
            LaserAim s = new SceneObject("sight").AddComponent<LaserAim>();
            s._timeToShow = time;
            s._weaponUserType = WeaponUserType.Player;
            return s;
        }
        // The sights take different times, which shows whether the gun waits for the slower one or
        // fires after the first.
        gun._laserAim = [Sight(0.3f), Sight(0.6f)];
        gun.Attack(new Vector3(1f, 2f, 3f), AttackTargetType.Point, null);
        w.Step(4);
        // At 0.4 s the 0.3 s sight is done and the 0.6 s one is not, so nothing may have fired.
        Assert.Empty(gun.Shots);
        w.Step(4);
        Assert.Equal([new Vector3(1f, 2f, 3f)], gun.Shots);
        // One round of five is spent, matching the single shot in the list.
        Assert.Equal(4, gun.Capacity);

        // without sights nothing fires
        LaserGun bare = new SceneObject("bare").AddComponent<LaserGun>();
        bare.CopyFrom(new StandardOutputWeaponPropertyModel { _maxCapacity = 5, _capacity = 5, _atkWithLaserAim = true });
        bare.Attack(Vector3.one, AttackTargetType.Point, null);
        w.Step(10);
        // With laser attack on but no sights to close, a full second passes without a shot.
        Assert.Empty(bare.Shots);
    }
}
