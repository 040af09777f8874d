/*
 * Puts three range weapons into the player's slots in the shipped level and checks their
 * first-person models, their effect pools and the effects that appear when they fire. Take readies
 * each weapon, and its placement then leads to the pools in WeaponEffectManager. For the shots,
 * Live counts the active effects of one kind before and after, because effects of earlier shots
 * may still be showing. The captured log supplies the failure messages and, at the end, a check
 * for effect errors.
 */
using Vantor.Agent.Interfaces;
using Vantor.Animation.Weapon;
using Vantor.Engine;
using Vantor.Game.Tests.Agent;
using Vantor.Level.Hub;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon.Special;

/// <summary>The range's charge gun, flamer and grenade launcher in the player's hands: their muzzles, tracers and impacts.</summary>
public sealed class RangeWeaponEffectsInPlayTests
{
    /// <summary>
    /// Pool keys are this folder, the effect's name and ".template"; Live builds the same string to
    /// recognise an effect.
    /// </summary>
    private const string Fx = "Assets/AddrData/Weapons/FirstPerson/Effects/";

    private static string Errors(LogCapture log) => string.Join(" | ", log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));

    /// <summary>
    /// Effects resting inactive in a pool are not counted, nor are those that belong to no pool.
    /// </summary>
    private static int Live(string effect) =>
        SceneObject.FindAll<WeaponEffect>().Count(e => e.Owner.ActiveInHierarchy && e.belongPool?.Key == Fx + effect + ".template");

    [Fact]
    public void Each_range_gun_places_its_first_person_model_flashes_its_muzzle_and_its_shots_carry_what_their_kind_leaves()
    {
        using var w = new TestWorld(0.05f);
        using LogCapture log = Log.Capture();
        ShippedLevel.LoadToRunning(w);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        IAgent player = hub.PlayerAgent!;
        WeaponEffectManager effects = InstanceManager.Instance.Level!.WeaponEffectMgr!;

        (OffensiveWeaponBase, WeaponPositionController) Take(MarkerBit slot, string id)
        {
            IWeaponMgr m = player.WeaponMgrDic[slot];
            SceneObject template = AssetLoader.LoadAsync<SceneObject>("Assets/AddrData/Weapons/" + id + ".template").WaitForCompletion()!;
            OffensiveWeaponBase weapon = SceneObject.Instantiate(template, ((Component)m).Transform).GetComponent<OffensiveWeaponBase>()!;
            weapon.WeaponMgr = m;
            weapon.AttachedSurvival = player;
            weapon.DynamicStage = ((Vantor.Agent.Entity.AgentBase)player).DynamicStage;
            bool ready = false;
            weapon.Init(() => ready = true);
            Assert.True(w.Host.StepUntil(() => ready, 60), id + ": " + Errors(log));
            weapon.Equipment(null);
            var placement = weapon.GetComponentInChildren<WeaponPositionController>(true)!;
            Assert.True(w.Host.StepUntil(() => placement.weaponModel != null, 60), id + " placed no model: " + Errors(log));
            Assert.Equal(id, placement.currentWeaponPositionSO!.Name);
            // Instantiating may add "(Clone)" to the name, so it is removed before comparing.
            Assert.Equal(id + "_fp", placement.weaponModel!.Name.Replace("(Clone)", "", StringComparison.Ordinal));
            return (weapon, placement);
        }

        // which pools each kind pre-warms: a flame leaves no tracer, flash or hole; a grenade leaves no hole
        (string id, MarkerBit slot, bool tracer, bool ground, bool hole)[] kinds =
        [
            ("charge_01_1", MarkerBit.Second, true, true, true),
            ("flame_01_1", MarkerBit.Third, false, false, false),
            ("grenade_01_1", MarkerBit.Third, true, true, false),
        ];
        var taken = new Dictionary<string, OffensiveWeaponBase>();
        foreach (var k in kinds)
        {
            (OffensiveWeaponBase weapon, WeaponPositionController placement) = Take(k.slot, k.id);
            // The flamer and the grenade launcher share the Third slot. Each is kept here and
            // fired directly, so no weapon switching is involved.
            taken[k.id] = weapon;
            // The pools are looked up by the weapon's position asset, which is known only once
            // Take has placed the model.
            WeaponEffectManager.PlayerWeaponEffectPool pools = effects.WeaponEffectPoolDic[placement.currentWeaponPositionSO!];
            // Comparing tuples checks all five pools at once; the shoot and enemy-hit pools are
            // expected for every kind.
            Assert.Equal((true, k.tracer, k.ground, k.hole, true),
                (pools.shootEffectPool != null, pools.bulletEffectPool != null, pools.bulletHitGroundPool != null, pools.bulletHitHolePool != null, pools.bulletHitEnemyPool != null));
        }

        Vector3 ahead = player.GameObject.Transform.Position + new Vector3(0f, 1f, 5f);

        // the grenade leaves the muzzle with a flash and a tracer riding it
        int flashes = Live("fp_muzzle_flash"), tracers = Live("fp_bullet_tracer");
        // Aims 25 m out, 20 m beyond the point used for the other two guns.
        taken["grenade_01_1"].Attack(ahead + new Vector3(0f, 0f, 20f), AttackTargetType.Point, null);
        Assert.True(w.Host.StepUntil(() => SceneObject.FindAll<GrenadeBullet>().Any(b => b.Ready), 40), Errors(log));
        Assert.True(Live("fp_muzzle_flash") > flashes, "no muzzle flash for the grenade");
        Assert.True(Live("fp_bullet_tracer") > tracers, "no tracer on the grenade");

        // the charge gun's heavy shot carries a tracer
        var charger = (AccumulateGunWeapon)taken["charge_01_1"];
        var input = new FireInput();
        // The gun charges by being asked each frame with the current input: one press, then 26
        // held frames (1.3 s), then the release, on which it must allow the shot.
        charger.CapableOfAttack(input.Frame(down: true, held: true));
        for (int i = 0; i < 26; i++)
        {
            w.Step();
            charger.CapableOfAttack(input.Frame(held: true));
        }
        Assert.True(charger.CapableOfAttack(input.Frame(released: true)));
        // Counted again after charging, so the grenade's tracer is not taken for the one on this
        // shot.
        tracers = Live("fp_bullet_tracer");
        charger.Attack(ahead, AttackTargetType.Point, null);
        Assert.True(w.Host.StepUntil(() => Live("fp_bullet_tracer") > tracers, 20), "no tracer on the charge shot: " + Errors(log));

        // the flamer's stream flashes at the muzzle
        flashes = Live("fp_muzzle_flash");
        taken["flame_01_1"].Attack(ahead, AttackTargetType.Point, null);
        Assert.True(w.Host.StepUntil(() => Live("fp_muzzle_flash") > flashes, 20), "no muzzle flash for the flame");
        // Looks through everything logged since the capture began, loading included; errors that
        // do not mention WeaponEffect do not fail the test here.
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("WeaponEffect", StringComparison.Ordinal));
    }
}
