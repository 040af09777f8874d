using Vantor.Engine;
using Vantor.Quest.Model;

namespace Vantor.Quest.Entity;

/// <summary>The quest definitions by id, linked into their parent, child and stage trees.</summary>
public sealed class QuestDataMgr
{
    public Dictionary<string, QuestModel> QuestModels { get; private set; } = new(StringComparer.Ordinal);

    public int QuestModelCount => QuestModels.Count;

    /// <summary>The definition; an id that is not there throws <see cref="KeyNotFoundException"/>.</summary>
    public QuestModel GetQuest(string id) => QuestModels[id];

    public QuestTypeEnum GetQuestType(string id) => GetQuest(id).questType;

    /// <summary>
    /// Keeps the map, reads each definition's required progress from its last completion parameter when that is
    /// a whole number, and links every Sub quest to its parent (a missing parent throws).
    /// </summary>
    public void LoadQuestData(Dictionary<string, QuestModel> questModels)
    {
        QuestModels = questModels;
        foreach (QuestModel quest in questModels.Values) quest.ResetLoadedLinks();
        foreach (QuestModel quest in questModels.Values)
        {
            if (quest.questCompleteParams.Length > 0 && int.TryParse(quest.questCompleteParams[^1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int count))
            {
                quest.QuestCompleteProgressCount = count;
            }
            if (quest.questType != QuestTypeEnum.Sub) continue;
            if (!questModels.TryGetValue(quest.ParentQuest!, out QuestModel? parent))
            {
                throw new KeyNotFoundException("Quest " + quest.Id + " in " + Vantor.Config.Model.ConfigConst.QuestConf + " names parent " + quest.ParentQuest + ", which is not defined");
            }
            if (parent.questCompleteParams.Length > 0) Log.Error("Quest " + parent.Id + " is a parent but has complete param!");
            parent.RegisterChildQuest(quest);
        }
    }
}
