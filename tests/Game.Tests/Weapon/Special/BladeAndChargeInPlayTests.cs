/*
 * Plays the game up to the boss arena, gives the player a blade and a charge gun built from their
 * templates, and attacks one body part of each living owner in two passes. For each target, Stand
 * brings it before the camera, the weapon strikes, health is compared with its earlier value, and
 * the owner is put back. Misses are collected by name, so one run reports them all. The blade pass
 * comes first and may kill, so the charge pass skips owners that are no longer in Survival.
 */
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Level.Hub;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon.Special;

/// <summary>The player's blade and charge gun against everything in the shipped level that takes hits: every enemy kind, the warden and its drone, crates and coin barrels.</summary>
public sealed class BladeAndChargeInPlayTests
{
    private static GameMgr Hub => (GameMgr)InstanceManager.Instance!.GameMgr!;

    /// <summary>
    /// These owners are read through their own types, one case each. Anything else gives NaN, and
    /// since a comparison with NaN is false, such an owner can count as hurt only through its
    /// survival state.
    /// </summary>
    private static float Hp(IDamageable owner) => owner switch
    {
        AgentBase a => a.Health,
        Vantor.Level.Box.BoxBase b => b.Health,
        PickUp.Entity.PickUpBase p => p.Health,
        _ => float.NaN,
    };

    /// <summary>
    /// Manager, owner and stage are set before Init, and the weapon is equipped only after Init has
    /// called back. The wait is needed because the callback may come some frames later.
    /// </summary>
    private static OffensiveWeaponBase Take(TestWorld w, IWeaponMgr m, string id)
    {
        IAgent player = Hub.PlayerAgent!;
        SceneObject template = AssetLoader.LoadAsync<SceneObject>("Assets/AddrData/Weapons/" + id + ".template").WaitForCompletion()!;
        OffensiveWeaponBase weapon = SceneObject.Instantiate(template, ((Component)m).Transform).GetComponent<OffensiveWeaponBase>()!;
        weapon.WeaponMgr = m;
        weapon.AttachedSurvival = player;
        weapon.DynamicStage = ((AgentBase)player).DynamicStage;
        bool ready = false;
        weapon.Init(() => ready = true);
        Assert.True(w.Host.StepUntil(() => ready, 60), id);
        weapon.Equipment(null);
        return weapon;
    }

    /// <summary>Moves the owner of <paramref name="part"/> so the part's centre is <paramref name="distance"/> metres down the view and <paramref name="drop"/> below it, held still.</summary>
    private static Vector3 Stand(TestWorld w, IBodyPart part, float distance, float drop)
    {
        Camera cam = Camera.Main!;
        Transform owner = ((Component)part.Damageable!).Transform;
        Vector3 was = owner.Position;
        Vector3 aim = cam.Transform.Position + cam.Transform.Forward * distance + new Vector3(0f, -drop, 0f);
        // The owner is shifted by the gap between the aim point and the part's bounds centre, so
        // it is the part that lands there and not the owner's pivot. A head 1.6 m above the pivot
        // therefore puts the pivot 1.6 m below the aim point.
        owner.Position += aim - part.Collider!.Bounds.center;
        // An active NavMeshAgent could move the enemy off the spot before the strike. It stays off
        // after the owner is put back.
        if (owner.Owner.GetComponent<EnemyAgent>() is { NavMeshAgent: { } nav }) nav.Enabled = false;
        // The frame lets the moved collider reach the physics queries before the weapon looks for
        // it.
        w.Step(1);
        return was;
    }

