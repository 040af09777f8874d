/*
 * Tests a three-piece shield built by hand in a weapon manager: damage and death of single pieces,
 * the shield's count of standing pieces, and recharging. Rig assembles the level registries,
 * manager, shield and pieces, then caches and equips the shield, so each test starts with it
 * ready. Break sends lethal damage to a piece, whose fall lowers the shield's count; at zero the
 * shield either recharges or leaves its manager, depending on its settings. Two timers follow one
 * another: the shield's 5 seconds, then each piece's own 1 second.
 */
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Model.Weapon.Defensive;
using Vantor.Dynamic.Proxy.Weapon.Defensive;
using Vantor.Engine;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon.Special;

public sealed class ShieldTests
{
    /// <summary>A shield of three pieces of 10 health in a weapon manager, with the level's registries; optionally the first two hang a parent (the third).</summary>
    private sealed class Rig
    {
        /// <summary>
        /// A field initialiser, so it runs before the constructor body: the locator and registries
        /// exist before any weapon component is added.
        /// </summary>
        public readonly HitLevel Level = new();
        public readonly WeaponMgr Mgr;
        public readonly StandardShieldWeapon Shield;
        public readonly ShieldPiece[] Pieces = new ShieldPiece[3];

        /// <summary>
        /// The first group of flags configures the shield, the last two the pieces; the two levels
        /// recharge under separate settings.
        /// </summary>
        public Rig(TestWorld w, bool canRecharge = false, bool autoRecharge = false, int maxRecharges = 0, bool parent = false,
            bool piecesRecharge = false, bool piecesAuto = false)
        {
            Mgr = new SceneObject("Weapons").AddComponent<WeaponMgr>();
            var root = new SceneObject("shield_01", Mgr.Transform);
            // Kept inactive while components and fields are filled in, so that activation further
            // down finds a complete shield.
            root.SetActive(false);
            Shield = root.AddComponent<StandardShieldWeapon>();
            Shield._id = "shield_01";
            StandardShieldWeapon_Proxy proxy = root.AddComponent<StandardShieldWeapon_Proxy>();
            proxy.DynamicPropertyBaseModel = new StandardShieldWeaponPropertyModel
            {
                _defensiveWeaponUserType = WeaponUserType.Agent,
                _canRecharge = canRecharge,
                _autoRecharge = autoRecharge,
                _rechargeTime = 5f,
                _maxRechargeTimes = maxRecharges,
            };
            for (int i = 0; i < 3; i++)
            {
                var o = new SceneObject("piece" + i, root.Transform);
                o.Transform.Position = new Vector3(i, 0f, 2f);
                o.AddComponent<BoxCollider>();
                BodyPart part = o.AddComponent<BodyPart>();
                ShieldPiece piece = o.AddComponent<ShieldPiece>();
                piece._maxHealth = 10f;
                piece._bodyParts = [part];
                piece._canRecharge = piecesRecharge;
                piece._autoRecharge = piecesAuto;
                piece._rechargeTime = 1f;
                Pieces[i] = piece;
            }
            // Children point to their parent, not the reverse: pieces 0 and 1 share one array
            // holding piece 2, which has no parent.
            if (parent) Pieces[0]._parentShieldPieces = Pieces[1]._parentShieldPieces = [Pieces[2]];
            // The spread makes a separate array, so Pieces keeps its own order whatever the shield
            // does with its list.
            Shield._shieldPieces = [.. Pieces];
            root.SetActive(true);
            w.Step();
            // The shield must be cached before it can be equipped, since equipping finds it by the
            // id it was given above.
            Mgr.OnCacheDefensiveWeapon(Shield, false, 0, null);
            Mgr.EquipDefensiveWeapon("shield_01", true);
        }

        /// <summary>
        /// Ten is a piece's full health, so one hit is exactly lethal. It goes through Damaged, so
        /// a piece that is not ready or not damageable would ignore it.
        /// </summary>
        public void Break(int i) => Pieces[i].Damaged(null, Pieces[i].BodyParts[0], 10f, Vector3.zero, Vector3.zero);
    }

    [Fact]
    public void Init_readies_the_pieces_and_files_their_body_parts_until_the_shield_is_destroyed()
    {
        using var w = new TestWorld();
        var rig = new Rig(w);
        Assert.Same(rig.Shield, Assert.Single(rig.Mgr.DefensiveWeapons));
        Assert.Same(rig.Shield, rig.Mgr.ActiveDefensiveWeapon);
        Assert.Equal((WeaponState.Ready, true, 3), (rig.Shield.WeaponState, rig.Shield.Ready, rig.Shield.ActiveShieldPieceCnt));
        foreach (ShieldPiece p in rig.Pieces)
        {
            Assert.Equal(SurvivalState.Ready, p.SurvivalState);
            Assert.Same(p, rig.Level.Level.BodyPartMgr!.ColliderDic[p.BodyParts[0]!.Collider!].Damageable);
        }

        // Destroying the shield must also withdraw its colliders, or a lookup could still lead to
        // a destroyed piece.
        rig.Mgr.DestroyAllDefensiveWeapon();
        Assert.Empty(rig.Level.Level.BodyPartMgr!.ColliderDic);
        Assert.Empty(rig.Level.Level.BulletResponsiveMgr!.ColliderDic);
    }

