/*
 * Checks which pick-ups DovaDetector reports for a given list of cast hits. Rig puts the player,
 * the Fixed caster and the detector on one object and collects every PickupDelegate call in heard.
 * The test sets caster.Hits, calls CastDetection and compares the names it heard, clearing the
 * list between passes. The hits' order matters, because a pass can end before its last hit.
 */
using PickUp.Interfaces;
using PickUp.Model;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Player.Cast;
using Xunit;

namespace Vantor.Game.Tests.Companion.Dova;

public class DovaDetectorTests
{
    /// <summary>
    /// A pick-up whose reward the test chooses. Only OnRecv changes its state, by setting Taken,
    /// which Received reports; it counts as surviving throughout.
    /// </summary>
    private sealed class Loot : Behaviour, IPickUp
    {
        public System.Action<Vantor.Agent.Interfaces.IAgent?, Vantor.Identity.Interfaces.IIdentifiable?, global::PickUp.Model.PickUpReward, object?>? PickUpRecvAction { get; set; }
        public global::PickUp.Interfaces.IPickUpMgr? PickUpMgr { get; set; }
        public PickUpReward Reward = PickUpReward.Hedron;
        public bool Taken;
        public PickUpReward PickUpReward => Reward;
        public PickUpReward PickUpUsingRewardType => Reward;
        public PropValue PropValue { get; } = new();
        public void SetRewardValue(PickUpReward type, string itemId, float num) { }
        public PickUp.Model.PickUpType PickUpType => PickUp.Model.PickUpType.Touch;
        public bool Received => Taken;
        public bool AutoRecvByExplorer => false;
        public SurvivalState SurvivalState => SurvivalState.Survival;
        public void OnRecv(IAgent agent) => Taken = true;
    }

    // hands back its colliders in order, whatever lies around
    private sealed class Fixed : SimulatorBase
    {
        public Collider[] Hits = [];

        /// <summary>
        /// Fills the front of results and returns how many entries count; those behind keep what an
        /// earlier cast left. The array must have room for the hits, since Array.Copy throws when
        /// it is too short.
        /// </summary>
        public override int Cast(LayerMask mask, ref Collider[] results)
        {
            Array.Copy(Hits, results, Hits.Length);
            return Hits.Length;
        }
    }

    /// <summary>
    /// With a null reward the object gets a collider but no Loot, so the detector hits something
    /// that is no pick-up.
    /// </summary>
    private static Collider Thing(string name, PickUpReward? reward)
    {
        var o = new SceneObject(name);
        if (reward is { } r) o.AddComponent<Loot>().Reward = r;
        return o.AddComponent<SphereCollider>();
    }

    private static (DovaDetector detector, Fixed caster, List<List<IPickUp>> heard) Rig()
    {
        var player = new SceneObject("player");
        player.AddComponent<PlayerAgent>();
        Fixed caster = player.AddComponent<Fixed>();
        DovaDetector detector = player.AddComponent<DovaDetector>();
        detector._simulateCaster = caster;
        var heard = new List<List<IPickUp>>();
        // Stores each list as it is handed over, not a copy, so the asserts also rely on the
        // detector leaving a reported list unchanged.
        detector.PickupDelegate += heard.Add;
        return (detector, caster, heard);
    }

    [Fact]
    public void A_pass_reports_its_coins_up_to_the_first_other_hit_after_one_and_only_while_switched_on()
    {
        using var w = new TestWorld();
        (DovaDetector detector, Fixed caster, List<List<IPickUp>> heard) = Rig();
        w.Step(1);
        Collider coinA = Thing("coin a", PickUpReward.Hedron), enemy = Thing("enemy", null), coinB = Thing("coin b", PickUpReward.Hedron);
        caster.Hits = [coinA, enemy, coinB];
        detector.CastDetection();
        Assert.Empty(heard); // off by default

        detector.CanDetect = true;
        detector.CastDetection();
        // The enemy behind coin a ends the pass, so coin b is not reported although it was hit.
        Assert.Equal([coinA.Owner.Name], heard.Single().Select(p => ((Component)p).Owner.Name));

        heard.Clear();
        // An enemy ahead of the first coin is passed over, so coin b is still found. The orb then
        // ends the pass: a pick-up with another reward counts as an other hit too.
        caster.Hits = [enemy, coinB, Thing("orb", PickUpReward.Exp)];
        detector.CastDetection();
        Assert.Equal([coinB.Owner.Name], heard.Single().Select(p => ((Component)p).Owner.Name));
        Assert.Empty(detector.PickUpListDetected);

        heard.Clear();
        // A pass that finds nothing does not raise the delegate at all, rather than sending an
        // empty list.
        caster.Hits = [];
        detector.CastDetection();
        Assert.Empty(heard);

        detector.PickUpDetectType = DovaDetector.DetectType.Cached;
        // This coin was reported in the first pass and CanDetect is still on, so the silence comes
        // from the Cached mode.
        caster.Hits = [coinA];
        detector.CastDetection();
        Assert.Empty(heard);
    }
}