    [Fact]
    public void Every_kind_that_takes_hits_is_hurt_by_a_blade_swing_and_by_a_full_charge()
    {
        using var run = new Vantor.Game.Tests.Persistence.InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        // the warden and its drone come with the boss arena's stake
        _ = Vantor.Game.Tests.Bet.BossArenaInPlayTests.EnterAndStake(w, 50);
        IAgent player = Hub.PlayerAgent!;
        player.GameObject.Transform.Position = new Vector3(0f, 0.1f, -24f);
        ((AgentBase)player).healthState = HealthState.NoDamage; // the level's enemies shoot back meanwhile
        w.Step(120);
        var blade = Assert.IsType<StandardMeleeOffensiveWeapon>(Take(w, player.WeaponMgrDic[MarkerBit.Second], "melee_01_1"));
        var charge = Assert.IsType<AccumulateGunWeapon>(Take(w, player.WeaponMgrDic[MarkerBit.Second], "charge_01_1"));

        // one hit zone of each owner the bullets can find, the player's own left out
        var parts = Hub.BodyPartMgr!.ColliderDic.Values
            .Where(p => p.Damageable is ISurvivable { SurvivalState: SurvivalState.Survival } d && !ReferenceEquals(d, player) && p.Collider != null && d is not ShieldPiece &&
                ((Component)d).Owner.ActiveInHierarchy && d is not Vantor.Level.Box.BoxBase { OpenTime: not Vantor.Level.Box.OpenTime.Attack })
            .GroupBy(p => p.Damageable!, ReferenceEqualityComparer.Instance).Select(g => g.First()).ToList();
        // Instance names may carry a suffix in brackets, so "crate_box (3)" is cut to "crate_box"
        // before duplicates are dropped.
        string[] kinds = [.. parts.Select(p => ((Component)p.Damageable!).Owner.Name.Split('(')[0].Trim()).Distinct().Order()];
        // Without this check the test would pass for a kind that never appeared in the level.
        foreach (string kind in (string[])["enemy_boss_warden", "boss_drone", "enemy_robot", "enemy_charger", "enemy_sentinel", "enemy_leaper", "enemy_beam_sentry", "crate_box", "coin_barrel"])
            Assert.Contains(kinds, k => k.StartsWith(kind, StringComparison.Ordinal));

        var unhurt = new List<string>();
        foreach (IBodyPart part in parts)
        {
            IDamageable owner = part.Damageable!;
            // An earlier swing may have killed this owner, as the list was made before the first
            // attack.
            if (owner is ISurvivable { SurvivalState: not SurvivalState.Survival }) continue;
            string name = ((Component)owner).Owner.Name;
            float before = Hp(owner);
            Vector3 was = Stand(w, part, 1.4f, 0.3f);
            blade.Cast();
            // The result is ignored on purpose: the wait only lets the swing finish, and the
            // health comparison below decides.
            w.Host.StepUntil(() => !blade.UnderAtk, 60);
            // Leaving Survival counts as hurt as well, which covers a kill and owners whose health
            // reads NaN.
            bool cut = Hp(owner) < before || owner is ISurvivable { SurvivalState: not SurvivalState.Survival };
            if (!cut) unhurt.Add(name + " (blade)");
            ((Component)owner).Transform.Position = was;
            w.Step(1);
        }
        foreach (IBodyPart part in parts)
        {
            IDamageable owner = part.Damageable!;
            if (owner is ISurvivable { SurvivalState: not SurvivalState.Survival }) continue;
            float before = Hp(owner);
            Vector3 was = Stand(w, part, 3f, 0f);
            // Attack is called directly with the part's centre as a point target, so no charging
            // input has to be played here.
            charge.Attack(part.Collider!.Bounds.center, AttackTargetType.Point, null);
            // The wait stops at the first frame that shows a loss, which gives the shot up to 60
            // frames to arrive.
            bool shot = w.Host.StepUntil(() => Hp(owner) < before || owner is ISurvivable { SurvivalState: not SurvivalState.Survival }, 60);
            if (!shot) unhurt.Add(((Component)owner).Owner.Name + " (charge)");
            ((Component)owner).Transform.Position = was;
            w.Step(65); // the gun fires once a second
        }
        Assert.True(unhurt.Count == 0, "not hurt: " + string.Join(", ", unhurt));
    }
}
