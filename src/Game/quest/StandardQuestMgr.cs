using PickUp.Model;
using Vantor.Engine;
using Vantor.Instance;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Quest.Model;

namespace Vantor.Quest.Interfaces
{
    /// <summary>The quest engine: definitions, saved states and the sets the update passes walk.</summary>
    public interface IQuestMgrBase
    {
        /// <summary>Loads the definitions, keeps the saved container and sorts the quests by their saved state.</summary>
        void Init(UsrQuestContainer usrQuest, Dictionary<string, QuestModel> questModels);
    }

    /// <summary>The game's quest manager, to which other parts of the game send trigger messages.</summary>
    public interface IStandardQuestMgr : IQuestMgrBase
    {
        /// <summary>The trigger message for entering a level, with the run's record.</summary>
        void QstEnterLevelMessage(Vantor.Persistence.Model.LevelRuntimeData levelData);

        /// <summary>The trigger message for a level that ended, with the run's record.</summary>
        void QstCompleteLevelMessage(Vantor.Persistence.Model.LevelRuntimeData levelData);

        /// <summary>Queues a level script's change of a quest's state.</summary>
        void QstStateExecutorMessage(string questId, Vantor.Quest.Model.QuestStateEnum targetState) { }

        /// <summary>Queues a level script's change of a quest's progress.</summary>
        void QstStateExecutorMessage(string questId, int progressChange) { }

        /// <summary>A story line's change of a quest's state (until the quest messages come, as a level script's).</summary>
        void QstInkMessage(string questId, Vantor.Quest.Model.QuestStateEnum targetState) => QstStateExecutorMessage(questId, targetState);

        /// <summary>The camp was entered.</summary>
        void QstEnterHomeMessage() { }

        /// <summary>Shows the quest's state to its displayers.</summary>
        void BroadcastDisplayState(string questId) { }
    }
}

namespace Vantor.Quest.Entity
{
    using Vantor.Quest.Interfaces;

    /// <summary>The quest definitions by id.</summary>
    public sealed class QuestDataMgr
    {
        private readonly Dictionary<string, QuestModel> _quests = new(StringComparer.Ordinal);

        public IReadOnlyDictionary<string, QuestModel> Quests => _quests;

        public void Load(Dictionary<string, QuestModel> questModels)
        {
            _quests.Clear();
            foreach (KeyValuePair<string, QuestModel> kv in questModels) _quests[kv.Key] = kv.Value;
        }

        public QuestModel GetQuest(string id) => _quests[id];
    }

    /// <summary>The generic quest engine; the game's rules come through its hooks.</summary>
    public abstract class QuestMgrBase : IQuestMgrBase
    {
        public QuestDataMgr? QuestDataMgr;
        public UsrQuestContainer? UsrQuestsContainer;
        public HashSet<QuestModel> OnRecordQuests = [];
        public List<QuestModel> UnRecordQuests = [];

        public bool IsInited { get; private set; }

        public virtual void Init(UsrQuestContainer usrQuest, Dictionary<string, QuestModel> questModels)
        {
            QuestDataMgr = new QuestDataMgr();
            QuestDataMgr.Load(questModels);
            UsrQuestsContainer = usrQuest;
            OnRecordQuests = [];
            UnRecordQuests = [];
            foreach (QuestModel quest in questModels.Values)
            {
                switch (usrQuest.GetQuestState(quest.Id))
                {
                    case QuestStateEnum.UNDEFINED:
                        UnRecordQuests.Add(quest);
                        break;
                    case QuestStateEnum.IN_PROGRESS:
                        OnRecordQuests.Add(quest);
                        break;
                }
            }
            OnInit();
            OnRegisterListener();
            IsInited = true;
        }

        public virtual QuestStateEnum QuestState(string questId) => UsrQuestsContainer?.GetQuestState(questId) ?? QuestStateEnum.UNDEFINED;

        protected virtual void OnInit()
        {
        }

        protected virtual void OnRegisterListener()
        {
        }

        protected virtual void OnUnregisterListener()
        {
        }
    }

    /// <summary>
    /// The game's quest manager, made on first use by the persistent locator. It hears positive currency and
    /// item changes of the saved data and passes them on as collection messages.
    /// </summary>
    public class StandardQuestMgr : QuestMgrBase, IStandardQuestMgr
    {
        protected override void OnRegisterListener()
        {
            if (PersistentDataMgr.Get is not IPersistentDataMgr data)
            {
                Log.Error("=== Qst === no persistent data manager to listen to");
                return;
            }
            data.AddNumResListener_Detail(PickUpReward.Hedron, OnHedronChanged);
            data.AddNumResListener_Detail(PickUpReward.PureHedron, OnPureHedronChanged);
            data.AddItemResListener(OnItemChanged);
        }

        protected override void OnUnregisterListener()
        {
            if (PersistentDataMgr.Get is not IPersistentDataMgr data) return;
            data.RemoveNumResListener_Detail(PickUpReward.Hedron, OnHedronChanged);
            data.RemoveNumResListener_Detail(PickUpReward.PureHedron, OnPureHedronChanged);
            data.RemoveItemResListener(OnItemChanged);
        }

        private void OnHedronChanged(int changeValue, int finalValue)
        {
            if (changeValue > 0) QstCollectRewardMessage(PickUpReward.Hedron, string.Empty, changeValue, finalValue);
        }

        private void OnPureHedronChanged(int changeValue, int finalValue)
        {
            if (changeValue > 0) QstCollectRewardMessage(PickUpReward.PureHedron, string.Empty, changeValue, finalValue);
        }

        private void OnItemChanged(PickUpReward type, string itemId, int changeValue, int finalValue)
        {
            if (changeValue > 0) QstCollectRewardMessage(type, itemId, changeValue, finalValue);
        }

        /// <summary>A collection message: something was gained. The trigger rules that read it come with the quest triggers.</summary>
        public virtual void QstCollectRewardMessage(PickUpReward resType, string itemId, int changeValue, int finalValue)
        {
        }

        /// <summary>An enter-level message. The trigger rules that read it come with the quest triggers.</summary>
        public virtual void QstEnterLevelMessage(Vantor.Persistence.Model.LevelRuntimeData levelData)
        {
        }

        /// <summary>A level-complete message. The trigger rules that read it come with the quest triggers.</summary>
        public virtual void QstCompleteLevelMessage(Vantor.Persistence.Model.LevelRuntimeData levelData)
        {
        }
    }
}
