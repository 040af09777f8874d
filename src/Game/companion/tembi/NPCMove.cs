/*
 * Resolves a requested position to a navigation-mesh point, walks a NavAgent there and ends the
 * walk in the frame step. MoveToPosition stores the point and raises isRunningNavMeshMoveTo;
 * OnFrame renews the destination until the agent is close enough, then clears the flag and
 * disables the agent.
 */
using Vantor.Engine;
using Vantor.Engine.Navigation;

namespace Vantor.Tembi;

/// <summary>
/// Walks an encounter NPC to the navigation-mesh point below a target and, on arrival, stops and turns to face the
/// player's eye.
/// </summary>
public class NPCMove : Behaviour, IMoveToPosition
{
    public const float GroundSearchRadius = 5f;
    public const float OtherSearchRadius = 50f;

    private NavAgent? npc;
    private bool isRunningNavMeshMoveTo;
    private Vector3 pos;
    private Transform? player;

    public bool IsMoving => isRunningNavMeshMoveTo;
    public Vector3 Target => pos;

    protected override void OnStart()
    {
        npc = GetComponent<NavAgent>();
        player = TembiReferencesHelper.FindPlayer();
    }

    public void MoveToPosition(Vector3 position)
    {
        // Fetched here as well, so a call before OnStart finds the agent and GetPoint can search
        // with its agent type.
        npc ??= GetComponent<NavAgent>();
        pos = GetPoint(position);
        isRunningNavMeshMoveTo = true;
        if (npc == null) return;
        npc.Enabled = true;
        npc.SetDestination(pos);
    }

    /// <summary>The mesh point under <paramref name="position"/>, or the world origin when there is none.</summary>
    public Vector3 GetPoint(Vector3 position)
    {
        if (Physics.Raycast(position, Vector3.down, out CastHit hit))
        {
            Log.Info("脚下有碰撞体");
            bool ground = hit.Collider!.Owner.Layer == Layers.IndexOf("Ground");
            if (ground) Log.Info("脚下");
            // A hit on the Ground layer searches 5 units around it; any other surface searches 50,
            // as the mesh may lie further away.
            float radius = ground ? GroundSearchRadius : OtherSearchRadius;
            int agentType = npc?.AgentTypeId ?? 0;
            if (NavMeshes.FindNearest(hit.Point, radius, new NavFilter(agentType), out NavPoint found))
            {
                Log.Info("扩大范围11");
                return found.Position;
            }
            if (!ground)
            {
                Log.Info("碰撞到：" + hit.Collider.Owner.Name);
                Log.Error("在目的地脚下扩大范围也没搜索到navmesh点");
            }
        }
        Log.Info("进入到最后");
        return Vector3.zero;
    }

    protected override void OnFrame()
    {
        if (npc == null || !npc.Enabled || !isRunningNavMeshMoveTo) return;
        npc.SetDestination(pos);
        float remaining = npc.RemainingDistance;
        Log.Debug(remaining);
        // Equality counts as arrival: with a stopping distance of 0.5, a remaining 0.51 walks on
        // and 0.5 ends the walk.
        if (npc.StoppingDistance < remaining) return;
        Log.Info("到达了点");
        isRunningNavMeshMoveTo = false;
        npc.Enabled = false;
        Transform? eye = player?.Find("Eye") ?? player;
        if (eye != null) FaceTarget(eye.Position);
    }

    /// <summary>Turns at once to look along the level direction to <paramref name="d"/>.</summary>
    public void FaceTarget(Vector3 d)
    {
        Vector3 to = d - Transform.Position;
        // Dropping the height keeps the NPC upright when the eye is above its pivot.
        to.y = 0f;
        // An offset shorter than 0.0001 units gives no usable direction, so the rotation stays.
        if (to.sqrMagnitude < 1e-8f) return;
        Transform.Rotation = Quaternion.LookRotation(to.normalized, Vector3.up);
    }
}
