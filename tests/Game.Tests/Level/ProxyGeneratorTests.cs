/*
 * Checks how a level's proxy generators turn random draws and node lists into spawned pick-ups.
 * Each world test builds generators and rules with small factories, hands them to Mgr, replaces
 * RandomRange where the draw matters, and then calls Init, which promotes generators, splits their
 * nodes and requests assets. Instantiation finishes over later world steps, so tests that expect
 * objects step the TestWorld until the completion callback fires. The weight walk is tested alone
 * through the static Promote.
 */
using Vantor.Engine;
using Vantor.Level.Map;
using Vantor.Level.ProxyGen;
using Xunit;

namespace Vantor.Game.Tests.Level;

public class ProxyGeneratorTests
{
    private const string Coin = "Assets/AddrData/Prefabs/PickUps/coin.template";
    private const string Gem = "Assets/AddrData/Prefabs/PickUps/gem.template";
    private const string Missing = "Assets/AddrData/Prefabs/PickUps/missing.template";

    /// <summary>
    /// Installs a scripted asset location before the manager exists: coin and gem load as detached
    /// templates, while Missing fails to load. The location is static, so each call replaces the
    /// previous one. Config and generators are written straight into the fields and must be in
    /// place before the test calls Init.
    /// </summary>
    private static ProxyGeneratorMgr Mgr(ProxyGenSpecConfig config, params ProxyGenerator[] generators)
    {
        AssetLoader.Location = new ScriptedContentLocation()
            .Provide(Coin, SceneObject.CreateDetached("coin"))
            .Provide(Gem, SceneObject.CreateDetached("gem"))
            .FailLoad(Missing);
        ProxyGeneratorMgr mgr = new SceneObject("level").AddComponent<ProxyGeneratorMgr>();
        mgr._proxyGenSpecConfig = config;
        mgr._builtInProxyGenerators = generators;
        return mgr;
    }

    /// <summary>
    /// Creates one scene node per random point and one component per entry in fixedAssets. A null
    /// entry makes a fixed node without an asset, which is a different case from passing no entries
    /// at all.
    /// </summary>
    private static ProxyGenerator Generator(ProxyGeneratorType type, int nodes, int preferredCount, params string?[] fixedAssets)
    {
        var g = new SceneObject("gen").AddComponent<ProxyGenerator>();
        g._proxyGeneratorType = type;
        g._specGenerateProxyNodeCount = preferredCount;
        g._generateProxyNodePoints = Enumerable.Range(0, nodes).Select(i => new SceneObject("node" + i).Transform).ToArray();
        g._fixedGenerateProxyNodePoints = fixedAssets.Select(a =>
        {
            var n = new SceneObject("fixed").AddComponent<FixedGenerateProxyNode>();
            n._assetRef = a == null ? null : new AssetRef(a);
            return n;
        }).ToArray();
        return g;
    }

    /// <summary>
    /// The max of each wrapper is handed to RandomRange as an exclusive bound, so (Coin, 1, 2) asks
    /// for exactly one coin and (Coin, 0, 1) for none.
    /// </summary>
    private static ProxyRandomConfig Rules(ProxyGeneratorType type, params (string asset, int min, int max)[] wrappers) => new()
    {
        proxyGeneratorType = type,
        currentTypePickUpProxyGeneratorWrappers = wrappers.Select(w => new PickUpProxyGeneratorWrapper { assetRef = new AssetRef(w.asset), minCount = w.min, maxCount = w.max }).ToArray(),
    };

    /// <summary>
    /// Counts spawned copies by name prefix. The parent check leaves out the detached templates,
    /// which carry the same names but hang under no node.
    /// </summary>
    private static int Made(string name) => SceneObject.FindAll<Transform>(true).Count(t => t.Owner.Name.StartsWith(name, StringComparison.Ordinal) && t.Parent != null);

