using System.Collections;
using Vantor.Engine;
using Vantor.Level.Pool;

namespace Vantor.Level.Map;

// The level's pools as its content configures them. This build keeps the configuration and the parking
// place; creating, pre-warming and driving the pools, and the delay queue, come with the level pools.
public partial class Level
{
    public Vector3 _poolBlackHouse = new(-1000f, -1000f, -1000f);
    public PoolConfig[] _bulletPoolConfigs = [];
    public PoolConfig[] _bombPoolConfigs = [];
    public PoolConfig[] _survivablePoolConfigs = [];
    public PoolConfig[] _psPoolConfigs = [];
    public PoolConfig[] _prefabPoolConfigs = [];

    public List<UpdateTimeInterval> _updateTimeIntervalConfig =
    [
        new() { distance = 150f, updateInterval = 2 },
        new() { distance = 200f, updateInterval = 4 },
        new() { distance = 250f, updateInterval = 10 },
        new() { distance = 350f, updateInterval = 20 },
        new() { distance = float.MaxValue, updateInterval = 60 },
    ];

    public AssetRef? _commonPoolConfigRefer;
    public AssetRef? _standalonePoolConfigRefer;

    private Transform? _playerCameraTransform;

    /// <summary>Where pre-warmed pool items are parked.</summary>
    public Vector3 PoolBlackHouse
    {
        get => _poolBlackHouse;
        set => _poolBlackHouse = value;
    }

    public Dictionary<string, Transform> PoolRoot { get; private set; } = new(StringComparer.Ordinal);

    public string GetStandalonePoolConfigReferGUID() => _standalonePoolConfigRefer?.RuntimeKey ?? string.Empty;

    public string GetCommonPoolConfigReferGUID() => _commonPoolConfigRefer?.RuntimeKey ?? string.Empty;

    /// <summary>Wake step: the pool bookkeeping and the reference point of the survivable pools.</summary>
    private void WakePools()
    {
        PoolRoot = new Dictionary<string, Transform>(StringComparer.Ordinal);
        _playerCameraTransform = Camera.Main?.Transform;
    }

    /// <summary>First stage of the initialisation: the pool configuration; the level's own entries are used.</summary>
    private IEnumerator PoolConfigRoutine(Action success)
    {
        success();
        yield break;
    }

    /// <summary>Second stage: creates and pre-warms the configured pools.</summary>
    public void InitPool()
    {
    }
}
