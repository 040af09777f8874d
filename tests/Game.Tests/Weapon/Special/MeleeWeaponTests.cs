/*
 * Swings a StandardMeleeOffensiveWeapon against simple targets and checks how often it casts, whom
 * it hits, what it spends and which way it pushes. Blade builds the weapon with one sphere caster
 * that counts its calls. A test starts a swing through Cast or Attack, and stepping the TestWorld
 * carries it on to its end. Where targets are needed, a HitLevel registers their parts and each
 * HitTarget keeps the damage it took.
 */
using Vantor.Dynamic.Model.Weapon.Offensive.Melee;
using Vantor.Engine;
using Vantor.Game.Tests.Level;
using Vantor.Player.Cast;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon.Special;

public sealed class MeleeWeaponTests
{
    /// <summary>
    /// Counts the calls and passes them on to the real cast, so hits come out as they would without
    /// the counter.
    /// </summary>
    private sealed class CountingSphere : SphereSimulator
    {
        public int Casts;

        public override int Cast(LayerMask mask, ref Collider[] results)
        {
            Casts++;
            return base.Cast(mask, ref results);
        }
    }

    private static (StandardMeleeOffensiveWeapon blade, CountingSphere caster) Blade(float continueTime, float interval, int limit, AtkRelativeSelfDirection direction = AtkRelativeSelfDirection.Left)
    {
        var o = new SceneObject("blade");
        StandardMeleeOffensiveWeapon blade = o.AddComponent<StandardMeleeOffensiveWeapon>();
        CountingSphere caster = o.AddComponent<CountingSphere>();
        // Parts are placed about 1 m from the blade at the origin, well within this reach.
        caster._radius = 2f;
        blade._simulateCasters = [caster];
        // The mask takes in every layer, so whether a collider is hit depends on its registration
        // and on what its part accepts, not on its layer. A limit of -1 means no limit.
        blade.CopyFrom(new StandardMeleeOffensiveWeaponPropertyModel
        {
            _maxCapacity = 100,
            _capacity = 100,
            _bpm = 6000f,
            _bulletReactiveLayer = new LayerMask(~0),
            _damage = 10f,
            _atkForce = 2f,
            _atkContinueTime = continueTime,
            _damageDetectIntervalTime = interval,
            _atkRelativeSelfDirection = direction,
            _atkCountLimit = limit,
        });
        blade.Init(null);
        return (blade, caster);
    }

    /// <summary>
    /// The expected count is the number of whole intervals in the swing, the immediate cast
    /// included: 1 / 0.5 = 2, 1 / 0.3 = 3.3 so 3, and 0.6 / 0.2 = 3.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 2)]
    [InlineData(1f, 0.3f, 3)]
    [InlineData(0.6f, 0.2f, 3)]
    public void A_swing_casts_in_its_first_frame_and_once_per_interval(float continueTime, float interval, int casts)
    {
        using var w = new TestWorld(0.05f);
        (StandardMeleeOffensiveWeapon blade, CountingSphere caster) = Blade(continueTime, interval, -1);
        blade.Cast();
        // No frame has been stepped yet, so the first cast happens inside Cast itself.
        Assert.Equal(1, caster.Casts);
        Assert.True(blade.UnderAtk);
        // For 1 s this is 20 + 2 = 22 frames. The two extra carry the swing past its end even when
        // the division is truncated one short.
        w.Step((int)(continueTime / 0.05f) + 2);
        Assert.Equal(casts, caster.Casts);
        Assert.False(blade.UnderAtk);
    }

