using System.Globalization;
using System.Text;
using Vantor.Engine;
using Vantor.Level.Pool;
using Vantor.MiddleWare.Pool;

namespace Vantor.DebugTools;

/// <summary>Dumps the pool statistics to the log (a developer button) and turns observed peaks into pool sizes.</summary>
public sealed class MemoryInfo : Behaviour
{
    public const string Header = "LogStats\tActives\tInActives\tMaxActives\tMaxInactives\tMaxTotalCount\n";

    public void OnClickMemoryInfo() => LogStats();

    /// <summary>The pools that were ever in use, busiest first, as one tab-separated message.</summary>
    public static string LogStats()
    {
        var text = new StringBuilder(Header);
        foreach ((string id, PoolBaseStat.PoolItemStat s) in PoolBaseStat.Stats.OrderByDescending(p => p.Value.maxactives))
        {
            if (s.maxactives == 0) continue;
            text.AppendFormat(CultureInfo.InvariantCulture, "{0}\t{1}\t{2}\t{3}\t{4}\t{5}\n", id, s.actives, s.inactives, s.maxactives, s.maxinactives, s.maxtotalcount);
        }
        string dump = text.ToString();
        Log.Info(dump);
        return dump;
    }

    /// <summary>
    /// Each configured pool that saw use gets its peak as the initial and maximum count of its items; a pool with
    /// no item gets a new one. Returns the items (a longer array when any was added).
    /// </summary>
    public static PoolItem[] WritePoolData(IEnumerable<PoolConfig> configs, PoolItem[] poolItems)
    {
        Dictionary<string, PoolBaseStat.PoolItemStat> stats = PoolBaseStat.Stats;
        foreach (PoolConfig config in configs)
        {
            if (!stats.TryGetValue(config.Id, out PoolBaseStat.PoolItemStat? s) || s.maxactives <= 0) continue;
            int peak = s.maxactives;
            Log.InfoFormat("Write poolConfig,{0},{1}", config.Id, peak);
            bool found = false;
            for (int i = 0; i < poolItems.Length; i++)
            {
                if (poolItems[i].Id != config.Id) continue;
                poolItems[i].InitCount = peak;
                poolItems[i].MaxCount = peak;
                found = true;
            }
            if (!found) poolItems = [.. poolItems, new PoolItem { Id = config.Id, InitCount = peak, MaxCount = peak }];
        }
        return poolItems;
    }
}

/// <summary>The scene button that dumps the pool statistics.</summary>
public sealed class MemoryInfoButton : Behaviour
{
    public MemoryInfo? _memoryInfo;

    protected override void OnWake() => GetComponent<Vantor.Engine.UI.Button>()?.OnClick.AddListener(() => _memoryInfo?.OnClickMemoryInfo());
}
