/*
 * Checks what an enemy does with what it carries: pick-ups thrown at death, rewards collected into
 * pockets, buffs loaded by name and weapon managers reporting their loading. ThrowingEnemy
 * replaces the real throw with a journal entry, and Enemy adds a "done" entry to the die
 * callbacks, so one list shows the order of both. An AgentRig has to exist before an enemy is made
 * and lives until the test ends.
 */
using PickUp.Model;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Model.Agent;
using Vantor.Engine;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Agent;

public sealed class AgentCarryTests
{
    /// <summary>An enemy whose throws are written down instead of asking the level.</summary>
    public sealed class ThrowingEnemy : EnemyAgent
    {
        public List<string> Journal { get; } = [];

        /// <summary>
        /// Reports the throw as finished at once, so the entire death runs inside the Damaged call
        /// and the journal can be read right after it.
        /// </summary>
        protected override void ThrowOut(AgentPocket pocket, Action thrown)
        {
            Journal.Add("throw " + pocket.PickUpRewardType);
            thrown();
        }
    }

    /// <summary>
    /// InitCount is what the pocket starts with and Count what was collected since; a death throws
    /// the sum of both.
    /// </summary>
    private static AgentPocket Pocket(PickUpReward kind, float initCount, float count = 0f) =>
        new() { PickUpRewardType = kind, PocketModel = new CarryModel { Count = count, Data = new CarryModelData { InitCount = initCount } } };

    /// <summary>
    /// The object stays inactive until pockets, flags and health are set, so the agent wakes with
    /// its configuration complete. The done entry is added after Born and lands in the journal when
    /// the die callbacks run.
    /// </summary>
    private static ThrowingEnemy Enemy(params AgentPocket[] pockets)
    {
        var o = new SceneObject("grunt");
        o.SetActive(false);
        ThrowingEnemy e = o.AddComponent<ThrowingEnemy>();
        e._agentPockets = pockets;
        e._carryPickup = true;
        e._maxHealth = 10f;
        o.SetActive(true);
        e.Born(e, Vector3.zero, Vector3.zero);
        e.ManagedDieAction.Add(_ => e.Journal.Add("done"));
        return e;
    }

    /// <summary>
    /// One pocket with 1 + 3 gives four throws. A count of 2.5 gives three, because a throw starts
    /// at 0, 1 and 2, but its total truncates to 2, so done falls after the second. With nothing to
    /// throw, done runs straight away.
    /// </summary>
    public static TheoryData<float[], float[], string[]> Throws => new()
    {
        // (InitCount per pocket, collected Count per pocket) → what is thrown and when the death's done step runs
        { [2f, 0f], [0f, 0f], ["throw Hedron", "throw Hedron", "done"] },
        { [1f], [3f], ["throw Hedron", "throw Hedron", "throw Hedron", "throw Hedron", "done"] },
        { [2.5f], [0f], ["throw Hedron", "throw Hedron", "done", "throw Hedron"] },
        { [0f, 0f], [0f, 0f], ["done"] },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void A_death_throws_the_carried_pick_ups_and_runs_its_done_step_at_the_truncated_total(float[] init, float[] count, string[] expected)
    {
        using var rig = new AgentRig();
        // Each pocket in a row gets its own kind, because AgentPocketDic is keyed by kind; a row
        // can therefore hold two pockets at the most.
        PickUpReward[] kinds = [PickUpReward.Hedron, PickUpReward.Exp];
        ThrowingEnemy e = Enemy([.. init.Select((c, i) => Pocket(kinds[i], c, count[i]))]);
        // The damage equals the _maxHealth of 10 set in Enemy, so this single hit kills.
        e.Damaged(null, null, 10f, Vector3.zero, Vector3.zero);
        Assert.Equal(expected, e.Journal);
    }

    [Fact]
    public void A_random_subset_larger_than_the_pockets_is_clamped_with_a_warning_and_counts_restart_each_death()
    {
        using var rig = new AgentRig();
        ThrowingEnemy e = Enemy(Pocket(PickUpReward.Hedron, 1f), Pocket(PickUpReward.Exp, 1f));
        e._carryPickupRandom = true;
        e._carryPickupRandomCount = 5;
        using (LogCapture log = Log.Capture())
        {
            e.Damaged(null, null, 10f, Vector3.zero, Vector3.zero);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("draws 5 of 2 pockets", StringComparison.Ordinal));
        }
        // The draw of 5 is cut to the two pockets, each throws once, and the done entry makes
        // three.
        Assert.Equal(3, e.Journal.Count);
        Assert.Equal("done", e.Journal[^1]);

        // reborn into a second life: the done step again follows the second throw, not a count left from the first
        e.Journal.Clear();
        e.OnReset();
        // A reset leaves the agent's object inactive, so it is switched on before the second Born.
        e.Owner.SetActive(true);
        e.Born(e, Vector3.zero, Vector3.zero);
        e.Health = 10f;
        e._carryPickupRandomCount = 1;
        e.Damaged(null, null, 10f, Vector3.zero, Vector3.zero);
        // One pocket drawn gives one throw plus done.
        Assert.Equal(2, e.Journal.Count);
        Assert.Equal("done", e.Journal[^1]);
    }

