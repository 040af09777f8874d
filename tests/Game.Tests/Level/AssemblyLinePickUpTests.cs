/*
 * Tests the coin pile that emits a pick-up per hit, either at once or gathered over a time window,
 * and dies when its hits run out. RigPile replaces the emission with an immediate one and writes
 * "emit" to a log, to which a death handler adds "die", so the tests can compare the exact order
 * of events.
 */
using PickUp.Entity;
using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Model.PickUp;
using Vantor.Dynamic.Proxy.PickUp;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Level;

/// <summary>A coin pile whose emitted pick-ups come from the test, bound at once.</summary>
internal sealed class RigPile : AssemblyLinePickUp
{
    public readonly List<string> Log = [];

    /// <summary>
    /// Calls back before returning, so emissions land in the log in the order the pile asks for
    /// them, with no loading delay in between.
    /// </summary>
    protected override void ObtainEmitted(StandardPickUp_Proxy proxy, Action<ISurvivable> obtained, Action failed)
    {
        Log.Add("emit");
        obtained(new SceneObject("coin").AddComponent<StandardPickUp>());
    }
}

public sealed class AssemblyLinePickUpTests
{
    /// <summary>
    /// The layer the pile's collision mask accepts unless a test asks for another.
    /// </summary>
    private const int Bullet = 11;

    /// <summary>
    /// A window of 0 emits on every hit. In CountHit mode health is the number of hits the pile can
    /// take.
    /// </summary>
    private static RigPile Pile(float window, float health, int layer = Bullet)
    {
        var o = new SceneObject("barrel");
        RigPile pile = o.AddComponent<RigPile>();
        StandardPickUp_Proxy proto = new SceneObject("coin proxy").AddComponent<StandardPickUp_Proxy>();
        ((Vantor.Dynamic.Interfaces.IDynamicProxy<ISurvivable>)proto).DynamicPropertyBaseModel = new StandardPickUpPropertyModel { Id = "drop_hedron", Name = "drop_hedron" };
        pile._standardPickUpProxy = proto;
        pile._initStandardPickUpProxySize = 0;
        pile._pickUpType = PickUpType.CountHit;
        pile._health = health;
        pile._accumulateTime = window;
        pile._unReachableTime = 1f;
        pile._assemblyLinePickUpCollisionModels =
        [
            new AssemblyLinePickUpCollisionModel { _collisionLayerMask = new LayerMask(1 << layer) },
        ];
        pile.Born(pile, Vector3.zero, Vector3.zero);
        pile.ManagedDieAction.Add(_ => pile.Log.Add("die"));
        return pile;
    }

    private static void Hit(AssemblyLinePickUp pile, int layer = Bullet)
    {
        var bullet = new SceneObject("bullet") { Layer = layer };
        // The damage of 10 exceeds some of the piles' health, yet a pile of 3 lasts three hits,
        // because hits are counted and not their damage.
        pile.Damaged(bullet, null, 10f, Vector3.zero, Vector3.zero);
    }

    [Fact]
    public void Without_a_window_each_hit_emits_and_it_dies_after_the_emission_of_its_last_hit()
    {
        using var w = new TestWorld();
        RigPile pile = Pile(0f, 3f);
        Hit(pile);
        Hit(pile);
        Assert.Equal(["emit", "emit"], pile.Log);
        Hit(pile);
        Assert.Equal(["emit", "emit", "emit", "die"], pile.Log);
        Hit(pile); // exhausted: ignored
        Assert.Equal(4, pile.Log.Count);
    }

    [Fact]
    public void Hits_in_a_window_wait_then_burst_together_and_the_container_dies_after_the_last()
    {
        using var w = new TestWorld(0.1f);
        RigPile pile = Pile(0.5f, 100f);
        for (int i = 0; i < 5; i++) Hit(pile);
        Assert.Empty(pile.Log);
        // Six steps of 0.1 s pass the 0.5 s window.
        w.Step(6);
        Assert.Equal(["emit", "emit", "emit", "emit", "emit", "die"], pile.Log);
        // Five hits out of 100 would leave 95; the burst ends the pile regardless and empties its
        // health.
        Assert.Equal(0f, pile.Health);
    }

    [Fact]
    public void A_lethal_hit_in_the_window_bursts_at_once_and_the_window_does_not_burst_again()
    {
        using var w = new TestWorld(0.1f);
        RigPile pile = Pile(0.5f, 2f);
        Hit(pile);
        Hit(pile);
        Assert.Equal(["emit", "emit", "die"], pile.Log);
        // 0.8 s goes well past the window, so a burst still pending would show up as extra
        // entries.
        w.Step(8);
        Assert.Equal(3, pile.Log.Count);
    }

    [Fact]
    public void A_hit_from_a_layer_no_model_covers_is_ignored_entirely()
    {
        using var w = new TestWorld();
        RigPile pile = Pile(0f, 3f);
        // Layer 3 is not in the mask, which holds only bit 11.
        Hit(pile, 3);
        Assert.Empty(pile.Log);
        Assert.Equal(3f, pile.Health);
    }
}
