/*
 * Switches a navigating object between moving as an agent and standing as obstacles, and draws
 * where an agent is heading. The component measures stillness frame by frame and starts a routine
 * that turns the obstacles on and the agent off. The behaviour tree task of the same name, in
 * another namespace, sets either state on request and can bring the agent back. The two never call
 * each other; what they have in common is the Enabled flags of the agent and obstacles they hold.
 */
using System.Collections;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Effects;
using Vantor.Engine.Navigation;

namespace Vantor.Nav.Plugins
{
    /// <summary>
    /// Turns an agent that has stood still for <c>_timeToStationary</c> seconds into its navigation obstacles, so
    /// that others path around it. It never switches back by itself.
    /// </summary>
    public sealed class NMAgentObstacleSwitch : Vantor.Engine.Behaviour
    {
        [Stored] private NavAgent? _navMeshAgent;
        [Stored] private NavObstacle[] _navMeshObstacles = [];
        [Stored] private float _timeToStationary = 0.5f;

        /// <summary>
        /// True from the start of a switch until its routine resumes after the yield, so OnFrame
        /// can't start a second one meanwhile.
        /// </summary>
        private bool _underSwitch;
        private Vector3 _prevPos;
        private float _stationaryKeepTime;

        public NavAgent? NavMeshAgent { get => _navMeshAgent; set => _navMeshAgent = value; }

        /// <summary>
        /// Null becomes an empty array, because the loops over the obstacles don't check the array
        /// itself.
        /// </summary>
        public NavObstacle[] NavMeshObstacles { get => _navMeshObstacles; set => _navMeshObstacles = value ?? []; }

        public float TimeToStationary { get => _timeToStationary; set => _timeToStationary = value; }

        protected override void OnWake()
        {
            foreach (NavObstacle o in _navMeshObstacles) if (o != null) o.Enabled = false;
        }

        /// <summary>
        /// Gives the first frame a real position to compare with, instead of the zero vector.
        /// </summary>
        protected override void OnStart() => _prevPos = Transform.Position;

        protected override void OnFrame()
        {
            Vector3 p = Transform.Position;
            // Stillness must be unbroken: with a limit of 0.5, two still frames of 0.25 s reach
            // it, but a move between them starts the count again from 0.
            if (p.Equals(_prevPos)) _stationaryKeepTime += Clock.Delta;
            else _stationaryKeepTime = 0f;
            _prevPos = p;
            // The time keeps growing after a switch, so the disabled agent is what prevents a
            // repeat. An agent enabled again without moving is switched off on the next frame.
            if (_stationaryKeepTime >= _timeToStationary && !_underSwitch && _navMeshAgent is { Enabled: true })
            {
                _underSwitch = true;
                StartRoutine(SwitchToObstacles());
            }
        }

        private IEnumerator SwitchToObstacles()
        {
            foreach (NavObstacle o in _navMeshObstacles) if (o != null) o.Enabled = true;
            if (_navMeshAgent != null) _navMeshAgent.Enabled = false;
            yield return null;
            _underSwitch = false;
        }
    }

    /// <summary>Draws an agent's destination (green) and steering target (red) to the object while it runs.</summary>
    public sealed class NavMeshAgentDebugDraw : Vantor.Engine.Behaviour
    {
        private NavAgent? _navMeshAgent;
        private LineRenderer? _toDestination;
        private LineRenderer? _toSteering;

        protected override void OnStart()
        {
            _navMeshAgent = GetComponent<NavAgent>();
            _toDestination = Line("DestinationLine", Color.green);
            _toSteering = Line("SteeringLine", Color.red);
        }

        private LineRenderer Line(string name, Color colour)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(Transform, false);
            LineRenderer line = o.AddComponent<LineRenderer>();
            line.startColor = line.endColor = colour;
            line.startWidth = line.endWidth = 0.03f;
            // Two placeholder points give OnFrame the indices 0 and 1 to overwrite.
            line.positions.Add(Vector3.zero);
            line.positions.Add(Vector3.zero);
            return line;
        }

        protected override void OnFrame()
        {
            if (_navMeshAgent == null || _toDestination == null || _toSteering == null) return;
            Vector3 self = Transform.Position;
            _toDestination.SetPosition(0, _navMeshAgent.Destination);
            _toDestination.SetPosition(1, self);
            _toSteering.SetPosition(0, _navMeshAgent.SteeringTarget);
            _toSteering.SetPosition(1, self);
        }
    }
}

namespace Vantor.Nav.Behaviour.Action
{
    /// <summary>Switches the agent on and its obstacles off (or the other way round) when it starts; succeeds.</summary>
    public class NMAgentObstacleSwitch : ActionTask
    {
        public SharedBool nmAgentOn = true;

        private NavAgent? _navMeshAgent;
        private NavObstacle[] _navMeshObstacles = [];

        public override void OnWake()
        {
            _navMeshAgent = GetComponent<NavAgent>();
            _navMeshObstacles = Owner.GetComponentsInChildren<NavObstacle>(true);
        }

        public override void OnStart()
        {
            bool on = nmAgentOn?.Value ?? true;
            // An agent already in the wanted state ends the work here, leaving the obstacles as
            // they are.
            if (_navMeshAgent == null || _navMeshAgent.Enabled == on) return;
            _navMeshAgent.Enabled = on;
            // Obstacles take the opposite state to the agent: on = true disables them.
            foreach (NavObstacle o in _navMeshObstacles) o.Enabled = !on;
        }
    }
}
