using Vantor.Engine;
using Vantor.Engine.Navigation;

namespace Vantor.Tembi;

/// <summary>A developer sandbox: walks the navigation agent on its object round the partner's waypoints, again and again.</summary>
public class NavMeshMoveTest : Behaviour
{
    /// <summary>The agent halts its stopping distance short of a point: that, give or take this, is arriving.</summary>
    public const float ArrivalTolerance = 0.01f;

    public List<SceneObject>? wayPoints;
    public NavAgent? navMeshAgent;
    public int currentIndex;

    protected override void OnStart()
    {
        if (wayPoints is not { Count: > 0 }) wayPoints = Behavior.TembiFindWaypoints.Collect();
        navMeshAgent = GetComponent<NavAgent>();
    }

    protected override void OnFrame()
    {
        if (wayPoints is not { Count: > 0 } || navMeshAgent == null) return;
        if (currentIndex >= wayPoints.Count) currentIndex = 0;
        Vector3 target = wayPoints[currentIndex].Transform.Position;
        float distance = Vector3.Distance(navMeshAgent.Transform.Position, target);
        navMeshAgent.Enabled = true;
        navMeshAgent.SetDestination(target);
        if (distance <= navMeshAgent.StoppingDistance + ArrivalTolerance) currentIndex = (currentIndex + 1) % wayPoints.Count;
        DebugDraw.Line(navMeshAgent.Transform.Position, navMeshAgent.SteeringTarget, Color.white);
    }
}