    /// <summary>
    /// Weights add up in list order and the roll must be below the running sum. With 20 and 30 the
    /// limits are 20 and 50: roll 49 gives C, while 50 passes both and the generator keeps type A.
    /// With 30 and 70 the sum is 100, so a roll from 0 to 99 always promotes.
    /// </summary>
    [Theory]
    [InlineData(30f, 70f, 0, ProxyGeneratorType.B)]
    [InlineData(30f, 70f, 29, ProxyGeneratorType.B)]
    [InlineData(30f, 70f, 30, ProxyGeneratorType.C)]
    [InlineData(30f, 70f, 99, ProxyGeneratorType.C)]
    [InlineData(20f, 30f, 49, ProxyGeneratorType.C)]
    [InlineData(20f, 30f, 50, ProxyGeneratorType.A)]
    [InlineData(20f, 30f, 99, ProxyGeneratorType.A)]
    public void A_roll_walks_the_promotion_weights_in_order(float first, float second, int roll, ProxyGeneratorType expected)
    {
        ProxyLevelUpConfig[] ups =
        [
            new() { proxyGeneratorToType = ProxyGeneratorType.B, weight = first },
            new() { proxyGeneratorToType = ProxyGeneratorType.C, weight = second },
        ];
        Assert.Equal(expected, ProxyGeneratorMgr.Promote(ProxyGeneratorType.A, ups, roll));
    }

    /// <summary>
    /// Promotion must not chain. The first generator becomes B, and B's own rule would turn it into
    /// C with weight 100, yet it has to stay B.
    /// </summary>
    [Fact]
    public void A_generator_is_promoted_once_by_the_rules_of_the_kind_it_had()
    {
        using var w = new TestWorld();
        var a = Rules(ProxyGeneratorType.A);
        a.proxyLevelUpConfigs = [new() { proxyGeneratorToType = ProxyGeneratorType.B, weight = 30 }];
        var b = Rules(ProxyGeneratorType.B);
        b.proxyLevelUpConfigs = [new() { proxyGeneratorToType = ProxyGeneratorType.C, weight = 100 }];
        ProxyGenerator g1 = Generator(ProxyGeneratorType.A, 0, 0), g2 = Generator(ProxyGeneratorType.A, 0, 0);
        ProxyGeneratorMgr mgr = Mgr(new ProxyGenSpecConfig { proxyRandomConfigs = [a, b] }, g1, g2);
        // One roll per generator: 10 is below 30 and promotes g1, while 30 is not and leaves g2 at
        // A. A third percentage roll would throw on the empty queue, so an extra promotion pass
        // cannot go unnoticed.
        var rolls = new Queue<int>([10, 30]);
        mgr.RandomRange = (min, max) => max == 100 ? rolls.Dequeue() : min;
        mgr.Init(null, null);
        Assert.Equal((ProxyGeneratorType.B, ProxyGeneratorType.A), (g1.ProxyGeneratorType, g2.ProxyGeneratorType));
    }

    /// <summary>
    /// The preferred count is capped by the nodes there are: 6 wanted from 4 gives 4 preferred and
    /// no others, and 0 puts all four in the other list.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 2)]
    [InlineData(4, 4, 0)]
    [InlineData(6, 4, 0)]
    [InlineData(0, 0, 4)]
    public void Random_nodes_split_into_the_preferred_count_and_the_rest(int preferredCount, int preferred, int others)
    {
        using var w = new TestWorld();
        ProxyGenerator g = Generator(ProxyGeneratorType.A, 4, preferredCount);
        // Copied before Init so that the expected order does not depend on whether the manager
        // shuffles the generator's own array.
        Transform[] before = g._generateProxyNodePoints.ToArray();
        ProxyGeneratorMgr mgr = Mgr(new ProxyGenSpecConfig { proxyRandomConfigs = [Rules(ProxyGeneratorType.A)] }, g);
        mgr.RandomRange = (min, max) => max - 1; // the farthest swap each time
        mgr.Init(null, null);
        Assert.Equal(preferred, mgr.SpecNodesOf(ProxyGeneratorType.A).Count);
        Assert.Equal(others, mgr.OtherNodesOf(ProxyGeneratorType.A).Count);
        // Comparing sets, together with the counts above, shows that the split neither loses a
        // node nor puts one in both lists.
        Assert.Equal(before.ToHashSet(), mgr.SpecNodesOf(ProxyGeneratorType.A).Concat(mgr.OtherNodesOf(ProxyGeneratorType.A)).ToHashSet());
        if (preferredCount == 2) Assert.Equal([before[2], before[0]], mgr.SpecNodesOf(ProxyGeneratorType.A)); // k=0 swaps with 2, k=1 with 2
    }