    [Fact]
    public void A_piece_takes_damage_only_when_ready_damageable_and_not_below_zero_and_dies_at_zero()
    {
        using var w = new TestWorld();
        var rig = new Rig(w);
        ShieldPiece p = rig.Pieces[0];
        var updates = new List<(float now, float max, float before)>();
        // Assigned, not added, so it replaces any handler already there. The values are the health
        // now, the maximum, and the health before.
        p.HealthUpdateAction = (n, m, b) => updates.Add((n, m, b));

        // Each guard is tried alone: Damageable is restored before the state is changed. Had both
        // hits landed, health would be 10 - 4 - 4 = 2.
        p.Damageable = false;
        p.Damaged(null, null, 4f, Vector3.zero, Vector3.zero);
        p.Damageable = true;
        p.SurvivalState = SurvivalState.Loading;
        p.Damaged(null, null, 4f, Vector3.zero, Vector3.zero);
        p.SurvivalState = SurvivalState.Ready;
        Assert.Equal(10f, p.Health);

        p.Damaged(null, null, 4f, Vector3.zero, Vector3.zero);
        // A single entry, 10 - 4 = 6, also proves that the two refused hits reported nothing.
        Assert.Equal((6f, 10f, 10f), Assert.Single(updates));
        Assert.Equal(SurvivalState.Ready, p.SurvivalState);
        var died = new List<ISurvivable>();
        p.ManagedDieAction.Add(died.Add);
        p.Damaged(null, p.BodyParts[0], 6f, Vector3.zero, Vector3.zero); // equal to what is left: dead
        Assert.Equal(SurvivalState.Died, p.SurvivalState);
        Assert.Same(p, Assert.Single(died));
        p.Die(p); // a second death counts nothing
        // The count went from 3 to 2 once; counting the repeated death would have made it 1.
        Assert.Equal(2, rig.Shield.ActiveShieldPieceCnt);

        p.MaxHealth = 20f; // reports the maximum before the change
        // Raising the maximum does not heal: a dead piece stays at 0.
        Assert.Equal((0f, 10f, 0f), updates[^1]);
    }

    [Fact]
    public void A_shield_that_cannot_recharge_stands_after_two_pieces_and_leaves_its_manager_after_the_third()
    {
        using var w = new TestWorld();
        var rig = new Rig(w);
        rig.Break(0);
        rig.Break(1);
        Assert.Same(rig.Shield, rig.Mgr.ActiveDefensiveWeapon);
        Assert.Equal(1, rig.Shield.ActiveShieldPieceCnt);
        rig.Break(2);
        // The shield leaves the manager's list, dictionary and active slot within the last Damaged
        // call; only the removal of its object needs the step below.
        Assert.Empty(rig.Mgr.DefensiveWeapons);
        Assert.Empty(rig.Mgr.DefensiveWeaponsDic);
        Assert.Null(rig.Mgr.ActiveDefensiveWeapon);
        w.Step();
        Assert.False(rig.Shield.Owner.IsAlive);
    }

    [Fact]
    public void A_parent_of_two_falls_with_its_second_child_and_counts_against_the_shield()
    {
        using var w = new TestWorld();
        var rig = new Rig(w, parent: true);
        Assert.Equal(2, rig.Pieces[2].ChildrenShieldPiecesCnt);
        rig.Break(0);
        Assert.Equal(SurvivalState.Ready, rig.Pieces[2].SurvivalState);
        Assert.Equal(2, rig.Shield.ActiveShieldPieceCnt);
        // This one hit costs two pieces: the count goes from 2 to 1 for the child and to 0 for its
        // parent, which took no damage.
        rig.Break(1);
        Assert.Equal(SurvivalState.Died, rig.Pieces[2].SurvivalState);
        Assert.Empty(rig.Mgr.DefensiveWeapons); // three counted falls: the shield is gone
    }

