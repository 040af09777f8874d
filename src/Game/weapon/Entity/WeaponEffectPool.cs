using Vantor.Engine;
using Vantor.MiddleWare.PoolExtends;

namespace Vantor.Weapon.Entity;

/// <summary>
/// The keyed pool of one weapon effect asset, shared by every placement record that names the key (the game
/// scene's pool registry hands out the pool already made for a key). A pool with an inactive effect hands out its
/// last one at once; an empty one instantiates the asset in a later frame.
/// </summary>
public sealed class WeaponEffectPool : AsyncInstantiateGoPool<WeaponEffect>
{
    public const string PoolTag = "WeaponEffect";

    public WeaponEffectPool(Behaviour ctx, string address, string? id, int maxCount) : base(ctx, address, id, maxCount) { }

    /// <summary>Not read: every weapon effect is pooled.</summary>
    public bool usePool = true;

    public string Key => _address ?? string.Empty;

    protected override string _tag => PoolTag;

    /// <summary>The pool registered for <paramref name="address"/>, else a new one.</summary>
    public static new WeaponEffectPool NewInstance(Behaviour ctx, string address, string id, int maxCount) =>
        GetPool<WeaponEffectPool>(address, maxCount) ?? new WeaponEffectPool(ctx, address, id, maxCount);

    /// <summary>Takes the last inactive effect, if any, without a callback (the firing path allocates nothing).</summary>
    public bool TryTakeInactive(out WeaponEffect effect)
    {
        while (CountInactive > 0)
        {
            WeaponEffect e = Pop();
            if (!Liveness.IsAlive(e))
            {
                DeActive(e);
                continue;
            }
            e.belongPool = this;
            effect = e;
            return true;
        }
        effect = null!;
        return false;
    }

    public override void InternalObtainAction(Vector3 position, Quaternion rotation, WeaponEffect element) => element.belongPool = this;

    public override void InternalObtainAction(Vector3 position, Quaternion rotation, Vector3 localScale, WeaponEffect element) => element.belongPool = this;

    /// <summary>Takes a played effect back (under the pool's parent object).</summary>
    public void Release(WeaponEffect effect)
    {
        bool reparent = effect.Transform.Parent != ParentTransform;
        Release(effect, null, reparent);
    }

    /// <summary>Destroys every inactive effect and empties the pool; effects still playing come back to it later.</summary>
    public void DestroyElementsAndPool()
    {
        while (CountInactive > 0)
        {
            WeaponEffect e = Pop();
            DeActive(e);
            if (Liveness.IsAlive(e)) WeaponEffectManager.DestroyInstance(e);
        }
        Clear();
    }
}
