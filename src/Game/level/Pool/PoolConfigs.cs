using Vantor.Engine;

namespace Vantor.Level.Pool;

// The level's pool configuration records, as the level's content holds them.

/// <summary>One pool entry of a level.</summary>
[Serializable]
public class PoolConfig
{
    public string Id = string.Empty;

    /// <summary>Content path without extension; used when <see cref="AddrReferences"/> names nothing.</summary>
    public string Addrs = string.Empty;

    public AssetRef? AddrReferences;
    public int PoolInitCount;
    public int PoolMaxCount;
    public bool OutOfRangeDestroy;
}

/// <summary>A per-level override of one pool's counts.</summary>
[Serializable]
public struct PoolItem
{
    public string Id;
    public int InitCount;
    public int MaxCount;
}

/// <summary>The pool configuration shared by levels.</summary>
public sealed class CommonPoolConfig : DataAsset
{
    public PoolConfig[] BulletPoolConfigs = [];
    public PoolConfig[] BombPoolConfigs = [];
    public PoolConfig[] SurvivablePoolConfigs = [];
    public PoolConfig[] PsPoolConfigs = [];
    public PoolConfig[] PrefabPoolConfigs = [];
}

/// <summary>One level's overrides of the shared pool counts.</summary>
public sealed class StandalonePoolConfig : DataAsset
{
    public PoolItem[] BulletPoolItems = [];
    public PoolItem[] BombPoolItems = [];
    public PoolItem[] SurvivablePoolItems = [];
    public PoolItem[] PsPoolItems = [];
    public PoolItem[] PrefabPoolItems = [];
}

/// <summary>A polling band of the survivable pools: requests nearer than <see cref="distance"/> are polled every <see cref="updateInterval"/> frames.</summary>
[Serializable]
public struct UpdateTimeInterval
{
    public float distance;
    public int updateInterval;
}
