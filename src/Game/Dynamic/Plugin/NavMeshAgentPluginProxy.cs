using Vantor.Dynamic.Model.Plugin;
using Vantor.Engine.Navigation;

namespace Vantor.Dynamic.Model.Plugin
{
    /// <summary>A navigation agent's movement settings from a property model; applied only when <see cref="_spec"/> is set.</summary>
    [Serializable]
    public struct NavMeshAgentPropertyModel
    {
        public bool _spec;
        public float _baseOffset;
        public float _speed;
        public float _angularSpeed;
        public float _acceleration;
        public float _stoppingDistance;
        public bool _autoBraking;
        public float _radius;
        public float _height;
        public NavAvoidanceQuality _obstacleAvoidanceType;

        /// <summary>The avoidance priority.</summary>
        public int _priority;
    }
}

namespace Vantor.Dynamic.Plugin.Entity
{
    /// <summary>
    /// Sets a bound navigation agent's movement settings from the model and puts back, on unbind, the ones it
    /// had at its last bind. A repeated bind records the agent's values again; an unbind without a record does nothing.
    /// </summary>
    public class NavMeshAgentPluginProxy : PluginProxy<NavAgent, NavMeshAgentPropertyModel>
    {
        private Dictionary<NavAgent, NavMeshAgentPropertyModel> _navMeshAgentPropertyDic = new(ReferenceEqualityComparer.Instance);

        protected override void OnWake() => _navMeshAgentPropertyDic = new Dictionary<NavAgent, NavMeshAgentPropertyModel>(ReferenceEqualityComparer.Instance);

        public override void Bind(NavAgent agent) => _navMeshAgentPropertyDic[agent] = new NavMeshAgentPropertyModel
        {
            _spec = true,
            _baseOffset = agent.BaseOffset,
            _speed = agent.Speed,
            _angularSpeed = agent.AngularSpeed,
            _acceleration = agent.Acceleration,
            _stoppingDistance = agent.StoppingDistance,
            _autoBraking = agent.AutoBraking,
            _radius = agent.Radius,
            _height = agent.Height,
            _obstacleAvoidanceType = agent.AvoidanceQuality,
            _priority = agent.AvoidancePriority,
        };

        public override void UnBind(NavAgent agent)
        {
            if (!_navMeshAgentPropertyDic.Remove(agent, out NavMeshAgentPropertyModel recorded)) return;
            Validate(agent, recorded);
        }

        public override void Validate(NavAgent agent, NavMeshAgentPropertyModel p)
        {
            if (!p._spec) return;
            agent.BaseOffset = p._baseOffset;
            agent.Speed = p._speed;
            agent.AngularSpeed = p._angularSpeed;
            agent.Acceleration = p._acceleration;
            agent.StoppingDistance = p._stoppingDistance;
            agent.AutoBraking = p._autoBraking;
            agent.Radius = p._radius;
            agent.Height = p._height;
            agent.AvoidanceQuality = p._obstacleAvoidanceType;
            agent.AvoidancePriority = p._priority;
        }
    }

    /// <summary>The behaviour-tree plug-in: a place holder with nothing to apply.</summary>
    public class BehaviorTreePluginProxy
    {
    }
}
