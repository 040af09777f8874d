using Vantor.Engine;

namespace Vantor.Level.Pool;

/// <summary>
/// One pool of a level: its key (<see cref="Id"/>; for effect and plain-object pools only a name), what it
/// pools (<see cref="AddrReferences"/> when that names something, else the content path <see cref="Addrs"/>
/// without its extension) and how many objects are made while the level loads and kept at most.
/// </summary>
[Serializable]
public class PoolConfig
{
    public string Id = string.Empty;
    public string Addrs = string.Empty;
    public AssetRef? AddrReferences;
    public int PoolInitCount;
    public int PoolMaxCount;

    /// <summary>Survivables only: one that goes out of range is let go for good instead of being made again later.</summary>
    public bool OutOfRangeDestroy;

    /// <summary>Takes the counts of an override item.</summary>
    public void CloneProperty(PoolItem item)
    {
        PoolInitCount = item.InitCount;
        PoolMaxCount = item.MaxCount;
    }
}

/// <summary>A per-level override of one pool's counts, matched by <see cref="Id"/>.</summary>
[Serializable]
public struct PoolItem
{
    public string Id;
    public int InitCount;
    public int MaxCount;
}

/// <summary>The pools levels share.</summary>
public sealed class CommonPoolConfig : DataAsset
{
    public PoolConfig[] BulletPoolConfigs = [];
    public PoolConfig[] BombPoolConfigs = [];
    public PoolConfig[] SurvivablePoolConfigs = [];
    public PoolConfig[] PsPoolConfigs = [];
    public PoolConfig[] PrefabPoolConfigs = [];
}

/// <summary>One level's counts for pools of the shared configuration; it never adds a pool.</summary>
public sealed class StandalonePoolConfig : DataAsset
{
    public PoolItem[] BulletPoolItems = [];
    public PoolItem[] BombPoolItems = [];
    public PoolItem[] SurvivablePoolItems = [];
    public PoolItem[] PsPoolItems = [];
    public PoolItem[] PrefabPoolItems = [];
}
