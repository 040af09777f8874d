/*
 * Checks what passes from a property model to an agent through its dynamic proxy: health, pockets,
 * level, scale, boss stages and behaviour trees. Proxy<T> puts a proxy on a scene object of its
 * own and hands it the model; the binding tests then set any stage values on it, call Bind, and
 * read the agent's fields or the events it raised. Some go on through OnRecycle, Born or OnReset
 * to see what follows or is undone. Each test opens a TestWorld and disposes it at its end, and
 * where time matters advances it with Step.
 */
using PickUp.Model;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.Agent;
using Vantor.Dynamic.Model.BehaviorTree;
using Vantor.Dynamic.Model.Plugin;
using Vantor.Dynamic.Proxy.Agent;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Xunit;

namespace Vantor.Game.Tests.Dynamic;

public sealed class AgentProxyTests
{
    /// <summary>
    /// Sets the model on the property directly, without Assign. The optional plugin is added before
    /// T, so it is already on the object when the proxy component arrives.
    /// </summary>
    private static T Proxy<T>(DynamicPropertyBaseModel model, bool transformPlugin = false) where T : AgentBase_Proxy, new()
    {
        var o = new SceneObject("proxy");
        if (transformPlugin) o.AddComponent<Vantor.Dynamic.Plugin.Entity.TransformPluginProxy>();
        T p = o.AddComponent<T>();
        p.DynamicPropertyBaseModel = model;
        return p;
    }

    /// <summary>
    /// A new agent has 100 of 100. In the second case the event has to carry (160, 160, 100); if
    /// health were set before the maximum, it would still report the old maximum of 100.
    /// </summary>
    [Theory]
    [InlineData(80f, 100f, 80f, 100f, 100f)]
    [InlineData(160f, 160f, 160f, 160f, 100f)]
    public void The_maximum_is_the_models_before_the_health_event_reports_new_maximum_previous(float health, float max, float reportedNew, float reportedMax, float reportedPrevious)
    {
        using var w = new TestWorld();
        var agent = new SceneObject("enemy").AddComponent<EnemyAgent>();
        Assert.Equal((100f, 100f), (agent.Health, agent.MaxHealth));
        var events = new List<(float, float, float)>();
        // Subscribed before Bind, because the event under test is raised during it.
        agent.HealthUpdateAction.Add((n, m, p) => events.Add((n, m, p)));
        var proxy = Proxy<AgentBase_Proxy>(new EnemyAgentPropertyModel { _health = health, _maxHealth = max, _survivableType = SurvivableType.Enemy, _unReachableTime = 2f });
        agent.Bind(proxy, agent, null);
        Assert.Equal([(reportedNew, reportedMax, reportedPrevious)], events);
        Assert.Equal((health, max, 2f), (agent.Health, agent.MaxHealth, agent._unReachableTime));

        agent.Health = health; // the same value again tells nobody
        Assert.Single(events);
    }

    [Fact]
    public void A_pocket_takes_the_first_matching_entry_and_one_without_a_match_keeps_its_data()
    {
        using var w = new TestWorld();
        var agent = new SceneObject("enemy").AddComponent<EnemyAgent>();
        var hedronData = new CarryModelData { InitCount = 5, DiscardForce = 1 };
        // The Hedron pocket has data but no entry in the model, and the Exp pocket has two
        // entries, told apart by InitCount 3 and 9, so one Bind shows both rules.
        agent._agentPockets =
        [
            new AgentPocket { PickUpRewardType = PickUpReward.Hedron, PocketModel = new CarryModel { Data = hedronData } },
            new AgentPocket { PickUpRewardType = PickUpReward.Exp },
        ];
        var first = new CarryModelData { InitCount = 3, DiscardCarryRandomType = DiscardCarryRandomType.Up, DiscardForce = 2 };
        var model = new EnemyAgentPropertyModel
        {
            _maxHealth = 100,
            _health = 100,
            _agentPocketData =
            [
                new AgentPocketData { PickUpRewardType = PickUpReward.Exp, CarryModelData = first },
                new AgentPocketData { PickUpRewardType = PickUpReward.Exp, CarryModelData = new CarryModelData { InitCount = 9 } },
            ],
        };
        var proxy = Proxy<EnemyAgent_Proxy>(model);
        var refer = new AgentExtraReferModel();
        proxy.AgentExtraReferModel = refer;
        agent.Bind(proxy, agent, null);
        Assert.Equal(hedronData, agent._agentPockets[0].PocketModel.Data);
        Assert.Equal(first, agent._agentPockets[1].PocketModel.Data);
        Assert.Same(refer, agent._agentExtraReferModel); // the proxy's own tree records, not the model's
    }

