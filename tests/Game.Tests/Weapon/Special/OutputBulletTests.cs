/*
 * Fires OutputBullet streams along +z at box-shaped parts and checks tick timing, range, blocking,
 * the flame's widening boxes and the self-ending. Stream sets up a bullet without a weapon,
 * OnShoot starts it, and each stepped frame lets it test for hits. The results are read from the
 * bullet itself and from the hit lists of the targets.
 */
using Vantor.Engine;
using Vantor.Game.Tests.Level;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon.Special;

public sealed class OutputBulletTests
{
    private const int WallLayer = 9;

    /// <summary>
    /// Ticks are 0.2 s apart and the cast box is 1 m square. The reactive mask covers all layers,
    /// while only WallLayer blocks. With selfEnding left false, the stream does not stop by its
    /// output time.
    /// </summary>
    private static T Stream<T>(float range, bool selfEnding = false, float outputTime = 0f) where T : OutputBullet, new()
    {
        T b = new SceneObject(typeof(T).Name).AddComponent<T>();
        b.AttackDistance = range;
        b.Damage = 5f;
        b.BulletReactiveLayer = ~0;
        b._blockLayerMask = 1 << WallLayer;
        b._atkIntervalTime = 0.2f;
        b._castBoxHalfExtents = new Vector2(0.5f, 0.5f);
        b._autoDestroySelf = selfEnding;
        b._outputTime = outputTime;
        return b;
    }

    [Fact]
    public void A_beam_ticks_in_its_first_frame_and_every_interval_hitting_each_owner_once_per_tick()
    {
        using var w = new TestWorld(0.07f);
        var level = new HitLevel();
        var enemy = new HitTarget("enemy");
        // Three parts of one owner, 0.3 m apart in height, so that a single tick meets several of
        // its colliders.
        for (int i = 0; i < 3; i++) level.Part(enemy, new Vector3(0f, 0.3f * i, 3f));
        var chunk = new FakeBodyPart(HitLevel.Box("chunk", new Vector3(0f, 0f, 5f)));
        // Lies in the beam's path and range but is registered with BulletResponsiveMgr instead of
        // as a body part, and must take no hit.
        level.Level.BulletResponsiveMgr!.ColliderDic[chunk.Collider!] = chunk;
        OutputBullet beam = Stream<OutputBullet>(10f);
        beam.OnShoot(Vector3.forward, AttackTargetType.Direction, null);

        // frames at 0.07, 0.14 … 0.49 s: ticks at 0.07, 0.21 and 0.42
        w.Step(7);
        Assert.Equal(3f, beam.CauseDmgCount);
        // One hit for each of the three ticks; counting every part would give nine.
        Assert.Equal(3, enemy.Hits.Count);
        Assert.Equal(0, chunk.Hits);
        Assert.Equal(10f, beam.OutputLength, 3);
    }

    [Fact]
    public void A_wall_4_m_ahead_cuts_a_10_m_beam_there()
    {
        using var w = new TestWorld(0.1f);
        var level = new HitLevel();
        // Centred at 4.5 m and 1 m deep, so its near face is at 4 m.
        HitLevel.Box("wall", new Vector3(0f, 0f, 4.5f), 1f, WallLayer);
        var near = new HitTarget("near");
        level.Part(near, new Vector3(0f, 0f, 2f));
        var behind = new HitTarget("behind");
        // 7 m is within the 10 m range, so only the wall can keep this target from being hit.
        level.Part(behind, new Vector3(0f, 0f, 7f));
        OutputBullet beam = Stream<OutputBullet>(10f);
        beam.OnShoot(Vector3.forward, AttackTargetType.Direction, null);
        w.Step();
        Assert.Equal(4f, beam.OutputLength, 3);
        Assert.Single(near.Hits);
        Assert.Empty(behind.Hits);
    }

    [Fact]
    public void A_flame_of_6_m_and_width_1_8_tests_three_widening_boxes()
    {
        using var w = new TestWorld(0.1f);
        var level = new HitLevel();
        var far = new HitTarget("far");
        level.Part(far, new Vector3(1.5f, 0f, 5.5f));
        var wide = new HitTarget("beside the muzzle");
        level.Part(wide, new Vector3(1.5f, 0f, 1f));
        FlameOutputBullet flame = Stream<FlameOutputBullet>(6f);
        flame._attackWidth = 1.8f;
        flame.OnShoot(Vector3.forward, AttackTargetType.Direction, null);
        w.Step();
        // Three boxes share the 6 m: each is 2 m deep (half extent 1), with centres at 1, 3 and 5.
        // The half width triples from box to box up to _attackWidth: 0.2, 0.6, 1.8. A part 1.5 m
        // aside is therefore hit near 5.5 m but missed at 1 m.
        Assert.Equal([1f, 3f, 5f], flame.BoxCentres.Select(c => MathF.Round(c.z, 3)));
        Assert.Equal([0.2f, 0.6f, 1.8f], flame.BoxHalfExtents.Select(h => MathF.Round(h.x, 3)));
        Assert.All(flame.BoxHalfExtents, h => Assert.Equal(1f, h.z, 3));
        Assert.Single(far.Hits);
        Assert.Empty(wide.Hits);
    }

    [Fact]
    public void A_self_ending_stream_calls_back_and_returns_after_its_output_time()
    {
        using var w = new TestWorld(0.1f);
        // Holds no targets; it is created only for the level its constructor sets up.
        _ = new HitLevel();
        OutputBullet beam = Stream<OutputBullet>(10f, selfEnding: true, outputTime: 3f);
        // Both events write to one list, so the final check also fixes their order: the callback
        // runs before the bullet is returned.
        var journal = new List<string>();
        beam.BulletDestroyAction.Add(_ => journal.Add("returned"));
        beam.OnShoot(Vector3.forward, AttackTargetType.Direction, null, () => journal.Add("callback"));
        Assert.True(beam.Ready);
        // 2.8 s in, the 3 s stream must still run; four more frames reach 3.2 s. Both checks keep
        // 0.2 s away from the end, so rounding in the clock cannot decide them.
        w.Step(28);
        Assert.Empty(journal);
        w.Step(4);
        Assert.Equal(["callback", "returned"], journal);
        Assert.False(beam.Ready);
    }
}
