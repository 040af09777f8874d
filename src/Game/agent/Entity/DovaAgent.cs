using Vantor.Animation.Dova;
using Vantor.Engine;
using Vantor.Narrative.Entity;

namespace Vantor.Agent.Entity;

/// <summary>
/// The companion as a story character: her body, face and look are driven by her own animation components, and
/// she is the narrative's "Dova".
/// </summary>
public class DovaAgent : NPCAgent
{
    public const string ActorName = "Dova";

    /// <summary>The face expressions the agent itself plays.</summary>
    public const int NeutralExpression = 0;
    public const int SpeakingExpression = 1;

    private DovaAnimationController? _dovaAnimationController;
    private DovaFaceAnimationController? _dovaFaceAnimationController;
    private DovaLookAt? _dovaLookAt;

    public DovaAnimationController? DovaAnimationController => _dovaAnimationController;
    public DovaFaceAnimationController? DovaFaceAnimationController => _dovaFaceAnimationController;
    public DovaLookAt? DovaLookAt => _dovaLookAt;

    protected override void WakeUp()
    {
        base.WakeUp();
        NarrativeMgr.Get.SetActiveDova(this);
        _dovaAnimationController = GetComponent<DovaAnimationController>();
        _dovaFaceAnimationController = GetComponentInChildren<DovaFaceAnimationController>(true);
        _dovaLookAt = GetComponent<DovaLookAt>();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (World.Current != null) NarrativeMgr.Get.UnRegisterActor(ActorName, this);
    }

    protected override void PlaceOn(Vector3 point)
    {
        NavMeshAgent?.Warp(point);
        Transform.Position = point;
    }

    protected override void TurnBody(Vector3 forward)
    {
        if (forward.sqrMagnitude > 1e-10f) _dovaAnimationController?.SetForward(forward, null);
    }

    protected override void StopBodyAction() => _dovaAnimationController?.StopDoAction();

    public override void Disappear(Action<bool>? onDisappearEnd)
    {
        if (NpcState is NPCState.Disappeared or NPCState.Disappearing) return;
        base.Disappear(onDisappearEnd);
        _dovaAnimationController?.StopDoAction();
        if (_dovaLookAt != null) _dovaLookAt.lookAtTransform = null;
        _dovaFaceAnimationController?.StopDoAction();
    }

    public override void DoAction(int idx) => _dovaAnimationController?.DoAction(idx, null);

    /// <summary>
    /// Looks at a live, active object; anything else clears her target so that the look fades out (she does not
    /// keep staring at something that has gone).
    /// </summary>
    public override void LookAt(SceneObject? target)
    {
        if (_dovaLookAt == null) return;
        if (target != null && target.IsAlive && target.ActiveInHierarchy) _dovaLookAt.SetLookAtTransform(target.Transform, true);
        else _dovaLookAt.lookAtTransform = null;
    }

    /// <summary>
    /// Walks to <paramref name="pos"/> placed on the mesh. Asked again, without a callback, for the point she already
    /// turns toward or walks to, she carries on: a tree that re-sends its destination every update would otherwise
    /// keep replacing the turn her walk starts with, and she would never set off.
    /// </summary>
    public override void MoveTo(Vector3 pos, Action<bool>? onMovingStop)
    {
        if (_dovaAnimationController is not { } body || !SnapToMesh(pos, out Vector3 point)) return;
        if (onMovingStop == null && body.IsHeadingFor(point)) return;
        body.SetDestination(point, onMovingStop);
    }

    public override void RotateToTarget(Vector3 targetObjectPos) =>
        _dovaAnimationController?.SetForward(targetObjectPos - Transform.Position, null);

    public override void DoExpression(int idx) => _dovaFaceAnimationController?.DoAction(idx, null);

    public override void OnStartSpeaking()
    {
        if (_dovaFaceAnimationController is { } face && face.actionIndex <= SpeakingExpression) face.DoAction(SpeakingExpression, null);
    }

    public override void OnEndSpeaking()
    {
        base.OnEndSpeaking();
        if (_dovaFaceAnimationController is { } face && face.actionIndex <= SpeakingExpression) face.DoAction(NeutralExpression, null);
    }
}
