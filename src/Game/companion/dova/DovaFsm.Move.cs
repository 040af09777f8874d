using Vantor.Agent.Entity;
using Vantor.Animation.Dova;
using Vantor.Engine;
using Vantor.Engine.Navigation;

namespace Vantor.Companion;

public partial class DovaFsm
{
    public const string LayerDovaName = "Dova";
    public const string LayerHiddenName = "AirWallTrigger";

    /// <summary>Her movement tuning, set on the component.</summary>
    public MoveConfigCenter _moveConfig = new();

    public MoveConfigCenter MoveConfig => _moveConfig;

    /// <summary>Her moves and the checks that go with them; made when the component wakes.</summary>
    [NotStored] public MoveUtil? MoveUtilTool;

    /// <summary>Flash when the target is far in a straight line or her current path is long; walk otherwise.</summary>
    public NpcBehaviorType SelectMovePolicyByTargetPoint(Vector3 moveStartPos, Vector3 moveEndPos)
    {
        if (Vector3.Distance(moveStartPos, moveEndPos) >= _autoFlashAbsDis) return NpcBehaviorType.FlashMove;
        if (NmAgent is { IsActiveAndEnabled: true, IsOnMesh: true } a && a.RemainingDistance >= _navPathMaxDis) return NpcBehaviorType.FlashMove;
        return NpcBehaviorType.ForeCastMove;
    }

    public void ApplyMovePolicy(NpcBehaviorType state)
    {
        if (state == NpcBehaviorType.FlashMove) FireTrigger(DovaTriggers.FlashMoveTrigger);
        else if (state == NpcBehaviorType.ForeCastMove) FireTrigger(DovaTriggers.ForeCastMoveTrigger);
    }

    /// <summary>
    /// The companion's walks along the navigation mesh and flashes (instant moves, preferably where the player does
    /// not look), with the view, direction and switch helpers that go with them.
    /// </summary>
    public sealed class MoveUtil
    {
        private readonly DovaFsm _dovaFsm;
        private readonly NavAgent? _navMeshAgent;
        private readonly Collider? _collider;
        private readonly DovaAnimationController? _animationController;
        private readonly NavFilter _navMeshQueryFilter;
        private readonly Vector3[] dovaPosList = new Vector3[4];

        /// <summary>While set, nothing here switches her collider.</summary>
        public bool LockCollider;

        public MoveUtil(DovaFsm fsm)
        {
            _dovaFsm = fsm;
            _navMeshAgent = fsm.NmAgent;
            _collider = fsm.Collider;
            _animationController = fsm.DovaAnimationController;
            _navMeshQueryFilter = new NavFilter(_navMeshAgent?.AgentTypeId ?? 0, -1);
        }

        public static int LayerDova => Layers.IndexOf(LayerDovaName);

        private PlayerAgent? Player => _dovaFsm.Player;
        private MoveConfigCenter Config => _dovaFsm.MoveConfig;

        /// <summary>
        /// Walks to the mesh point nearest <paramref name="targetPos"/> (else nearest the player); refused while the
        /// tuning's companion switch is off. <paramref name="speed"/> and <paramref name="useClosestPos"/> take no part.
        /// </summary>
        public bool NavmeshMoveTo(NavAgent agent, Vector3 targetPos, float speed, Action<bool>? onMovingStop, bool useClosestPos, bool forceMove)
        {
            if (!Vantor.DebugTools.DebugModel.Get.DovaActive) return false;
            float r = Config.MovePosClosestRadius;
            if (!NavMeshes.FindNearest(targetPos, r, _navMeshQueryFilter, out NavPoint hit)
                && (Player == null || !NavMeshes.FindNearest(Player.Transform.Position, r, _navMeshQueryFilter, out hit))) return false;
            if (forceMove) agent.Enabled = true;
            if (hit.Position == Vector3.zero) return false;
            if (_animationController == null) return false;
            // a walk from standstill starts with a turn; a new target during that turn only moves its end, so steps
            // that come faster than she turns do not keep her turning on the spot
            if (_animationController is { isRotating: true, isMoving: false, destination: not null } && onMovingStop == null
                && _animationController.currentFrameCommand == CurrentFrameCommandType.No)
            {
                _animationController.destination = hit.Position;
                return true;
            }
            _animationController.SetDestination(hit.Position, onMovingStop);
            return true;
        }

