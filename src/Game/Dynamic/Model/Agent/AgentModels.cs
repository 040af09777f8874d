using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Model.BehaviorTree;
using Vantor.Dynamic.Model.Plugin;
using Vantor.Dynamic.Model.Reference;
using Vantor.Dynamic.Proxy.PickUp;
using Vantor.Engine;

namespace Vantor.Dynamic.Model.Agent
{
    /// <summary>What every agent takes from its stage's model: health, kind, carried pick-ups, tree stages, effects.</summary>
    public class AgentBasePropertyModel : DynamicPropertyBaseModel
    {
        [Stored] public float _health;
        [Stored] public float _maxHealth;
        [Stored] public SurvivalFragmentOption _fragmentOption;
        [Stored] public SurvivableType _survivableType;
        [Stored] public bool _forceAttack;

        /// <summary>Seconds from recycling until it becomes unreachable.</summary>
        [Stored] public float _unReachableTime;
        [Stored] public bool _carryPickup;
        [Stored] public bool _carryPickupRandom;
        [Stored] public int _carryPickupRandomCount;
        [Stored] public AgentPocketData[]? _agentPocketData;
        [Stored] public AgentExtraStageModel _agentExtraStageModel;
        [Stored] public SurvivableEffectSwitch survivableEffectSwitchMask = SurvivableEffectSwitch.Everything;
    }

    /// <summary>An enemy's model: the agent's, with its navigation settings and scale.</summary>
    public class EnemyAgentPropertyModel : AgentBasePropertyModel
    {
        [Stored] public NavMeshAgentPropertyModel _navMeshAgentPropertyModel;
        [Stored] public TransformPropertyModel _transformPropertyModel;
    }

    /// <summary>A boss's model: the enemy's, with its health stages.</summary>
    public class BossAgentPropertyModel : EnemyAgentPropertyModel
    {
        [Stored] public bool _useBossStageHealth;
        [Stored] public bool _isChangingHealthStage;
        [Stored] public Vector2 _thisStageHealthInfo;
        [Stored] public Vector2 _nextStageHealthInfo;
        [Stored] public float _addPlayerAckDistance;
        [Stored] public List<Vector2>? _bossStageHealthlist;
    }

    /// <summary>The player's model: the agent's alone.</summary>
    public class PlayerAgentPropertyModel : AgentBasePropertyModel
    {
    }

    /// <summary>The stage override of each of an agent's trees, by tree index.</summary>
    [Serializable]
    public struct AgentExtraStageModel
    {
        public StageNestModel[]? _behaviorTreeStage;
    }

    /// <summary>The scene objects an agent hands to each of its trees, by tree index.</summary>
    [Serializable]
    public class AgentExtraReferModel
    {
        public BehaviorTreeReferModel[]? _behaviorTreeReferModels;
    }

    /// <summary>The values an agent writes into each of its trees, by tree index.</summary>
    [Serializable]
    public class AgentBuiltInPropertyModel
    {
        public BehaviorTreeBuiltInPropertyModel[]? _behaviorTreeBuiltInPropertyModels;
    }

    /// <summary>How much of one reward an agent carries and how it throws it out.</summary>
    [Serializable]
    public struct AgentPocketData
    {
        public PickUpReward PickUpRewardType;
        public CarryModelData CarryModelData;
    }

    [Serializable]
    public struct CarryModelData
    {
        public float InitCount;
        public DiscardCarryRandomType DiscardCarryRandomType;
        public float DiscardForce;
    }

    public enum DiscardCarryRandomType
    {
        Sphere = 0,
        Up = 1,
        Forward = 2,
    }

    /// <summary>What an agent carries of one reward: its pick-up proxy and count.</summary>
    [Serializable]
    public class CarryModel
    {
        public int EstimateCount;
        public float Count;
        public PickUpBase_Proxy? PickUpProxy;
        public CarryModelData Data;
    }
}

namespace Vantor.Agent.Interfaces
{
    using PickUp.Model;
    using Vantor.Dynamic.Model.Agent;

    /// <summary>How an agent breaks apart when it dies.</summary>
    [Serializable]
    public struct SurvivalFragmentOption
    {
        public int targetFragments;
        public float force;
    }

    /// <summary>Which of its birth (show) and death (dismiss) effects a survivable plays.</summary>
    [Flags]
    public enum SurvivableEffectSwitch
    {
        Everything = -1,
        Nothing = 0,
        ShowType = 1,
        DismissType = 2,
    }

    /// <summary>An agent's pocket of one reward kind.</summary>
    [Serializable]
    public class AgentPocket
    {
        public PickUpReward PickUpRewardType;
        public float ProxySphereRandomRadius;
        public CarryModel PocketModel = new();
    }
}
