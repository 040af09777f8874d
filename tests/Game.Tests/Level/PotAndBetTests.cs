/*
 * Checks the draw that gives enemy proxies their sub-stage from a pot, and the sum that turns
 * chips into a bet reward. Pot builds a PotMgr with its bands already set and its shuffle and
 * weight draws replaced, so the results are fixed. Draw then matches proxies to bands by distance
 * from the given point, picks a sub-stage by weight and counts successes in DrawTimes. The Init
 * test goes through real asset loading instead, and the bet test works on BetSys.Get alone.
 */
using Vantor.Dynamic.Interfaces;
using Vantor.Engine;
using Vantor.Level.Bet;
using Vantor.Level.Map;
using Vantor.Level.Pot;
using Xunit;

namespace Vantor.Game.Tests.Level;

public class PotAndBetTests
{
    private class Proxy : ISubStageProxy
    {
        /// <summary>
        /// Placed on the x axis, so its distance from the zero point used in the draws equals the
        /// argument. SubStage starts at -1 and ApplySubStage at false, which makes an untouched
        /// proxy easy to tell.
        /// </summary>
        public Proxy(float distance)
        {
            GameObject = new SceneObject("proxy");
            GameObject.Transform.Position = new Vector3(distance, 0, 0);
        }

        public SceneObject GameObject { get; }
        public int SubStage { get; set; } = -1;
        public bool ApplySubStage { get; set; }
    }

    /// <summary>
    /// The interface is the whole difference from Proxy: it makes the object eligible for a draw,
    /// while a plain Proxy in the same band is passed over.
    /// </summary>
    private sealed class Enemy(float distance) : Proxy(distance), IEnemyAgentProxy;