    /// <summary>
    /// The level is Stage + 1, or SubStage + 1 when ApplySubStage is set: stage 5 with sub-stage 0
    /// applied gives 1, not 6. All three values are set before Bind.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 0, 3)]
    [InlineData(true, 5, 0, 1)]
    [InlineData(true, 0, 2, 3)]
    public void An_enemys_level_is_the_stage_in_force_plus_one(bool applySubStage, int stage, int subStage, int level)
    {
        using var w = new TestWorld();
        var agent = new SceneObject("enemy").AddComponent<EnemyAgent>();
        var proxy = Proxy<EnemyAgent_Proxy>(new EnemyAgentPropertyModel { _maxHealth = 100, _health = 100 });
        proxy.Stage = stage;
        proxy.SubStage = subStage;
        proxy.ApplySubStage = applySubStage;
        agent.Bind(proxy, agent, null);
        Assert.Equal(level, agent.Level);
    }

    /// <summary>
    /// The scale of 1.3 is applied with a TransformPluginProxy on the proxy's object, hence
    /// transformPlugin: true. If OnReset did not restore it, a reused enemy would start with the
    /// scale of its last stage.
    /// </summary>
    [Fact]
    public void An_enemy_is_scaled_by_its_stage_and_given_its_scale_back_when_unbound()
    {
        using var w = new TestWorld();
        var agent = new SceneObject("enemy").AddComponent<EnemyAgent>();
        var model = new EnemyAgentPropertyModel { _maxHealth = 160, _health = 160, _transformPropertyModel = new TransformPropertyModel { _spec = true, _localScale = Vector3.one * 1.3f } };
        var proxy = Proxy<EnemyAgent_Proxy>(model, transformPlugin: true);
        agent.Bind(proxy, agent, null);
        Assert.True(agent.Transform.LocalScale == Vector3.one * 1.3f);
        agent.OnReset();
        Assert.True(agent.Transform.LocalScale == Vector3.one);
        Assert.Null(agent.DynamicProxy);
    }

    [Fact]
    public void A_boss_takes_its_stage_list_from_the_model_and_other_agents_only_the_levels_they_match()
    {
        using var w = new TestWorld();
        var boss = new SceneObject("boss").AddComponent<BossAgent>();
        List<Vector2> stages = [new(0.5f, 1f)];
        var proxy = Proxy<BossAgent_Proxy>(new BossAgentPropertyModel { _maxHealth = 500, _health = 500, _useBossStageHealth = true, _addPlayerAckDistance = 8, _bossStageHealthlist = stages });
        boss.Bind(proxy, boss, null);
        // Same rather than Equal: the agent holds the model's own list, so a later change to that
        // list shows in the agent too.
        Assert.Same(stages, boss._bossStageHealthlist);
        Assert.True(boss._useBossStageHealth);
        Assert.Equal(8f, boss._addPlayerAckDistance);

        var plain = new SceneObject("boss2").AddComponent<BossAgent>();
        plain.Bind(Proxy<BossAgent_Proxy>(new BossAgentPropertyModel { _maxHealth = 1, _health = 1 }), plain, null);
        Assert.Null(plain._bossStageHealthlist);

        // the player's agent bound to an enemy proxy gets the agent fields only
        var player = new SceneObject("player").AddComponent<PlayerAgent>();
        // Bind accepts a proxy made for another kind of agent, whereas Assign throws on a model of
        // the wrong kind.
        var enemyProxy = Proxy<EnemyAgent_Proxy>(new EnemyAgentPropertyModel { _maxHealth = 120, _health = 90, _survivableType = SurvivableType.Player });
        enemyProxy.Stage = 4;
        player.Bind(enemyProxy, player, null);
        Assert.Equal((90f, 120f), (player.Health, player.MaxHealth));
    }

    [Fact]
    public void A_recycled_agent_announces_it_at_once_and_is_unreachable_then_reset_after_its_time()
    {
        // With steps of 0.1 and an unreachable time of 2, 15 steps reach 1.5, too early, and 10
        // more reach 2.5, past it.
        using var w = new TestWorld(0.1f);
        var agent = new SceneObject("enemy").AddComponent<EnemyAgent>();
        agent.Bind(Proxy<EnemyAgent_Proxy>(new EnemyAgentPropertyModel { _maxHealth = 100, _health = 100, _unReachableTime = 2f }), agent, null);
        int recycled = 0, unreachable = 0;
        agent.ManagedOnRecycleAction.Add(_ => recycled++);
        agent.ManagedUnReachableAction.Add(_ => unreachable++);
        agent.OnRecycle();
        Assert.Equal((1, 0), (recycled, unreachable));
        w.Step(15);
        Assert.Equal(0, unreachable);
        w.Step(10);
        Assert.Equal(1, unreachable);
        // unreachable is followed at once by destroy and reset: ready for reuse, inactive
        Assert.Equal(SurvivalState.Ready, agent.SurvivalState);
        Assert.False(agent.Owner.ActiveSelf);
    }

