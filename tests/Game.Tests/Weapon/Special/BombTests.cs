/*
 * Checks StandardBomb in its two blast forms, instant and growing wave, and its path from Idle
 * through Installed, Launched and Exploded back to Idle. Bomb builds each one with the same short
 * delays: 0.5 s to launch and 1.5 s more to explode. Some tests call the explosion directly,
 * others let the delays run by stepping the world in frames of 0.1 s. Results are read from the
 * hit targets, the bomb's callbacks, its state and its DamageRadius.
 */
using Vantor.Engine;
using Vantor.Game.Tests.Level;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon.Special;

public sealed class BombTests
{
    // 60 at the centre, falling to 0 at 4 m and staying there
    private static Curve Falloff() => new(new CurveKey(0f, 1f, -0.25f, -0.25f), new CurveKey(4f, 0f, -0.25f, 0f), new CurveKey(6f, 0f));

    /// <summary>
    /// The blast reacts to all layers, so walls are reported along with body parts. A test that
    /// needs a count must account for everything it places within the radius.
    /// </summary>
    private static StandardBomb Bomb(Vector3 at, float radius = 4f, ExplosionWaveType wave = ExplosionWaveType.Instant)
    {
        var o = new SceneObject("bomb");
        o.Transform.Position = at;
        StandardBomb bomb = o.AddComponent<StandardBomb>();
        bomb._aoeSphereRadius = radius;
        bomb._aoeDamageAnimationCurve = Falloff();
        bomb._damage = 60f;
        bomb._atkForce = 10f;
        bomb._explodeReactiveLayer = new LayerMask { value = Physics.AllLayers };
        bomb._explosionWaveType = wave;
        bomb._explosionWaveTime = 3f;
        bomb._installTime = 0.5f;
        bomb._fixedTimeExplodeTime = 1.5f;
        return bomb;
    }

    [Fact]
    public void An_instant_blast_damages_by_the_curve_pushes_outwards_but_not_at_the_centre_and_reports_every_collider()
    {
        using var w = new TestWorld();
        var level = new HitLevel();
        var centre = new HitTarget("centre");
        var near = new HitTarget("near");
        var edge = new HitTarget("edge");
        level.Part(centre, Vector3.zero);
        level.Part(near, new Vector3(2f, 0f, 0f), multiple: 2f);
        level.Part(edge, new Vector3(0f, 0f, 4.1f)); // inside the sphere by its box, where the curve is 0
        BoxCollider wall = HitLevel.Box("wall", new Vector3(0f, 0f, -3f)); // not a body part
        // A frame passes so that the new colliders are known to physics before the blast searches
        // for them.
        w.Step();
        StandardBomb bomb = Bomb(Vector3.zero);
        var reported = new List<Collider>();
        bomb.HitResponsiveAction = (_, c, _) => reported.Add(c);

        bomb.Explode();

        (float damage, Vector3 force, _) = Assert.Single(centre.Hits);
        Assert.Equal(60f, damage, 3);
        // A target at the very centre has no outward direction, so it must get zero force and not
        // an undefined vector.
        Assert.Equal(Vector3.zero, force);
        (damage, force, _) = Assert.Single(near.Hits);
        Assert.Equal(0.5f * 60f * 2f, damage, 3); // curve × damage × the part's factor
        // The push keeps the full length of 10: neither the curve's 0.5 nor the part's factor of 2
        // changes it.
        Assert.Equal(new Vector3(10f, 0f, 0f), force);
        // The edge target still gets its hit, with a damage of 0; a curve value of zero does not
        // filter it out.
        Assert.Equal(0f, Assert.Single(edge.Hits).damage);
        // Three body parts and the wall: the callback covers colliders that cannot take damage
        // too.
        Assert.Equal(4, reported.Count);
        Assert.Contains(wall, reported);
        Assert.Equal(BombState.Exploded, bomb.BombState);
        Assert.Equal(4f, bomb.DamageRadius);
    }

