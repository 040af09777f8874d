using Vantor.Engine;

namespace Vantor.Dynamic.Entity;

/// <summary>How a <see cref="PropSetWrapper"/> gives its position.</summary>
public enum PropSetType
{
    /// <summary>Its <see cref="PropSetWrapper.specPosition"/>.</summary>
    SpecPosition = 0,

    /// <summary>The position of its <see cref="PropSetWrapper.referGo"/>.</summary>
    ReferGameObject = 1,

    /// <summary>The position of the object named <see cref="PropSetWrapper.nameFilter"/>, found when the setter wakes.</summary>
    CustomFilter = 2,
}

/// <summary>One position of a <see cref="ProxyPropSetter"/>.</summary>
[Serializable]
public class PropSetWrapper
{
    public PropSetType propSetType;
    public Vector3 specPosition;
    public SceneObject? referGo;
    public string nameFilter = string.Empty;
}

/// <summary>Gives a survival generator the position of each of its child proxies.</summary>
public interface IProxyPropSetter
{
    Vector3 Position(int idx);
}

/// <summary>
/// The positions of a generator's child proxies, one wrapper each; proxies past the last wrapper take the
/// last one's position. Needs at least one wrapper.
/// </summary>
public class ProxyPropSetter : Behaviour, IProxyPropSetter
{
    [Stored] private PropSetWrapper[] _propSetWrappers = [];

    public PropSetWrapper[] PropSetWrappers
    {
        get => _propSetWrappers;
        set => _propSetWrappers = value;
    }

    /// <summary>Finds the objects of the name filters (by name or path; none when there is no such object).</summary>
    protected override void OnWake()
    {
        foreach (PropSetWrapper w in _propSetWrappers)
        {
            if (w.propSetType == PropSetType.CustomFilter) w.referGo = SceneObject.Find(w.nameFilter);
        }
    }

    public Vector3 Position(int idx)
    {
        PropSetWrapper w = _propSetWrappers[Math.Min(idx, _propSetWrappers.Length - 1)];
        return w.propSetType is PropSetType.ReferGameObject or PropSetType.CustomFilter ? w.referGo!.Transform.Position : w.specPosition;
    }
}