        /// <summary>A walk while she is in the forecast move, a flash otherwise.</summary>
        public void MoveToPosition(NavAgent agent, Vector3 targetPos, float speed, Action<bool>? onMovingStop)
        {
            if (_dovaFsm.CurrentStateType == NpcBehaviorType.ForeCastMove) NavmeshMoveTo(agent, targetPos, speed, onMovingStop, false, false);
            else FlashMoveTo(agent, targetPos, Vector3.zero, false);
        }

        /// <summary>Puts her at the mesh point nearest <paramref name="targetPos"/> (0.5 for an accurate move); the agent is left off.</summary>
        public bool FlashMoveTo(NavAgent agent, Vector3 targetPos, Vector3 forward, bool accurateMove)
        {
            float r = accurateMove ? 0.5f : Config.MovePosClosestRadius;
            if (!NavMeshes.FindNearest(targetPos, r, _navMeshQueryFilter, out NavPoint hit)) return false;
            agent.Enabled = false;
            agent.Warp(hit.Position);
            agent.Transform.Position = hit.Position;
            if (forward != Vector3.zero) agent.Transform.Forward = forward;
            return true;
        }

        public void FlashMoveToPlayerBlindZone(NavAgent agent, Vector3 forward)
        {
            if (GetAPlayerBlindPos(PointOrientationModel.InBlindZone) is not { } at) return;
            FlashMoveTo(agent, at, Vector3.zero, false);
            if (forward != Vector3.zero) agent.Transform.Forward = forward;
        }

        /// <summary>A random blind-zone point of the player's band, or none when the player has no such point.</summary>
        public Vector3? GetAPlayerBlindPos(PointOrientationModel dir)
        {
            if (ClosePoints is not { } points || points.RandomGetAValidPoint(points.NavPointsPolicy, PointOrientationModel.InBlindZone) is not { } p) return null;
            if (Player != null) DebugDraw.Line(Player.Transform.Position, p.position, Color.red, 1f);
            return p.position;
        }

        public Vector3? RandomGetAPlayerBlindPos() => GetAPlayerBlindPos(PointOrientationModel.InBlindZone);

        public Vector3 GetClosestSurroundPos(PointDistanceModel dis) =>
            ClosePoints?.RandomGetAValidPoint(dis, PointOrientationModel.Front)?.position ?? Vector3.zero;

        /// <summary>The player's close points: the player's own manager, else the world's.</summary>
        public ClosePointsMgr? ClosePoints => Player?.GetComponent<ClosePointsMgr>() ?? ClosePointsMgr.Current;

        public void StopMoving() => _animationController?.StopMoving();
        public void StopRotating() => _animationController?.StopRotating();
        public void ForbidRotate() => _animationController?.StopRotating();
        public void PermitRotate() { }

        public void RotateToPlayer()
        {
            if (Player == null || _animationController == null) return;
            _animationController.SetForward(Player.Transform.Position - _dovaFsm.Transform.Position, null);
        }

        /// <summary>In front of the main camera and inside its viewport.</summary>
        public static bool CheckTargetInCameraView(Vector3 worldPos)
        {
            if (Camera.Main is not { } cam) return false;
            Vector3 p = cam.WorldToViewportPoint(worldPos);
            Vector3 d = worldPos - cam.Transform.Position;
            d = d.magnitude <= 1e-5f ? Vector3.zero : d.normalized;
            return Vector3.Dot(d, cam.Transform.Forward) > 0f && p.x >= 0f && p.x <= 1f && p.y >= 0f && p.y <= 1f;
        }