    [Fact]
    public void Rewards_fill_pockets_health_and_experience()
    {
        using var rig = new AgentRig();
        ThrowingEnemy e = Enemy(Pocket(PickUpReward.Hedron, 1f));
        e.Health = 4f;
        e.PickedUp(null, PickUpReward.Hedron, 3f);
        e.PickedUp(null, PickUpReward.Hp, 50f);
        // Collected hedrons go to Count alone, 0 + 3 = 3, without the InitCount of 1. Health is
        // capped at its maximum: 4 + 50 becomes 10.
        Assert.Equal((3f, 10f), (e.AgentPocketDic[PickUpReward.Hedron].PocketModel.Count, e.Health));

        ThrowingEnemy bare = Enemy();
        bare.PickedUp(null, PickUpReward.Hedron, 3f); // no pocket: nothing happens
        Assert.Empty(bare.AgentPocketDic);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("haste.prefab/x")]
    [InlineData("")]
    public void A_buff_name_that_is_not_a_plain_name_loads_nothing(string name)
    {
        using var rig = new AgentRig();
        ThrowingEnemy e = Enemy();
        using LogCapture log = Log.Capture();
        e.LoadBuffByName(name);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("is not a valid buff name", StringComparison.Ordinal));
        // No line may mention BuffPath, so the name has to be refused before that path comes into
        // play.
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("BuffPath", StringComparison.Ordinal));
    }

    [Fact]
    public void Weapon_loading_reports_the_average_progress_and_finishes_once_when_every_manager_has()
    {
        using var rig = new AgentRig();
        var o = new SceneObject("grunt");
        // Both managers are parented while the object is inactive, so the agent finds them in
        // place when it wakes.
        o.SetActive(false);
        var m1 = new SceneObject("first");
        m1.Transform.SetParent(o.Transform, false);
        WeaponMgr first = m1.AddComponent<WeaponMgr>();
        first._markerBit = MarkerBit.First;
        var m2 = new SceneObject("second");
        m2.Transform.SetParent(o.Transform, false);
        WeaponMgr second = m2.AddComponent<WeaponMgr>();
        second._markerBit = MarkerBit.Second;
        EnemyAgent e = o.AddComponent<EnemyAgent>();
        o.SetActive(true);

        var journal = new List<string>();
        e.WeaponMgrInitProgressAction = p => journal.Add("progress " + p);
        e.WeaponMgrInitializedAction = () => journal.Add("loaded");
        // Must come before the tasks are handed over: it hooks the managers' task actions, and the
        // ?. calls below would otherwise skip silently.
        e.InitWeaponMgr();
        var a = new WeaponLoadTaskModel(null, null, null);
        var b = new WeaponLoadTaskModel(null, null, null);
        first.OnWeaponLoadTaskAction?.Invoke(a);
        second.OnWeaponLoadTaskAction?.Invoke(b);
        (a.LoadProgress, b.LoadProgress) = (0.5f, 1f);
        // Only the second task reports, yet the average covers both: (0.5 + 1) / 2 = 0.75. The
        // progress is read from the tasks, so LoadProgress is set before the callback.
        b.LoadProgressAction?.Invoke(1f);
        b.LoadedAction?.Invoke();
        b.LoadedAction?.Invoke(); // one manager finishing twice is not every manager
        a.LoadProgress = 1f;
        a.LoadProgressAction?.Invoke(1f);
        a.LoadedAction?.Invoke();
        // The second manager's two finishes add nothing. The first one's last report and its
        // finish together give "progress 1" twice, then a single "loaded".
        Assert.Equal(["progress 0.75", "progress 1", "progress 1", "loaded"], journal);
    }
}