    [Fact]
    public void A_model_of_another_kind_fails_in_assign()
    {
        using var w = new TestWorld();
        var proxy = new SceneObject("proxy").AddComponent<EnemyAgent_Proxy>();
        // The mismatch has to surface at Assign itself, with no agent bound yet.
        Assert.Throws<InvalidCastException>(() => proxy.Assign(new PlayerAgentPropertyModel()));
        Assert.Throws<InvalidCastException>(() => new SceneObject("p").AddComponent<BossAgent_Proxy>().Assign(new EnemyAgentPropertyModel()));
    }

    [Fact]
    public void An_enemy_born_starts_its_trees_with_its_behaviour_level_and_values_then_tells_it_is_ready_and_unregisters_them_at_reset()
    {
        const string External = "Assets/AddrData/Behaviours/Chase.tree.json";
        const string TreeModel = "Assets/AddrData/Dynamic/Tree/enemy_tree.asset";
        using var w = new TestWorld();
        // Speed differs in each source, so the value seen after birth tells which one won: 1 in
        // the file, 2 in the tree's own behaviour, 4 in the model, given there as text. The long
        // Wait keeps the tree running while it is checked.
        var content = new ScriptedContentLocation()
            .AddFile(External, "{ \"name\": \"Chase\", \"variables\": [ { \"name\": \"Speed\", \"type\": \"Float\", \"value\": 1 } ], \"root\": { \"type\": \"Wait\", \"params\": { \"waitTime\": 100 } } }")
            .Provide(TreeModel, new BehaviorTreePropertyModel { _behaviorTreeVariables = [new BehaviorTreeProperty { Name = "Speed", SharedVariableType = "Float", Value = "4" }] });
        // Both asset references are resolved through this location, so it is in place before the
        // agent is born.
        AssetLoader.Location = content;

        var o = new SceneObject("enemy");
        var tree = o.AddComponent<BehaviourTree>();
        // Left on, the tree could start by itself with its own behaviour, before birth has chosen
        // Chase and written the values in.
        tree.startWhenEnabled = false;
        tree.BehaviourSource = new BehaviourSource("Own", new Wait(), new SharedFloat { Name = "Speed", Value = 2f });
        var wrapper = o.AddComponent<WiredTree>();
        // Index 0 holds no external tree and index 1 holds Chase, so the BehaviorLevel of 1 given
        // below is what selects it.
        wrapper.Wire(tree, [null, new AssetRef(External)], 0);
        var treeProxy = o.AddComponent<WiredTreeProxy>();
        treeProxy.Tree = wrapper;
        treeProxy.DynamicAssetReferences = [new AssetRef(TreeModel)];
        var agent = o.AddComponent<EnemyAgent>();
        agent._behaviorTreeProxies = [treeProxy];

        var stage = new SceneObject("stage").AddComponent<DynamicStage>();
        var proxy = Proxy<EnemyAgent_Proxy>(new EnemyAgentPropertyModel { _maxHealth = 100, _health = 100 });
        proxy.AgentBuiltInPropertyModel = new AgentBuiltInPropertyModel
        {
            _behaviorTreeBuiltInPropertyModels =
            [
                new BehaviorTreeBuiltInPropertyModel { _behaviorTreeVariables = [new BehaviorTreeProperty("BehaviorLevel", 1, typeof(SharedInt))] },
            ],
        };
        // Ties the proxy to the stage before Bind, so that the tree proxy can be found in the
        // stage's list after birth.
        proxy.Register(stage, StageModel.NoneStage, null, false);
        agent.Bind(proxy, agent, null);
        int ready = 0;
        agent.BehaviorTreeInitializedAction.Add(() => ready++);

        agent.Born(agent, Vector3.zero, Vector3.zero);
        // Starting the trees may take several frames, so the world is stepped until the event
        // comes, ten times at most. The check for 1 then fails if it did not come, or came twice
        // in the same step.
        for (int i = 0; i < 10 && ready == 0; i++) w.Step();
        Assert.Equal(1, ready);
        Assert.Equal("Chase", tree.ExternalBehaviour!.Definition.Name);
        Assert.True(tree.IsRunning);
        Assert.Equal(4f, tree.GetVariable("Speed")!.GetValue()); // the model's value over the tree's
        Assert.Equal(1, tree.GetVariable("BehaviorLevel")!.GetValue()); // the agent's values are written in too
        Assert.Contains(treeProxy, stage.BehaviorTreeProxies);

        tree.SetVariableValue("Speed", 9f);
        agent.BehaviorEnd();
        // BehaviorEnd discards the 9 written during the run and goes back to the model's 4, not to
        // the file's 1.
        Assert.Equal(4f, tree.GetVariable("Speed")!.GetValue());

        // Reset has to undo both links, the stage's entry and the wrapper's proxy; otherwise the
        // stage would go on listing the tree proxy of an enemy no longer in play.
        agent.OnReset();
        Assert.Empty(stage.BehaviorTreeProxies);
        Assert.Null(wrapper.DynamicProxy);
    }
}
