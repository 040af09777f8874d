using Vantor.Engine;

namespace Vantor.Weapon.Model;

/// <summary>Where a weapon manager places loaded objects of one kind, and the content folder their keys name.</summary>
[Serializable]
public struct WeaponContainerModel
{
    public SceneObject? Container;

    /// <summary>The key folder: "Assets/AddrData/" + prefix + "/" + base id + ".template".</summary>
    public string Prefix;
}

/// <summary>One bullet per shot, or a pellet pattern.</summary>
public enum BulletType
{
    Standard = 0,
    Division = 1,
}

public enum BulletDivisionType
{
    RandomDivision = 0,
    FixedDivision = 1,
}

/// <summary>A pellet pattern: a random count, or the child rectangles of a container.</summary>
[Serializable]
public struct PelletModel
{
    public BulletDivisionType bulletDivisionType;

    /// <summary>Pellets of a random division.</summary>
    public int capacity;

    /// <summary>Its child rectangles give a fixed pattern.</summary>
    public Transform? pelletPathContainer;
}

/// <summary>An alternative set of launch points.</summary>
[Serializable]
public struct BulletZygoteArrangement
{
    public Transform?[]? bulletZygotes;
}

