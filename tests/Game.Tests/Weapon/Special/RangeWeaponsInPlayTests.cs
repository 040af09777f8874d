/*
 * Plays the shipped level until its four range pickups are live, then brings one weapon of each
 * kind into service and fires it in the running world. The local Take does the weapon manager's
 * part: it instantiates a template, wires it to manager, player and stage, and steps the world
 * until Init calls back. The four weapon checks share that world, the player and one log capture,
 * so loading must come first, and the closing scan covers errors logged since the start.
 */
using PickUp.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Game.Tests.Agent;
using Vantor.Level.Hub;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon.Special;

public sealed class RangeWeaponsInPlayTests
{
    /// <summary>
    /// Looked up again on each read, so it is only useful after LoadToRunning has put a game
    /// manager in the locator.
    /// </summary>
    private static GameMgr Hub => (GameMgr)InstanceManager.Instance!.GameMgr!;

    /// <summary>
    /// Passed as an assertion message, it is evaluated after the StepUntil argument before it, so
    /// it includes errors logged during that wait.
    /// </summary>
    private static string Errors(LogCapture log) => string.Join(" | ", log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));

    [Fact]
    public void The_range_offers_four_weapons_for_the_second_and_third_slots_and_each_fires_as_its_kind()
    {
        using var w = new TestWorld(0.05f);
        using LogCapture log = Log.Capture();
        ShippedLevel.LoadToRunning(w);
        StandardPickUp[] range = [];
        // The predicate assigns range on each poll, so a successful wait leaves the four matches
        // in it. The count must be exactly four: a fifth live pickup would let the wait run out.
        Assert.True(w.Host.StepUntil(() => (range = SceneObject.FindAll<StandardPickUp>().Where(p => p.Id == "pickup_range_weapon" && p.SurvivalState == SurvivalState.Survival).ToArray()).Length == 4, 300), Errors(log));
        Assert.Equal(["charge_01_1", "flame_01_1", "grenade_01_1", "melee_01_1"], range.Select(p => p.PickValues[0].itemId).Order());
        IAgent player = Hub.PlayerAgent!;
        IWeaponMgr second = player.WeaponMgrDic[MarkerBit.Second], third = player.WeaponMgrDic[MarkerBit.Third];

        // each weapon as its manager loads it: the template under the manager, initialised with its proxies and HUD
        OffensiveWeaponBase Take(IWeaponMgr m, string id)
        {
            SceneObject template = AssetLoader.LoadAsync<SceneObject>("Assets/AddrData/Weapons/" + id + ".template").WaitForCompletion()!;
            OffensiveWeaponBase weapon = SceneObject.Instantiate(template, ((Component)m).Transform).GetComponent<OffensiveWeaponBase>()!;
            // Manager, holder and stage are set before Init, so the loading it starts can already
            // find them.
            weapon.WeaponMgr = m;
            weapon.AttachedSurvival = player;
            weapon.DynamicStage = ((Vantor.Agent.Entity.AgentBase)player).DynamicStage;
            bool ready = false;
            weapon.Init(() => ready = true);
            // Init reports completion through its callback, which may come some steps later; sixty
            // steps is the limit.
            Assert.True(w.Host.StepUntil(() => ready, 60), id + ": " + Errors(log));
            Assert.Equal(m.MarkerBit, weapon.MarkerBit);
            weapon.Equipment(null);
            return weapon;
        }
        var blade = Assert.IsType<StandardMeleeOffensiveWeapon>(Take(second, "melee_01_1"));
        var charger = Assert.IsType<AccumulateGunWeapon>(Take(second, "charge_01_1"));
        var flame = Assert.IsType<StandardOutputWeapon>(Take(third, "flame_01_1"));
        var launcher = Assert.IsType<StandardGunWeapon>(Take(third, "grenade_01_1"));

        // the flame: a stream held at the muzzle, outlined as a cone, each tick costing fuel
        int fuel = flame.Capacity;
        Vector3 ahead = player.GameObject.Transform.Position + new Vector3(0f, 1f, 5f);
        flame.Attack(ahead, AttackTargetType.Point, null);
        FlameOutputBullet? stream = null;
        Assert.True(w.Host.StepUntil(() => (stream = SceneObject.FindAll<FlameOutputBullet>().FirstOrDefault(b => b.Ready)) != null, 40), Errors(log));
        w.Step(10);
        Assert.Equal(4, stream!._lineRenderer!.PositionCount);
        // A drop of one is not enough: from 100, 99 fails and 98 passes, which shows repeated cost
        // and not a single charge for firing.
        Assert.True(flame.Capacity < fuel - 1, "fuel " + flame.Capacity + " of " + fuel);

        // the grenade arcs: it leaves the muzzle, rises and falls
        launcher.Attack(ahead + new Vector3(0f, 0f, 20f), AttackTargetType.Point, null);
        GrenadeBullet? grenade = null;
        Assert.True(w.Host.StepUntil(() => (grenade = SceneObject.FindAll<GrenadeBullet>().FirstOrDefault(b => b.Ready)) != null, 40), Errors(log));
        float start = grenade!.Transform.Position.y, top = start;
        for (int i = 0; i < 12; i++)
        {
            w.Step();
            // The peak is kept, not the last height, so a grenade already descending after twelve
            // steps still passes.
            top = Math.Max(top, grenade.Transform.Position.y);
        }
        Assert.True(top > start + 0.3f, "rose from " + start + " to " + top);

        // the charge gun fills its bar on the HUD while held and fires its heavy shot on the release
        var input = new FireInput();
        charger.CapableOfAttack(input.Frame(down: true, held: true));
        for (int i = 0; i < 26; i++)
        {
            w.Step();
            // The charger sees the trigger only through this argument, so it must be polled on
            // each step; holding alone never permits the shot.
            Assert.False(charger.CapableOfAttack(input.Frame(held: true)));
        }
        Assert.NotNull(charger.AccumulateBar);
        Assert.Equal(1f, charger.AccumulateBar!.percentage);
        Assert.True(charger.CapableOfAttack(input.Frame(released: true)));
        // The releasing CapableOfAttack call has already emptied the bar, before Attack is called.
        Assert.Equal(0f, charger.AccumulateBar.percentage);
        charger.Attack(ahead, AttackTargetType.Point, null);
        Assert.True(w.Host.StepUntil(() => SceneObject.FindAll<StandardBullet>().Any(b => b.Id == "bullet_charge" && b.Ready), 40), Errors(log));

        // the blade sweeps through its swing
        Quaternion rest = blade._swingTransform!.LocalRotation;
        blade.Cast();
        w.Step(3);
        Assert.True(blade.UnderAtk);
        Assert.NotEqual(rest, blade._swingTransform.LocalRotation);
        Assert.True(w.Host.StepUntil(() => !blade.UnderAtk, 40));
        // Exact equality: the swing must restore the rest rotation without drift.
        Assert.Equal(rest, blade._swingTransform.LocalRotation);
        // Only errors naming these weapons or a bullet fail the test; other level errors and the
        // pickup UI's are let through.
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error && (l.Text.Contains("_01_1", StringComparison.Ordinal) || l.Text.Contains("bullet_", StringComparison.Ordinal)) && !l.Text.StartsWith("Pickup UI", StringComparison.Ordinal));
    }
}
