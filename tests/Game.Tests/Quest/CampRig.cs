/*
 * Puts recording analytics and stub save data in place of the real services, then starts the quest
 * manager on the given states. Tests create it inside a TestWorld and before the objects they
 * examine, so that those find the services ready.
 */
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.Analytics;
using Vantor.Instance;
using Vantor.Quest.Model;

namespace Vantor.Game.Tests.Quest;

/// <summary>The camp's services in a test world: saved data, a quest manager over a container the test fills, analytics recorded.</summary>
internal sealed class CampRig
{
    public readonly StubDataMgr Data = new();
    public readonly GlobalInstanceMgr Global;
    public readonly UsrQuestContainer Quests = new();
    public readonly RecordingEventAnalytics Events = new();
    public readonly LevelMapperManager Mapper = new();

    public CampRig(params (string id, QuestStateEnum state)[] states) : this([], states)
    {
    }

    public CampRig(QuestModel[] models, params (string id, QuestStateEnum state)[] states)
    {
        PlatformServices.EventAnalytics = Events;
        Global = new SceneObject("Global").AddComponent<GlobalInstanceMgr>();
        Global.IPersistentDataMgr = Data;
        Global.LevelMapperManager = Mapper;
        // Filled before Init, so the manager starts out with these states.
        foreach ((string id, QuestStateEnum state) in states) Quests.TryAddQuest(id).questState = state;
        Global.QuestMgr.Init(Quests, models.ToDictionary(q => q.Id, StringComparer.Ordinal));
    }

    /// <summary>
    /// Gives the newest event of that name, or null if none was sent, which tests use to prove
    /// silence.
    /// </summary>
    public IReadOnlyDictionary<string, object?>? Event(string name) => Events.Events.LastOrDefault(e => e.EventName == name)?.Properties;
}
