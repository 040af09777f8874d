using Vantor.Agent.Interfaces;
using Vantor.Engine;

namespace Vantor.Level.Registry;

/// <summary>Which collider belongs to which body part, and which body part to which survivable.</summary>
public interface IBodyPartMgr
{
    Dictionary<IBodyPart, string> BodyPartDic { get; set; }
    Dictionary<Collider, IBodyPart> ColliderDic { get; set; }
    void CacheBodyPart(IDamageable damageable);
    void RemoveCachedBodyPart(IDamageable damageable);
}

/// <summary>The level's body-part registry; a part or collider already filed throws when added again.</summary>
public sealed class BodyPartMgr : Behaviour, IBodyPartMgr
{
    public Dictionary<IBodyPart, string> BodyPartDic { get; set; } = [];
    public Dictionary<Collider, IBodyPart> ColliderDic { get; set; } = [];

    public void CacheBodyPart(IDamageable damageable)
    {
        IBodyPart?[] parts = damageable.BodyParts;
        for (int i = 0; i < parts.Length; i++) CacheBodyPart(parts[i], damageable.DynamicId);
    }

    /// <summary>Files one part under the survivable id; an empty entry is skipped.</summary>
    public void CacheBodyPart(IBodyPart? bodyPart, string id)
    {
        if (bodyPart == null) return;
        BodyPartDic.Add(bodyPart, id);
        if (bodyPart.Collider != null) ColliderDic.Add(bodyPart.Collider, bodyPart);
    }

    public void RemoveCachedBodyPart(IDamageable damageable)
    {
        IBodyPart?[] parts = damageable.BodyParts;
        for (int i = 0; i < parts.Length; i++) RemoveBodyPartCache(parts[i]);
    }

    public void RemoveBodyPartCache(IBodyPart? bodyPart)
    {
        if (bodyPart == null) return;
        BodyPartDic.Remove(bodyPart);
        if (bodyPart.Collider != null) ColliderDic.Remove(bodyPart.Collider);
    }
}