    [Fact]
    public void One_step_handles_at_most_a_hundred_colliders()
    {
        using var w = new TestWorld();
        _ = new HitLevel();
        // The boxes form a grid of ten per row, 0.2 m apart, using integer division for the row.
        // The farthest is about 2.5 m from the centre, well within 4 m, so only the cap can hold
        // the count below 105.
        for (int i = 0; i < 105; i++) HitLevel.Box("c" + i, new Vector3(i % 10 * 0.2f, 0f, i / 10 * 0.2f), 0.1f);
        w.Step();
        StandardBomb bomb = Bomb(Vector3.zero);
        int reported = 0;
        bomb.HitResponsiveAction = (_, _, _) => reported++;
        bomb.DoInstantExplode(4f);
        Assert.Equal(StandardBomb.MaxHitColliders, reported);
    }

    [Fact]
    public void An_explosion_step_allocates_nothing_once_warm()
    {
        using var w = new TestWorld();
        var level = new HitLevel();
        var counter = new CountingTarget();
        // The parts form a grid of 5 by 4 and share one target. Its farthest corners are 2.83 m
        // from the bomb at (2, 0, 2), inside the 3 m radius.
        for (int i = 0; i < 20; i++) level.Part(counter, new Vector3(i % 5, 0f, i / 5));
        w.Step();
        StandardBomb bomb = Bomb(new Vector3(2f, 0f, 2f));
        int reported = 0;
        bomb.HitResponsiveAction = (_, _, _) => reported++;
        // This first blast is the warm-up: one-time allocations such as buffers and compiled code
        // happen here, outside the measured span.
        bomb.DoInstantExplode(3f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) bomb.DoInstantExplode(3f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a false pass, since a blast that found nothing would allocate nothing
        // either.
        Assert.True(reported > 10 && counter.Taken > 0f);
    }

    /// <summary>Takes hits without keeping them, so that nothing of its own allocates.</summary>
    private sealed class CountingTarget : Vantor.Agent.Interfaces.IDamageable, Vantor.Agent.Interfaces.IHitTaker
    {
        public float Taken;
        public SceneObject GameObject { get; } = new("counted");
        public string DynamicId { get; set; } = "";
        public Vantor.Agent.Interfaces.IBodyPart?[] BodyParts => [];

        /// <summary>
        /// Adding to a field needs no memory, whereas a list of hits would grow and be counted
        /// against the bomb.
        /// </summary>
        public void Damaged(SceneObject? attacker, Vantor.Agent.Interfaces.IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos) => Taken += damage;
    }

    [Fact]
    public void A_wave_of_six_metres_over_three_seconds_grows_two_metres_a_second_and_hits_a_target_once_every_frame_it_covers()
    {
        using var w = new TestWorld();
        var level = new HitLevel();
        var target = new HitTarget("target");
        level.Part(target, new Vector3(1f, 0f, 0f));
        w.Step();
        StandardBomb bomb = Bomb(Vector3.zero, radius: 6f, wave: ExplosionWaveType.WithSpeed);
        var radii = new List<float>();
        var hitRadii = new List<float>();
        // The radius is read inside the callback, so each hit is tied to the wave step that caused
        // it.
        bomb.HitResponsiveAction = (b, _, _) => hitRadii.Add(((StandardBomb)b).DamageRadius);
        int released = 0;
        bomb.BombDestroyAction = _ => released++;

        bomb.Explode();
        radii.Add(bomb.DamageRadius); // the first step runs at once
        for (int i = 0; i < 40; i++)
        {
            w.Step();
            // An unchanged radius means the wave has stopped growing. The loop's limit of 40 only
            // guards against a wave that never ends, as 6 m at 0.2 m per step takes 30.
            if (bomb.DamageRadius == radii[^1]) break; // the wave is over
            radii.Add(bomb.DamageRadius);
        }

        // One step fewer than 30 is allowed, because the summed frame times may reach 3 s slightly
        // early or late.
        Assert.True(radii.Count >= 29, "the wave ran " + radii.Count + " steps");
        for (int i = 1; i < radii.Count; i++) Assert.Equal(0.2f, radii[i] - radii[i - 1], 3); // 2 m/s in 0.1 s frames
        Assert.InRange(radii[^1], 5.8f, 6.2f);
        // from the first step that reaches the box's near face (0.75 m) to the end, one hit per step
        Assert.Equal(radii.Where(r => r >= 0.75f), hitRadii);
        Assert.Equal(hitRadii.Count, target.Hits.Count);
        Assert.Equal(0, released); // the return waits its unreachable time after the wave
        // The 0.6 s are enough for the wait after the wave, and the count of 1 shows that the bomb
        // is released only once.
        w.Step(6);
        Assert.Equal(1, released);
        Assert.Equal(BombState.Idle, bomb.BombState);
        Assert.Equal(0f, bomb.DamageRadius);
    }

    [Fact]
    public void Delays_run_in_order_and_calls_out_of_order_are_ignored()
    {
        using var w = new TestWorld();
        _ = new HitLevel();
        StandardBomb bomb = Bomb(Vector3.zero);
        int launches = 0, released = 0;
        bomb.BombLaunchAction = _ => launches++;
        bomb.BombDestroyAction = _ => released++;

        bomb.Install();
        // The second call comes while the bomb is already Installed, and must not start another
        // delay; the single launch below proves it.
        bomb.Install();
        Assert.Equal(BombState.Installed, bomb.BombState);
        w.Step(6); // 0.6 s: past the install time
        Assert.Equal(BombState.Launched, bomb.BombState);
        // Launched already by its own delay, the bomb ignores this call, so the launch action is
        // not run again.
        bomb.Launch();
        Assert.Equal(1, launches);
        // That makes 2.1 s in all, just past the 0.5 s + 1.5 s after which the bomb explodes.
        w.Step(15); // 1.5 s more
        Assert.Equal(BombState.Exploded, bomb.BombState);
        w.Step(6);
        Assert.Equal(BombState.Idle, bomb.BombState);
        Assert.Equal(1, released);
        Assert.False(bomb.Owner.ActiveSelf);
        // The callback is dropped on release, so whoever obtains the bomb next has to set its own
        // and does not call the last user's.
        Assert.Null(bomb.BombDestroyAction);

        // obtained again, it goes through once more
        bomb.Owner.SetActive(true);
        bomb.Install();
        Assert.Equal(BombState.Installed, bomb.BombState);
    }

    [Fact]
    public void A_reset_ends_the_pending_delays()
    {
        using var w = new TestWorld();
        _ = new HitLevel();
        StandardBomb bomb = Bomb(Vector3.zero);
        int launches = 0;
        bomb.Install();
        bomb.BombLaunchAction = _ => launches++;
        bomb.Reset();
        // The object is made active again so that a delay which survived the reset could still run
        // and be noticed.
        bomb.Owner.SetActive(true);
        // Three seconds are longer than both delays together, 2 s, so neither can still be
        // pending.
        w.Step(30);
        Assert.Equal(BombState.Idle, bomb.BombState);
        Assert.Equal(0, launches);
    }

    /// <summary>
    /// Both flags are needed. Without attachTo the carrier is not even stored; without
    /// explodeWhenDie it is stored, but its death does nothing.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void An_attached_bomb_installs_when_its_carrier_dies_or_is_recycled(bool attachTo, bool explodeWhenDie, bool installs)
    {
        using var w = new TestWorld();
        _ = new HitLevel();
        StandardBomb bomb = Bomb(Vector3.zero);
        bomb._attachTo = attachTo;
        bomb._explodeWhenAttachedDie = explodeWhenDie;
        var carrier = new SceneObject("carrier").AddComponent<PoolSurvivable>();
        bomb.AttachedSurvivable = carrier;
        bomb.AttachedSurvivable = carrier; // never subscribed twice
        // With attachTo off, the setter must leave the property null although a carrier was
        // assigned.
        Assert.Equal(attachTo ? carrier : null, bomb.AttachedSurvivable);

        carrier.ManagedDieAction.Invoke(carrier);
        Assert.Equal(installs ? BombState.Installed : BombState.Idle, bomb.BombState);
        // The cases that do not install end here, as the rest follows a running bomb.
        if (!installs) return;
        w.Step(21); // install 0.5 s + explode 1.5 s
        Assert.Equal(BombState.Exploded, bomb.BombState);

        // once reset, the old carrier's end no longer reaches it
        bomb.Reset();
        Assert.Null(bomb.AttachedSurvivable);
        // The recycle event is the carrier's other end signal. If Reset left that subscription in
        // place, a pooled bomb would be installed by a carrier it no longer belongs to.
        carrier.ManagedOnRecycleAction.Invoke(carrier);
        Assert.Equal(BombState.Idle, bomb.BombState);
    }
}
