using BenchmarkDotNet.Attributes;
using PickUp.Model;
using Vantor.Engine;
using Vantor.Quest.Entity;
using Vantor.Quest.Model;

namespace Vantor.Bench;

/// <summary>
/// One collection message (a Hedron gained, as each coin pick-up sends it) through the quest manager over the
/// shipped quests, part-way through a game (the first quest done, the side, system and endless quests counting):
/// the pass over the quests in progress and not started, and its end step, without the user record's save. Against
/// the raw cost of reading every shipped quest's saved state once.
/// </summary>
[MemoryDiagnoser]
public class QuestMessageBench
{
    private const string ConfigKey = "Assets/AddrData/config/SoConf/Other/_questConfSo.asset";

    private HeadlessHost _host = null!;
    private string _dir = "";
    private StandardQuestMgr _quests = null!;
    private UsrQuestContainer _saved = null!;
    private string[] _ids = [];

    [GlobalSetup]
    public void Setup()
    {
        string root = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(root, "content"))) root = Path.GetDirectoryName(root)!;
        _dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new HostSetup { DataDir = _dir, ContentDir = Path.Combine(root, "content") }, 1f / 60f);
        Log.ToConsole = false;
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        QuestDataAsset asset = AssetLoader.LoadAsync<QuestDataAsset>(ConfigKey).WaitForCompletion()
            ?? throw new InvalidOperationException("no quest table at " + ConfigKey);
        Dictionary<string, QuestModel> models = asset.questModels.ToDictionary(q => q.Id, StringComparer.Ordinal);
        _ids = [.. models.Keys];
        _saved = new UsrQuestContainer();
        _quests = new StandardQuestMgr();
        _quests.Init(_saved, models);
        _quests.QstEnterHomeMessage();
        _quests.QstEnterLevelMessage(new Vantor.Persistence.Model.LevelRuntimeData());
        // past every endless stage, so each message costs the same
        for (int i = 0; i < 10; i++) _quests.QstCollectRewardMessage(PickUpReward.Hedron, "", 100, 100 * (i + 1));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Benchmark(Baseline = true, Description = "raw: every shipped quest's saved state")]
    public int Raw()
    {
        int n = 0;
        foreach (string id in _ids) n += (int)_saved.GetQuestState(id);
        return n;
    }

    [Benchmark(Description = "a collection message over the shipped quests")]
    public int Collect()
    {
        _quests.QstCollectRewardMessage(PickUpReward.Hedron, "", 1, 1);
        return _quests.GetQuestProgress("INF01");
    }
}
