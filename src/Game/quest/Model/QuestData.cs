using Vantor.Engine;

namespace Vantor.Quest.Model;

/// <summary>One quest definition (the configuration reads its id; the quest system adds the rest).</summary>
[Serializable]
public class QuestModel
{
    public static QuestModel? PlaceHolder => null;

    public string Id = string.Empty;
}

/// <summary>The quest definitions asset.</summary>
public sealed class QuestDataAsset : DataAsset
{
    public List<QuestModel> questModels = [];
}
