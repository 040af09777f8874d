/*
 * Runs boxes and coin streams through their life in a hand-stepped TestWorld, where the frame
 * length turns step counts into seconds. The box tests build a RigBox whose event handlers and
 * ObtainDrop write to one Log, so a single list shows the order of opening, drops, death and
 * becoming unreachable. The coin tests place a Ledger in GlobalInstanceMgr as the data manager and
 * read the credited amounts from it. In both groups the TestWorld is created first, then the rig,
 * and then time is stepped.
 */
using PickUp.Entity;
using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Model.PickUp;
using Vantor.Dynamic.Proxy.PickUp;
using Vantor.Engine;
using Vantor.Level.Box;
using Xunit;

namespace Vantor.Game.Tests.Level;

/// <summary>A box whose drops come from the test instead of the level's pools, and whose altar count is its own.</summary>
internal sealed class RigBox : StandardBox
{
    public readonly List<string> Log = [];
    public int Altars;
    protected override int OpenedAltars { get => Altars; set => Altars = value; }

    /// <summary>
    /// Answers at once with a fresh pick-up, so a "drop" entry is directly followed by the
    /// "generated" of the same proxy. The failed callback is not used.
    /// </summary>
    protected override void ObtainDrop(PickUpBase_Proxy proxy, Action<ISurvivable> obtained, Action failed)
    {
        Log.Add("drop " + proxy.Owner.Name);
        obtained(new SceneObject("drop of " + proxy.Owner.Name).AddComponent<StandardPickUp>());
    }
}

public sealed class BoxTests
{
    private static RigBox Box(OpenTime openTime, float health, int proxies, float wait = 2f, float unreachable = 3f)
    {
        var o = new SceneObject("crate");
        // Kept inactive until the fields below are filled, so that set-up tied to activation finds
        // the test's values and not the defaults.
        o.SetActive(false);
        RigBox box = o.AddComponent<RigBox>();
        box._openTime = openTime;
        box._health = health;
        box._delayGenPickTime = wait;
        box._unReachableTime = unreachable;
        box._pickUpBaseProxies = Enumerable.Range(0, proxies).Select(i =>
        {
            StandardPickUp_Proxy proxy = new SceneObject("p" + i).AddComponent<StandardPickUp_Proxy>();
            ((Vantor.Dynamic.Interfaces.IDynamicProxy<ISurvivable>)proxy).DynamicPropertyBaseModel = new StandardPickUpPropertyModel { Id = "coin", Name = "coin" };
            return (PickUpBase_Proxy?)proxy;
        }).ToArray();
        o.SetActive(true);
        // Born comes before the handlers are attached, so whatever it raises stays out of the log
        // and the log begins with what the test does.
        box.Born(box, Vector3.zero, Vector3.zero);
        box.OnBoxOpen += b => box.Log.Add("open");
        box.GeneratePickUpAction += p => box.Log.Add("generated");
        box.ManagedDieAction.Add(_ => box.Log.Add("die"));
        box.ManagedUnReachableAction.Add(_ => box.Log.Add("unreachable"));
        return box;
    }

    private static void Hit(StandardBox box, float damage = 40f) => box.Damaged(null, null, damage, Vector3.zero, Vector3.zero);

    [Fact]
    public void An_attack_box_opens_on_its_third_hit_drops_after_the_wait_and_dies_after_the_last_drop()
    {
        using var w = new TestWorld(0.1f);
        // Health counts hits here, not damage: hits of 40 against a health of 3 still leave the
        // box shut twice, and the third opens it.
        RigBox box = Box(OpenTime.Attack, 3f, 3);

        Hit(box);
        Hit(box);
        Assert.False(box.Opened);
        Hit(box);
        Assert.True(box.Opened);
        Assert.Equal(["open"], box.Log);
        Hit(box); // ignored once opened

        // 19 steps of 0.1 s make 1.9 s, just short of the 2 s wait; two more make 2.1 s. The
        // margin on both sides keeps float rounding from deciding the result.
        w.Step(19);
        Assert.Equal(["open"], box.Log);
        w.Step(2);
        Assert.Equal(["open", "drop p0", "generated", "drop p1", "generated", "drop p2", "generated", "die"], box.Log);
        // 3.1 s after the last check, just over the 3 s unreachable time, the box is closed again
        // and its object switched off.
        w.Step(31);
        Assert.Equal("unreachable", box.Log[^1]);
        Assert.False(box.Opened);
        Assert.False(box.Owner.ActiveSelf);
    }

    [Fact]
    public void A_box_without_health_opens_on_its_first_hit_and_a_drop_that_may_not_return_still_ends_it()
    {
        using var w = new TestWorld(0.1f);
        RigBox box = Box(OpenTime.None, 0f, 2, wait: 0.1f);
        // An empty proxy slot gives neither a drop nor a "generated" entry, yet the box must still
        // reach "die" and not wait for it.
        box._pickUpBaseProxies[1] = null;
        Hit(box);
        w.Step(3);
        Assert.Equal(["open", "drop p0", "generated", "die"], box.Log);

        // With no proxies there is no last drop to trigger the end, so the box has to die by
        // itself once the wait is over.
        RigBox empty = Box(OpenTime.None, 0f, 0, wait: 0.1f);
        Hit(empty);
        w.Step(3);
        Assert.Equal(["open", "die"], empty.Log);
    }

