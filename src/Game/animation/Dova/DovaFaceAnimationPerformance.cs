using Vantor.Engine;
using Vantor.Engine.Effects;

namespace Vantor.Animation.Dova;

/// <summary>Which local axis of the head joint points forward.</summary>
public enum DovaHeadForwardAxis
{
    x = 0,
    y = 1,
    z = 2,
}

/// <summary>
/// Shows the companion's high-detail face only when it is worth it: the camera near, the face on screen, seen from
/// the front and nothing in between; otherwise the low-detail face.
/// </summary>
public sealed class DovaFaceAnimationPerformance : Vantor.Engine.Behaviour
{
    public SceneObject? highQualityObjectsParent;
    public int AnyOtherBlockObjectLayer;
    public Transform? DovaHeadJoint;
    public DovaHeadForwardAxis headForwardAxis = DovaHeadForwardAxis.x;
    public MeshRenderer?[] LowQualitySkinnedMeshRenderers = [];
    public MeshRenderer?[] HighQualitySkinnedMeshRenderers = [];
    public float CullDistance = 100f;
    public float FacingSameDirectionAngle = 30f;

    [NotStored] public Transform? mainCamera;
    [NotStored] public bool m_isDistanceFarEnough;
    [NotStored] public float CullDistanceSquare;
    private CastHit[] raycastHitResults = [];

    /// <summary>Whether the low-detail face is the one shown.</summary>
    public bool ShowsLowDetail { get; private set; } = true;

    protected override void OnStart()
    {
        mainCamera = Camera.Main?.Transform;
        CullDistanceSquare = CullDistance * CullDistance;
        raycastHitResults = new CastHit[5];
    }

    protected override void OnFrame()
    {
        if (mainCamera is not { IsAlive: true }) return;
        bool far = (mainCamera.Position - Transform.Position).sqrMagnitude > CullDistanceSquare;
        m_isDistanceFarEnough = far;
        highQualityObjectsParent?.SetActive(!far);
        if (far || isRenderCameraInvisible() || isFacingSameDirection()) SetActive(true);
        else SetActive(hasAnyBlock());
    }

    /// <summary>True: the low-detail renderers on and the high-detail off; false: the other way round.</summary>
    public void SetActive(bool active)
    {
        ShowsLowDetail = active;
        foreach (MeshRenderer? r in LowQualitySkinnedMeshRenderers) r?.Owner.SetActive(active);
        foreach (MeshRenderer? r in HighQualitySkinnedMeshRenderers) r?.Owner.SetActive(!active);
    }

    public bool isDistanceFarEnough() => m_isDistanceFarEnough;

    public bool isRenderCameraInvisible()
    {
        bool low = LowQualitySkinnedMeshRenderers.Length > 0 && LowQualitySkinnedMeshRenderers[0] is { } l && l.Owner.ActiveInHierarchy && RendererVisibility.IsVisible(l);
        bool high = HighQualitySkinnedMeshRenderers.Length > 0 && HighQualitySkinnedMeshRenderers[0] is { } h && h.Owner.ActiveInHierarchy && RendererVisibility.IsVisible(h);
        return !low && !high;
    }

    /// <summary>The camera looks the way her head does: it sees the back of her head.</summary>
    public bool isFacingSameDirection() => Vector3.Angle(mainCamera!.Forward, GetDovaHeadForward()) < FacingSameDirectionAngle;

    public Vector3 GetDovaHeadForward()
    {
        if (DovaHeadJoint == null) return Transform.Forward;
        return headForwardAxis switch
        {
            DovaHeadForwardAxis.x => DovaHeadJoint.Right,
            DovaHeadForwardAxis.z => DovaHeadJoint.Forward,
            _ => DovaHeadJoint.Up,
        };
    }

    public bool hasAnyBlock()
    {
        if (DovaHeadJoint == null || mainCamera == null) return false;
        Vector3 to = DovaHeadJoint.Position - mainCamera.Position;
        float d = to.magnitude;
        if (d <= 1e-6f) return false;
        return Physics.RaycastNonAlloc(mainCamera.Position, to / d, raycastHitResults, d, AnyOtherBlockObjectLayer) > 0;
    }
}