    [Fact]
    public void An_auto_recharging_shield_recharges_twice_at_most_and_its_pieces_return_after_their_own_time()
    {
        using var w = new TestWorld();
        var rig = new Rig(w, canRecharge: true, autoRecharge: true, maxRecharges: 2, piecesRecharge: true);
        int started = 0, ended = 0;
        rig.Shield.RechargeAction += () => started++;
        rig.Shield.RechargedAction += () => ended++;

        for (int round = 1; round <= 2; round++)
        {
            for (int i = 0; i < 3; i++) rig.Break(i);
            // The third break starts the recharge inside its own call, so no step is needed before
            // checking.
            Assert.Equal(round, started);
            Assert.Equal(WeaponState.Recharging, rig.Shield.WeaponState);
            Assert.Equal(3, rig.Shield.ActiveShieldPieceCnt); // counted back at once
            Assert.All(rig.Pieces, p => Assert.False(p.Owner.ActiveSelf)); // hidden, not waiting on their own
            // At a tenth of a second per step this is 5.1 seconds, just past the shield's recharge
            // time.
            w.Step(51); // the shield's 5 s
            // The shield is Ready while its pieces are still hidden: their own timers begin only
            // when the shield's recharge has ended.
            Assert.Equal((round, WeaponState.Ready), (ended, rig.Shield.WeaponState));
            Assert.All(rig.Pieces, p => Assert.False(p.Owner.ActiveSelf));
            w.Step(11); // each piece's own 1 s
            Assert.All(rig.Pieces, p => Assert.True(p.Owner.ActiveSelf));
            Assert.All(rig.Pieces, p => Assert.Equal(10f, p.Health));
        }

        for (int i = 0; i < 3; i++) rig.Break(i);
        Assert.Equal(2, started); // a third recharge is refused
        // With both recharges used, the count is no longer restored and stays at zero.
        Assert.Equal(0, rig.Shield.ActiveShieldPieceCnt);
        Assert.Same(rig.Shield, rig.Mgr.ActiveDefensiveWeapon); // it stays, without pieces
    }

    [Fact]
    public void Putting_the_shield_away_cancels_a_recharge_and_equipping_again_starts_none()
    {
        using var w = new TestWorld();
        var rig = new Rig(w, canRecharge: true, autoRecharge: true, maxRecharges: 2, piecesRecharge: true);
        int started = 0, ended = 0;
        rig.Shield.RechargeAction += () => started++;
        rig.Shield.RechargedAction += () => ended++;
        for (int i = 0; i < 3; i++) rig.Break(i);
        rig.Mgr.PutAwayDefensiveWeapon();
        Assert.Equal(WeaponState.Inactive, rig.Shield.WeaponState);
        // Six seconds, longer than the 5 of the recharge, so a timer left running would have shown
        // itself.
        w.Step(60);
        Assert.Equal(0, ended);
        rig.Mgr.EquipDefensiveWeapon("shield_01", true);
        // The count of pieces was restored when the recharge began, so equipping finds three and
        // has no reason to start another.
        Assert.Equal((1, WeaponState.Ready), (started, rig.Shield.WeaponState));
        // A recharge cut short is not charged against the maximum.
        Assert.Equal(0, rig.Shield.RehcargeTimesCnt);
    }

    [Fact]
    public void Equipping_an_auto_recharging_shield_with_no_counted_pieces_recharges_it()
    {
        using var w = new TestWorld();
        var rig = new Rig(w, canRecharge: true, autoRecharge: true, maxRecharges: 2, piecesRecharge: true);
        for (int i = 0; i < 3; i++) rig.Break(i);
        rig.Mgr.PutAwayDefensiveWeapon();
        rig.Shield.Recharge(); // put away: refused
        Assert.Equal(WeaponState.Inactive, rig.Shield.WeaponState);
        // the recharge restored the count; drop it again to the state of a shield with nothing standing
        for (int i = 0; i < 3; i++) rig.Shield.ShieldPieceDestroyed(true);
        // Here the count is zero, and equipping starts the recharge at once, in contrast to the
        // test above where it was three.
        rig.Mgr.EquipDefensiveWeapon("shield_01", true);
        Assert.Equal(WeaponState.Recharging, rig.Shield.WeaponState);
    }

    [Fact]
    public void A_piece_that_returns_by_itself_comes_back_alone_one_that_does_not_waits_for_the_shield()
    {
        using var w = new TestWorld();
        // The settings are crossed: the pieces return by themselves, while the shield recharges
        // only when told to.
        var rig = new Rig(w, canRecharge: true, autoRecharge: false, maxRecharges: 1, piecesRecharge: true, piecesAuto: true);
        rig.Break(0);
        Assert.False(rig.Pieces[0].Owner.ActiveSelf);
        w.Step(11);
        Assert.True(rig.Pieces[0].Owner.ActiveSelf);
        Assert.Equal(10f, rig.Pieces[0].Health);

        // Switched after setup and for this piece alone, so the piece now depends on the shield.
        rig.Pieces[1]._autoRecharge = false;
        rig.Break(1);
        // Two seconds, twice the piece's own recharge time, so its absence is not a matter of
        // waiting longer.
        w.Step(20);
        Assert.False(rig.Pieces[1].Owner.ActiveSelf); // waits for a recharge of the shield
        // A manual recharge is accepted although two pieces still stand; the piece then needs both
        // times in turn, 5 seconds and 1 second.
        rig.Mgr.Recharge();
        w.Step(51 + 11);
        Assert.True(rig.Pieces[1].Owner.ActiveSelf);
    }
}