    [Fact]
    public void A_guard_box_opens_when_its_guard_dies()
    {
        using var w = new TestWorld(0.1f);
        RigBox box = Box(OpenTime.SurvivalDie, 1f, 1, wait: 0.1f);
        StandardPickUp guard = new SceneObject("guard").AddComponent<StandardPickUp>();
        box.AttachGuard(guard);
        // A hit leaves this box shut although its health is 1. It opens through the guard's die
        // action, which is invoked directly here without hurting the guard.
        Hit(box, 0f);
        Assert.False(box.Opened);
        guard.ManagedDieAction.Invoke(guard);
        Assert.True(box.Opened);
    }

    [Theory]
    [InlineData(0, 100f)]
    [InlineData(1, 150f)]
    [InlineData(2, 200f)]
    public void A_health_altar_costs_more_for_every_altar_opened_in_the_run(int opened, float fee)
    {
        using var w = new TestWorld();
        RigBox altar = Box(OpenTime.None, 1f, 0);
        altar.Id = StandardBox.HealthAltarId;
        altar.OpenFee = 100f;
        altar.FeeIncreaseRate = 0.5f;
        altar.Altars = opened;
        // The fee grows linearly with the altars opened before: 100 * (1 + 0.5 * 2) = 200 for two,
        // where compounding would give 225. Opening then raises the count by one, and a null
        // callback is accepted.
        Assert.Equal(fee, altar.OpenFee);
        altar.Open(null);
        Assert.Equal(opened + 1, altar.Altars);
    }

    [Fact]
    public void A_second_open_is_ignored_and_a_kept_box_stays_opened_through_its_reset()
    {
        using var w = new TestWorld(0.1f);
        RigBox box = Box(OpenTime.None, 1f, 1, wait: 0.1f);
        box._keepWhenUnReachable = true;
        int done = 0;
        box.Open(() => done++);
        // The callback of an ignored second open must not run either, so done ends at 1 and not 2.
        box.Open(() => done++);
        w.Step(3);
        Assert.Equal(1, done);
        box.Reset();
        Assert.True(box.Opened);
    }
}

public sealed class PickFluxAnimTests
{
    /// <summary>
    /// Records the amount of each currency change and drops the other arguments, so the length of
    /// Credits is the number of payments and its order is their order.
    /// </summary>
    private sealed class Ledger : StubDataMgr
    {
        public readonly List<int> Credits = [];
        public override void ChangeCurrencyData(PickUpReward resType, int changeValue, bool isCallAction, bool isSync) => Credits.Add(changeValue);
    }

    private static (PickFluxAnim flux, Ledger ledger, IAgent player) Rig(int count)
    {
        var ledger = new Ledger();
        new SceneObject("Global").AddComponent<Vantor.Instance.GlobalInstanceMgr>().IPersistentDataMgr = ledger;
        PickFluxAnim flux = new SceneObject("flux").AddComponent<PickFluxAnim>();
        flux.setting = new PickupFluxAnimSetting { Count = count, startSpeed = 20f, spanTime = 0.01f };
        var o = new SceneObject("player");
        // Five units from the origin, which gives the coins a distance to fly before they are
        // credited.
        o.Transform.Position = new Vector3(0f, 0f, 5f);
        return (flux, ledger, o.AddComponent<Vantor.Agent.Entity.PlayerAgent>());
    }

    /// <summary>
    /// The share is sum / 20 in whole numbers, and the last coin gets what 19 shares leave: 105
    /// gives 19 * 5 = 95 and a last 10, while 7 gives 19 * 0 and a last 7. The info line is
    /// compared as text, so rewording it in PickFluxAnim breaks this test.
    /// </summary>
    [Theory]
    [InlineData(105, 5, 10)]
    [InlineData(7, 0, 7)]
    public void The_shares_are_truncated_the_last_coin_takes_the_rest_and_all_arrive(int sum, int share, int last)
    {
        using var w = new TestWorld(0.05f);
        var (flux, ledger, player) = Rig(20);
        int completed = 0;
        flux.OnComplete = () => completed++;
        using LogCapture log = Log.Capture();

        flux.InitAndStart(player, sum);
        w.Step(40);

        Assert.True(log.Has(LogLevel.Info, "zaq RewardCoin " + sum + " = 19 * " + share + " + " + last));
        Assert.Equal(Enumerable.Repeat(share, 19).Append(last), ledger.Credits);
        Assert.Equal(1, completed);
        Assert.False(flux.isFly);
    }

    [Fact]
    public void A_stream_in_flight_allocates_nothing_per_frame()
    {
        using var w = new TestWorld(0.05f);
        var (flux, _, player) = Rig(20);
        flux.setting.startSpeed = 0.5f; // slow enough to be still flying
        flux.InitAndStart(player, 100);
        // The flux is stepped directly so that the work of the rest of the world stays out of the
        // measurement. These 25 steps bring out all coins first, because obtaining them may
        // allocate.
        for (int i = 0; i < 25; i++) flux.Step(0.05f); // every coin obtained
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) flux.Step(0.01f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured steps really moved a stream; one that had already ended would
        // allocate nothing for the wrong reason.
        Assert.True(flux.isFly);
    }

    [Fact]
    public void No_sum_does_nothing_and_a_stream_without_coins_credits_the_sum_at_once()
    {
        using var w = new TestWorld(0.05f);
        var (flux, ledger, player) = Rig(0);
        int completed = 0;
        flux.OnComplete = () => completed++;
        // A sum of 0 does not even complete, and it leaves the flux able to start again with the
        // 30 below, which arrives as one credit.
        flux.InitAndStart(player, 0);
        w.Step(2);
        Assert.Equal(0, completed);

        flux.InitAndStart(player, 30);
        w.Step(1);
        Assert.Equal([30], ledger.Credits);
        Assert.Equal(1, completed);
    }
}
