using Vantor.Engine;

namespace Vantor.Renderring;

/// <summary>
/// Puts an enemy standard bullet into the scene's <see cref="EnemyStandardBulletVariationsController"/>: a slot from
/// enable to disable, its matrix every frame and its look when it is enabled or its look is edited. A bullet that got
/// no slot (-1) is not drawn until it is enabled again with one free.
/// </summary>
public sealed class EnemyStandardBulletInstance : Behaviour
{
    public EnemyStandardBulletVariationSO? enemyStandardBulletVariationSO;
    public EnemyStandardBulletVariationsController? enemyStandardBulletVariationsController;

    private Transform? _transform;

    public int instanceId { get; private set; } = -1;
    public Vector3 totalScale { get; private set; } = Vector3.one;

    public void Init()
    {
        if (enemyStandardBulletVariationsController == null || !Liveness.IsAlive(enemyStandardBulletVariationsController))
        {
            enemyStandardBulletVariationsController = SceneObject.FindFirst<EnemyStandardBulletVariationsController>();
        }
        _transform = Transform;
    }

    protected override void OnEnabled()
    {
        Init();
        instanceId = enemyStandardBulletVariationsController?.RegisterAndGetInstanceId() ?? -1;
        UpdateVariationData();
    }

    public void UpdateVariationData()
    {
        if (instanceId != -1) enemyStandardBulletVariationsController?.SetInstanceVariation(instanceId, enemyStandardBulletVariationSO);
        totalScale = GetTotalScale();
    }

    /// <summary>The look's scale times the local scale of this object and each of its ancestors, per axis.</summary>
    public Vector3 GetTotalScale()
    {
        float s = enemyStandardBulletVariationSO?.Scale ?? 1f;
        Vector3 total = new(s, s, s);
        for (Transform? t = Transform; t != null; t = t.Parent) total = Vector3.Scale(total, t.LocalScale);
        return total;
    }

    // late, after the bullet has moved this frame
    protected override void OnLateFrame()
    {
        if (instanceId == -1 || _transform == null) return;
        enemyStandardBulletVariationsController?.UpdateTransform(instanceId, _transform.Position, _transform.Rotation, totalScale);
    }

    protected override void OnDisabled()
    {
        if (instanceId == -1) return;
        if (enemyStandardBulletVariationsController != null && Liveness.IsAlive(enemyStandardBulletVariationsController))
        {
            enemyStandardBulletVariationsController.Release(instanceId);
        }
        instanceId = -1;
    }
}