    /// <summary>
    /// A swing of 0.6 s with a 0.2 s interval casts three times: 10 damage once under the limit of
    /// one, 3 x 10 = 30 without it.
    /// </summary>
    [Theory]
    [InlineData(1, 10f)]
    [InlineData(-1, 30f)]
    public void A_limit_of_one_hits_a_part_once_per_swing_and_no_limit_once_per_cast(int limit, float taken)
    {
        using var w = new TestWorld(0.05f);
        var level = new HitLevel();
        var enemy = new HitTarget("enemy");
        level.Part(enemy, new Vector3(0f, 0f, 1f));
        (StandardMeleeOffensiveWeapon blade, _) = Blade(0.6f, 0.2f, limit);
        blade.Attack(Vector3.zero, AttackTargetType.Point, null);
        Assert.Equal(99, blade.Capacity);
        // a blow during the swing spends its unit but starts no second swing
        blade.Attack(Vector3.zero, AttackTargetType.Point, null);
        // 20 frames are 1 s, so the 0.6 s swing is over before the totals are read.
        w.Step(20);
        Assert.Equal(98, blade.Capacity);
        Assert.Equal(taken, enemy.Taken);

        // the counts are per swing: the next swing hits again
        blade.Cast();
        w.Step(20);
        Assert.Equal(taken * 2f, enemy.Taken);
    }

    [Fact]
    public void Two_colliders_of_one_part_both_count_and_parts_that_refuse_melee_or_are_not_registered_take_nothing()
    {
        using var w = new TestWorld(0.05f);
        var level = new HitLevel();
        var enemy = new HitTarget("enemy");
        FakeBodyPart part = level.Part(enemy, new Vector3(0f, 0f, 1f), multiple: 1.5f);
        // Both colliders lead to the same part. The swing casts once (0.2 / 0.2), and the limit of
        // 2 leaves room for both, each giving 10 x 1.5 = 15.
        level.Level.BodyPartMgr!.ColliderDic[HitLevel.Box("second collider", new Vector3(0.5f, 0f, 1f))] = part;
        var bulletProof = new HitTarget("gun only");
        level.Part(bulletProof, new Vector3(-1f, 0f, 0f), FillAtkType.StandardBullet);
        // Within reach but entered in no collider dictionary, so the blade finds no part for it.
        HitLevel.Box("crate", new Vector3(1f, 0f, 0f));
        (StandardMeleeOffensiveWeapon blade, _) = Blade(0.2f, 0.2f, 2);
        blade.Cast();
        w.Step(10);
        Assert.Equal([15f, 15f], enemy.Hits.Select(h => h.damage));
        Assert.Empty(bulletProof.Hits);
    }

    /// <summary>
    /// The blade is not rotated, so its own axes match the world's. The undefined value 42 falls
    /// back to the push of Left.
    /// </summary>
    [Theory]
    [InlineData(AtkRelativeSelfDirection.Left, -1f, 0f, 0f)]
    [InlineData(AtkRelativeSelfDirection.Right, 1f, 0f, 0f)]
    [InlineData(AtkRelativeSelfDirection.Up, 0f, 1f, 0f)]
    [InlineData(AtkRelativeSelfDirection.Bottom, 0f, -1f, 0f)]
    [InlineData(AtkRelativeSelfDirection.Forward, 0f, 0f, 1f)]
    [InlineData(AtkRelativeSelfDirection.Back, 0f, 0f, -1f)]
    [InlineData((AtkRelativeSelfDirection)42, -1f, 0f, 0f)]
    public void The_hit_pushes_along_the_weapon_s_own_axis(AtkRelativeSelfDirection direction, float x, float y, float z)
    {
        using var w = new TestWorld(0.05f);
        var level = new HitLevel();
        var enemy = new HitTarget("enemy");
        level.Part(enemy, new Vector3(0f, 0f, 1f));
        (StandardMeleeOffensiveWeapon blade, _) = Blade(0.2f, 0.2f, 1, direction);
        blade.Cast();
        Vector3 force = Assert.Single(enemy.Hits).force;
        // The unit axis is scaled by the _atkForce of 2 set in Blade.
        Assert.Equal(new Vector3(x, y, z) * 2f, force);
        Assert.Equal(FillAtkType.Melee, blade.FilledAtkType());
    }
}