    private static PotMgr Pot(params PotConfig[] bands)
    {
        PotMgr pot = new SceneObject("level").AddComponent<PotMgr>();
        var cfg = new PotSpecConfig { potSpecConfigs = bands };
        pot._potSpecConfigAssetReference = new AssetRef("Assets/AddrData/test/pot.asset");
        // The configuration field is private and normally filled by loading, so it is set by
        // reflection. Renaming the field breaks this line at run time, not at compile time.
        typeof(PotMgr).GetField("_potSpecConfig", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(pot, cfg);
        int k = 0;
        pot.ShuffleDraw = n => k++ % n;   // no swaps
        return pot;
    }

    /// <summary>
    /// Chances are pairs of sub-stage and weight, while extras are pairs of draw number and
    /// sub-stage. With no extras the array is empty, not null.
    /// </summary>
    private static PotConfig Band(float min, float max, (int sub, int weight)[] chances, params (int combo, int sub)[] extras) => new()
    {
        minDistance = min,
        maxDistance = max,
        potChanceConfig = chances.Select(c => new PotChanceConfig { subStage = c.sub, weight = c.weight }).ToArray(),
        potExtraConfig = extras.Select(e => new PotExtraConfig { comboTimes = e.combo, specSubStage = e.sub }).ToArray(),
    };

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    public void Weights_one_and_three_give_the_first_sub_stage_only_for_a_zero_draw(int r, int expected)
    {
        using var w = new TestWorld();
        PotMgr pot = Pot(Band(0, 10, [(1, 1), (2, 3)]));
        int? total = null;
        // Keeps the range the manager asks for, so the test can check that it is the sum of the
        // weights, 1 + 3 = 4. A draw of 0 lies below the first weight of 1 and gives sub-stage 1;
        // draws 1 to 3 give sub-stage 2.
        pot.WeightDraw = n => { total = n; return r; };
        var e = new Enemy(5);
        pot.Draw([e], Vector3.zero);
        Assert.Equal(4, total);
        Assert.Equal((true, expected), (e.ApplySubStage, e.SubStage));
    }

    [Fact]
    public void A_combo_fixes_the_third_successful_draw_of_the_level_whichever_band_it_falls_in()
    {
        using var w = new TestWorld();
        // The combo belongs to the second band, but the count runs across bands. The two near
        // enemies use draws 1 and 2, so the first far one is draw 3 and gets the fixed sub-stage
        // 2; the next is draw 4 and goes back to the weights, giving 1.
        PotMgr pot = Pot(Band(0, 20, [(0, 1)]), Band(20, 60, [(1, 1)], (3, 2)));
        pot.WeightDraw = _ => 0;
        var near1 = new Enemy(5);
        var near2 = new Enemy(10);
        var far = new Enemy(30);
        var far2 = new Enemy(40);
        pot.Draw([near1, near2, far, far2], Vector3.zero);
        Assert.Equal([0, 0, 2, 1], new[] { near1.SubStage, near2.SubStage, far.SubStage, far2.SubStage });
        Assert.Equal(4, pot.DrawTimes);
    }

    [Fact]
    public void Band_edges_other_proxies_and_empty_weights_leave_proxies_unchanged()
    {
        using var w = new TestWorld();
        // A band includes its minimum and excludes its maximum: 10 falls in the first band, and 30
        // falls in none. The enemy at 25 is in the second band, but its weights add up to 0, so it
        // stays unchanged and isn't counted.
        PotMgr pot = Pot(Band(10, 20, [(1, 1)]), Band(20, 30, [(2, 0)]));
        pot.WeightDraw = _ => 0;
        var atMin = new Enemy(10);
        var atMax = new Enemy(30);
        var zeroWeights = new Enemy(25);
        var box = new Proxy(15);
        var list = new List<ISubStageProxy> { box, atMin, atMax, zeroWeights };
        pot.ShuffleDraw = n => n - 1;
        pot.Draw(list, Vector3.zero);
        Assert.Equal(1, atMin.SubStage);
        Assert.False(atMax.ApplySubStage);
        Assert.False(zeroWeights.ApplySubStage);
        Assert.False(box.ApplySubStage);
        Assert.Equal(1, pot.DrawTimes);
        // Drawing must leave the caller's list at its full length, including the proxies that were
        // passed over.
        Assert.Equal(4, list.Count);
    }

    [Fact]
    public void Init_loads_the_pot_reports_its_progress_and_draws_or_fails()
    {
        using var w = new TestWorld();
        // Registers the game's types before loading, so that the "$type" name in the asset text
        // can be resolved to PotSpecConfig.
        ContentTypes.RegisterAssembly(typeof(PotMgr).Assembly);
        var loc = new ScriptedContentLocation();
        loc.AddFile("Assets/AddrData/test/pot.asset", "{\"$type\": \"Vantor.Level.Pot.PotSpecConfig\", \"potSpecConfigs\": [{\"minDistance\": 0, \"maxDistance\": 50, \"potChanceConfig\": [{\"subStage\": 3, \"weight\": 1}]}]}");
        AssetLoader.Location = loc;
        PotMgr pot = new SceneObject("level").AddComponent<PotMgr>();
        pot._potSpecConfigAssetReference = new AssetRef("Assets/AddrData/test/pot.asset");
        var e = new Enemy(5);
        var steps = new List<(LevelLoadStep, float)>();
        bool ok = false, err = false;
        using LogCapture cap = Log.Capture();
        pot.Init([e], Vector3.zero, Vector3.zero, (s, f) => steps.Add((s, f)), () => ok = true, () => err = true);
        // Init reports through callbacks on later frames. Waiting for either one ends the wait
        // early on a failure, and the next assertion then shows the captured log.
        Assert.True(w.Host.StepUntil(() => ok || err, 20));
        Assert.True(ok, string.Join("\n", cap.Lines.Select(l => l.Text)));
        Assert.Equal(3, e.SubStage);
        Assert.Equal((LevelLoadStep.InitPot, 1f), steps[^1]);

        PotMgr missing = new SceneObject("level2").AddComponent<PotMgr>();
        missing._potSpecConfigAssetReference = new AssetRef("Assets/AddrData/test/none.asset");
        bool failed = false;
        // Progress and success callbacks are null here, so the failing path has to manage without
        // them and still report the error.
        missing.Init([], Vector3.zero, Vector3.zero, null, null, () => failed = true);
        Assert.True(w.Host.StepUntil(() => failed, 20));
    }

    [Fact]
    public void The_bet_reward_is_the_multiplier_times_the_pot_rounded_half_to_even()
    {
        using var w = new TestWorld();
        IBetSys bet = BetSys.Get;
        bet.Init();
        Assert.Equal(0, bet.Reward());
        bet.SetChip(100);
        bet.PutChip(50);
        bet.SetBettingFactor(1.5f);
        // SetChip sets the pot to 100, PutChip adds 50, and 150 * 1.5 = 225.
        Assert.Equal(225, bet.Reward());
        bet.RollBetting(0.25f);
        // RollBetting adds to the factor: 1.5 + 0.25 = 1.75, and 150 * 1.75 = 262.5, which rounds
        // to the even 262. The base pot stays at 100, since PutChip raises only the running pot.
        Assert.Equal(262, bet.Reward());
        Assert.Equal(100, bet.RuntimeBetModel!.BaseChipPot);
        bet.SetBetModel(new Vantor.Config.Model.BetModel());
        bet.Reset();
        // Reset empties both pots but returns the factor to 1, not 0, so a later chip pays its own
        // value until a new factor is set.
        Assert.Equal((0, 0, 1f), (bet.RuntimeBetModel.ChipPot, bet.RuntimeBetModel.BaseChipPot, bet.RuntimeBetModel.MultiFactor));
        Assert.NotNull(bet.RuntimeBetModel.SetBetMode);
        bet.SetChip(7);
        bet.SetBettingFactor(0.5f);
        Assert.Equal(4, bet.Reward());   // 3.5 → 4
        bet.SetChip(5);
        Assert.Equal(2, bet.Reward());   // 2.5 → 2
    }
}