        /// <summary>Whether a quarter, half, three quarters or all of her height is on screen while she is not at the camera.</summary>
        public bool CheckDovaInCameraView()
        {
            float h = _navMeshAgent?.Height ?? 1.5f;
            Vector3 at = _dovaFsm.Transform.Position;
            for (int i = 0; i < 4; i++) dovaPosList[i] = new Vector3(at.x, at.y + (i + 1) * 0.25f * h, at.z);
            DovaChanController? dova = _dovaFsm.DovaChanController;
            for (int i = 0; i < 4; i++)
            {
                if (CheckTargetInCameraView(dovaPosList[i])) return dova != null && dova.PlayerToDovaDis > Config.MaxFadeDis;
            }
            return false;
        }

        /// <summary>Whether her collider's bounds touch the camera's view; written to the log.</summary>
        public bool CameraCanSee(SceneObject obj)
        {
            bool seen = obj.GetComponent<Collider>() is { } c && Camera.Main is { } cam && cam.CanSee(c.Bounds);
            Log.Error("CameraCanSee " + obj.Name + ": " + seen);
            return seen;
        }

        /// <summary>The player's side a direction points to: front, left, right, back (ties to the earlier).</summary>
        public PointOrientationModel GetDirOrientationToPlayer(Vector3 dir)
        {
            if (Player == null) return PointOrientationModel.Front;
            Transform t = Player.Transform;
            return OrientationOf(dir, t.Forward, t.Right);
        }

        public static PointOrientationModel OrientationOf(Vector3 dir, Vector3 forward, Vector3 right)
        {
            dir = dir.magnitude <= 1e-5f ? Vector3.zero : dir.normalized;
            PointOrientationModel best = PointOrientationModel.Front;
            float bestAngle = Vector3.Angle(dir, forward);
            Consider(Vector3.Angle(dir, -right), PointOrientationModel.Left);
            Consider(Vector3.Angle(dir, right), PointOrientationModel.Right);
            Consider(Vector3.Angle(dir, -forward), PointOrientationModel.Backward);
            return best;

            void Consider(float angle, PointOrientationModel o)
            {
                if (angle < bestAngle)
                {
                    bestAngle = angle;
                    best = o;
                }
            }
        }

        public void ForbidMove()
        {
            if (_navMeshAgent != null) _navMeshAgent.Enabled = false;
        }

        public void PermitMove()
        {
            if (_navMeshAgent != null) _navMeshAgent.Enabled = true;
        }

        public void ForbidNavmeshAgent() => _navMeshAgent!.Enabled = false;
        public void PermitNavmeshAgent() => _navMeshAgent!.Enabled = true;

        public void ForbidCollider()
        {
            if (_collider != null && !LockCollider) _collider.Enabled = false;
        }

        public void PermitCollider()
        {
            if (_collider != null && !LockCollider) _collider.Enabled = true;
        }

        public void LockColliderState(bool flag) => LockCollider = flag;

        /// <summary>Puts the object and all below it on the named layer; an unknown name changes nothing.</summary>
        public static void ChangeLayer(Transform trans, string targetLayer)
        {
            int layer = Layers.IndexOf(targetLayer);
            if (layer < 0) return;
            SetLayer(trans, layer);
        }

        private static void SetLayer(Transform t, int layer)
        {
            t.Owner.Layer = layer;
            for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
        }

        private Transform SelfTransform => _navMeshAgent?.Transform ?? _dovaFsm.Transform;

        /// <summary>Out of play: hidden layer, collider off and locked.</summary>
        public void HideSelf()
        {
            ChangeLayer(SelfTransform, LayerHiddenName);
            ForbidCollider();
            LockCollider = true;
        }

        /// <summary>Back in play: her layer, her agent on, the lock released, and a flash behind the player.</summary>
        public void ShowSelf()
        {
            ChangeLayer(SelfTransform, LayerDovaName);
            if (_navMeshAgent != null) _navMeshAgent.Enabled = true;
            PermitCollider();
            LockCollider = false;
            if (_navMeshAgent != null) FlashMoveToPlayerBlindZone(_navMeshAgent, Vector3.zero);
        }

        public bool IsDovaActiveAndEnabled() => _dovaFsm.Owner.Layer == LayerDova && _dovaFsm.Owner.ActiveInHierarchy;
    }
}
