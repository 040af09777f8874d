using Vantor.Engine;
using Vantor.MiddleWare.Wrapper;

namespace Vantor.MiddleWare.PoolExtends;

/// <summary>
/// The level's pool of one particle effect: every effect it hands out is moved to the requested place and starts
/// playing; it returns by itself after its play time. A reused effect keeps the rotation (and scale) it had.
/// </summary>
public class AsyncInstantiateParticleSystemPool : AsyncInstantiateComponentPool<ParticleSystemPoolEntityWrapper>
{
    public AsyncInstantiateParticleSystemPool(Behaviour ctx, string address, string? id, int maxCount) : base(ctx, address, id, maxCount) { }

    public AsyncInstantiateParticleSystemPool(Behaviour ctx, AssetRef assetRefer, string? id, int maxCount) : base(ctx, assetRefer, id, maxCount) { }

    public static new AsyncInstantiateParticleSystemPool NewInstance(Behaviour ctx, string address, string id, int maxCount) =>
        GetPool<AsyncInstantiateParticleSystemPool>(address, maxCount) ?? new AsyncInstantiateParticleSystemPool(ctx, address, id, maxCount);

    public static new AsyncInstantiateParticleSystemPool NewInstance(Behaviour ctx, AssetRef assetRefer, string id, int maxCount) =>
        GetPool<AsyncInstantiateParticleSystemPool>(assetRefer, maxCount) ?? new AsyncInstantiateParticleSystemPool(ctx, assetRefer, id, maxCount);

    protected override string _tag => "PS";

    /// <summary>Moves the effect and plays it; the rotation is left as it is.</summary>
    public override void InternalObtainAction(Vector3 position, Quaternion rotation, ParticleSystemPoolEntityWrapper element)
    {
        base.InternalObtainAction(position, rotation, element);
        element.Transform.Position = position;
        element.Play(this, true);
    }

    /// <summary>As the plain form, with the local scale set before it plays.</summary>
    public override void InternalObtainAction(Vector3 position, Quaternion rotation, Vector3 localScale, ParticleSystemPoolEntityWrapper element)
    {
        base.InternalObtainAction(position, rotation, localScale, element);
        element.Transform.Position = position;
        element.Transform.LocalScale = localScale;
        element.Play(this, true);
    }
}