    /// <summary>
    /// One coin is drawn for three preferred nodes. Only one node may end up with a child, and the
    /// total counts that single request rather than the three nodes, which is why the only progress
    /// report is already 1.
    /// </summary>
    [Fact]
    public void A_used_up_reward_leaves_its_node_empty_and_later_nodes_get_nothing()
    {
        using var w = new TestWorld();
        ProxyGenerator g = Generator(ProxyGeneratorType.A, 3, 3);
        ProxyGeneratorMgr mgr = Mgr(new ProxyGenSpecConfig { proxyRandomConfigs = [Rules(ProxyGeneratorType.A, (Coin, 1, 2))] }, g);
        mgr.RandomRange = (min, max) => min;
        var reports = new List<(LevelLoadStep, float)>();
        int done = 0;
        mgr.Init((s, f) => reports.Add((s, f)), () => done++);
        Assert.Equal(1, mgr.TotalNeedGenCount);
        Assert.True(w.Host.StepUntil(() => done == 1, 10));
        Assert.Equal(1, Made("coin"));
        Assert.Equal([(LevelLoadStep.GenerateDynamicProxy, 1f)], reports);
        Assert.Single(g._generateProxyNodePoints, n => n.ChildCount > 0);
    }

    /// <summary>
    /// Nothing is requested for three separate reasons: the coin draw is 0, the fixed gem node
    /// finds no gem in the draw, and the coins of type D have no generator of that type. The
    /// callback must then fire inside Init, since no world step follows.
    /// </summary>
    [Fact]
    public void Draws_that_request_nothing_complete_at_once_without_progress()
    {
        using var w = new TestWorld();
        ProxyGenerator g = Generator(ProxyGeneratorType.A, 3, 1, Gem); // a fixed gem node, but no gem in the draw
        ProxyGeneratorMgr mgr = Mgr(new ProxyGenSpecConfig { proxyRandomConfigs = [Rules(ProxyGeneratorType.A, (Coin, 0, 1)), Rules(ProxyGeneratorType.D, (Coin, 5, 6))] }, g);
        int done = 0;
        bool reported = false;
        mgr.Init((_, _) => reported = true, () => done++);
        Assert.Equal((1, false, 0), (done, reported, mgr.TotalNeedGenCount));
    }

    /// <summary>
    /// The total of 4 is two fixed gems, the missing asset and one coin; the fixed node with a null
    /// asset adds nothing. The failed load must count as finished, or completion would never be
    /// reached.
    /// </summary>
    [Fact]
    public void Fixed_nodes_take_their_own_asset_and_a_failed_instantiation_still_counts()
    {
        using var w = new TestWorld();
        ProxyGenerator g = Generator(ProxyGeneratorType.B, 4, 2, Gem, Gem, null);
        ProxyGeneratorMgr mgr = Mgr(new ProxyGenSpecConfig { proxyRandomConfigs = [Rules(ProxyGeneratorType.B, (Gem, 2, 3), (Missing, 1, 2), (Coin, 3, 4))] }, g);
        mgr.RandomRange = (min, max) => min;
        var fractions = new List<float>();
        int done = 0;
        mgr.Init((_, f) => fractions.Add(f), () => done++);
        // gems 2, missing 1, coins 3: both gems on the fixed nodes, so the first preferred node's gem pick leaves it
        // empty; the second takes the missing asset; of the others the first empties on it and the second gets a coin
        Assert.Equal(4, mgr.TotalNeedGenCount);
        Assert.True(w.Host.StepUntil(() => done == 1, 10));
        // Steps on after completion to catch a second call of the callback.
        w.Step(3);
        Assert.Equal(1, done);
        Assert.Equal(4, mgr.HasGenCount);
        // Equal to its own sorted copy means that progress never goes backwards.
        Assert.Equal(fractions.Order(), fractions);
        Assert.Equal(1f, fractions[^1]);
        Assert.Equal((2, 1), (Made("gem"), Made("coin")));
        Assert.All(g._fixedGenerateProxyNodePoints.Take(2), n => Assert.Equal(1, n.Transform.ChildCount));
    }
}
