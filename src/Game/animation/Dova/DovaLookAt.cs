using Vantor.Engine;
using Vantor.Engine.Animation;

namespace Vantor.Animation.Dova;

/// <summary>
/// Turns the companion's head and eyes toward a target through the animator's look-at pass: the weight fades in
/// and out (out while the target is behind her, missing, or while she plays a body action) and the looked-at point
/// glides from one target to the next.
/// </summary>
public sealed class DovaLookAt : Vantor.Engine.Behaviour, ILookAtReceiver
{
    public const string NullTargetMessage = "Dova Look At transform is null.";
    public const float eyesWeight = 1f;
    public const float clampWeight = 0.5f;

    public bool setPlayerCameraAsTargetAtStart = true;
    public float autoStopLookAtWhenObjectOnBackRangeAngle = 90f;
    public float lookAtDifferentObjectChangeSpeed = 5f;
    public float weightChangeSpeed = 5f;
    public float bodyWeight = 0.1f;
    public float headWeight = 0.6f;

    [NotStored] public Vector3 currentLookAtPosition;
    [NotStored] public Transform? lookAtTransform;
    [NotStored] public Transform? playerCamera;
    [NotStored] public Transform? playerTransform;
    [NotStored] public bool outOfView;
    [NotStored] public float currentWeight;
    [NotStored] public float targetWeight;
    [NotStored] public Vector3 lookAtBias;

    private DovaAnimationController? _dovaAnimationController;

    public bool isDoingAction => _dovaAnimationController is { isDoingAction: true };

    protected override void OnStart()
    {
        _dovaAnimationController = GetComponent<DovaAnimationController>();
        FindPlayer();
        if (!setPlayerCameraAsTargetAtStart) return;
        if (playerTransform != null && playerCamera != null) SetLookAtTransform(playerCamera, true);
        else if (Camera.Main is { } main) SetLookAtTransform(main.Transform, true);
    }

    /// <summary>Finds the player agent and the first camera under it.</summary>
    public void FindPlayer()
    {
        if (SceneObject.FindFirst<Vantor.Agent.Entity.PlayerAgent>() is { } player) playerTransform = player.Transform;
        if (playerTransform == null) return;
        Camera[] cams = playerTransform.Owner.GetComponentsInChildren<Camera>();
        if (cams.Length > 0) playerCamera = cams[0].Transform;
    }

    /// <summary>Looks at <paramref name="_lookAtTransform"/> (weight 1 when active, else 0); none logs an error and keeps the old target.</summary>
    public void SetLookAtTransform(Transform? _lookAtTransform, bool active)
    {
        if (_lookAtTransform == null)
        {
            Log.Error(NullTargetMessage);
            return;
        }
        lookAtTransform = _lookAtTransform;
        targetWeight = active ? 1f : 0f;
    }

    public void SetLookAtBias(Vector3 bias) => lookAtBias = bias;

    public void SetActive(bool active) => targetWeight = active ? 1f : 0f;

    public void SetLookAtPlayerCamera()
    {
        SetLookAtTransform(playerCamera, true);
        lookAtBias = Vector3.zero;
    }

    protected override void OnFrame() => Step(Clock.Delta);

    /// <summary>One frame of <paramref name="dt"/> seconds: the weight fades toward its target and the point glides.</summary>
    public void Step(float dt)
    {
        outOfView = false;
        float w;
        Transform? target = LiveTarget;
        if (target == null)
        {
            outOfView = true;
            w = 0f;
        }
        else
        {
            float alpha = Vector3.Angle(target.Position - Transform.Position, Transform.Forward);
            outOfView = alpha > autoStopLookAtWhenObjectOnBackRangeAngle;
            w = outOfView || isDoingAction ? 0f : targetWeight;
        }
        currentWeight += (w - currentWeight) * Math.Clamp(dt * weightChangeSpeed, 0f, 1f);
        if (target != null)
            currentLookAtPosition = Vector3.Slerp(currentLookAtPosition, target.Position + lookAtBias, dt * lookAtDifferentObjectChangeSpeed);
    }

    // a destroyed target counts as none
    private Transform? LiveTarget => lookAtTransform is { IsAlive: true } t ? t : null;

    public void OnLookAt(Animator animator, int layerIndex)
    {
        if (layerIndex != 0) return;
        animator.SetLookAtWeight(currentWeight, bodyWeight, headWeight, eyesWeight, clampWeight);
        animator.SetLookAtPosition(currentLookAtPosition);
    }
}
