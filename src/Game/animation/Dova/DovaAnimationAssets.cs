using Vantor.Engine;
using Vantor.Engine.Animation;

namespace Vantor.Animation.Dova;

/// <summary>The face's idle clip.</summary>
[Serializable]
public sealed class IdleFaceState
{
    public AnimationClip? animationClip;
    public int stateIndex;
    public bool isLooping;
}

/// <summary>One numbered face clip.</summary>
[Serializable]
public sealed class FaceState
{
    public AnimationClip? animationClip;
    public bool goToIdleOnFinish;
    public int stateIndex;
    public bool isLoopOnFinish;
}

/// <summary>The clips a content tool builds the companion's face animator from.</summary>
[ContentType]
public sealed class DovaFaceAnimationAssetSO : DataAsset
{
    public string animatorControllerName = "";
    public IdleFaceState idleState = new();
    public List<FaceState> faceStates = [];
}

/// <summary>One numbered body action clip.</summary>
[Serializable]
public sealed class ActionClip
{
    public AnimationClip? animationClip;
    public bool goToIdleOnFinish = true;
    public int index;
}

/// <summary>One numbered looping body action: begin, loop and finish clips.</summary>
[Serializable]
public sealed class LoopActionClip
{
    public AnimationClip? beginAnimationClip;
    public AnimationClip? loopAnimationClip;
    public AnimationClip? finishAnimationClip;
    public int index;
}

/// <summary>The clips a content tool builds a story character's body animator from.</summary>
[ContentType]
public sealed class NarrativeAnimationAssetSO : DataAsset
{
    public string animatorControllerName = "";
    public string idleStateName = "";
    public List<ActionClip> actionClips = [];
    public List<LoopActionClip> loopActionClips = [];
}

/// <summary>A state behaviour that calls its two plain callbacks when its state is entered and left.</summary>
[ContentType]
public sealed class DovaStateMachineBehaviour : StateBehaviour
{
    public string id = "";

    public Action? OnStateEnterAction { get; set; }
    public Action? OnStateExitAction { get; set; }

    public override void OnStateEnter(Animator animator, AnimStateInfo state, int layerIndex) => OnStateEnterAction?.Invoke();

    public override void OnStateExit(Animator animator, AnimStateInfo state, int layerIndex) => OnStateExitAction?.Invoke();
}

/// <summary>Keeps queueing a turn of the companion's body toward the nearest of a set of points (for trying turns out).</summary>
public sealed class TestDovaLookAtPosition : Vantor.Engine.Behaviour
{
    public Transform?[] lookAtPositionTransforms = [];
    public float range = 10f;
    public DovaAnimationController? DovaAnimationController;
    [NotStored] public Transform? closestTransform;

    protected override void OnWake() => DovaAnimationController ??= GetComponent<DovaAnimationController>();

    protected override void OnFrame()
    {
        closestTransform = null;
        float best = float.PositiveInfinity;
        foreach (Transform? t in lookAtPositionTransforms)
        {
            if (t == null) continue;
            float d = (t.Position - Transform.Position).sqrMagnitude;
            if (d < best)
            {
                best = d;
                closestTransform = t;
            }
        }
        if (closestTransform != null) DovaAnimationController?.SetLookAtPosition(closestTransform.Position, null);
    }
}
