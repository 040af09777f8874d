using Vantor.Engine;
using Vantor.Instance;
using Vantor.Quest.Interfaces;
using Vantor.Quest.Model;

namespace Vantor.Quest.Interfaces
{
    /// <summary>The panel that plays quest and chapter tips, one at a time.</summary>
    public interface IQuestTipPresenter
    {
        /// <summary>A tip is playing.</summary>
        bool OnShowingQuestTip { get; }

        /// <summary>Raised when a tip has finished playing.</summary>
        Action? QuestTipShowCompleteAction { get; set; }

        void ShowQuestTips(string questTitleKey, QuestStateEnum stateEmu, string questTypeKey);

        void ShowChapterTips(string chapterNum, string chapterTitle, QuestStateEnum stateEmu, bool isTbc, string tbc_key);
    }
}

namespace Vantor.Quest.View
{
    /// <summary>
    /// The quest tip queue: quests that start or complete (when their tip flags ask for it) and quests the
    /// story asks to show wait here, oldest first, and go to the tip panel one at a time, each showing the
    /// quest's state when its turn comes. While tips show, the HUD holds back its reward pops. A completed
    /// quest whose completion tip is coming has its rewards popped by that tip, once; every other reward pops
    /// from the quest manager as it is granted.
    /// </summary>
    public sealed class QuestViewController : Behaviour, IQuestStateListener, IQuestStateDisplayer, IQuestRewardListener
    {
        public const string PushLog = "QuestTip: Push quest {0} to tip queue, queue count now {1}";

        /// <summary>The tip panel; the one on this object when unset.</summary>
        public Behaviour? _questTipsUIController;

        private readonly LinkedList<string> _questDisplayQueue = new();
        private readonly Dictionary<string, int> _owedRewardPops = new(StringComparer.Ordinal);
        private int _queueItemCount;
        private IStandardQuestMgr? _registered;
        private IQuestTipPresenter? _tipsHooked;

        public LinkedList<string> QuestDisplayQueue => _questDisplayQueue;

        public int QueueCount => _queueItemCount;

        public IQuestTipPresenter? Tips => _questTipsUIController as IQuestTipPresenter ?? GetComponent<IQuestTipPresenter>();

        public bool OnShowingTip => Tips is { OnShowingQuestTip: true };

        // on waking, so the quest changes of the scene's own start (the camp's entry) already queue tips
        protected override void OnWake() => Register();

        protected override void OnDestroyed() => Unregister();

        public void Register()
        {
            if (_registered != null || GlobalInstanceMgr.Get?.QuestMgr is not { } mgr) return;
            _registered = mgr;
            mgr.RegisterQuestStateListener(this);
            mgr.RegisterQuestStateDisplayer(this);
            mgr.RegisterQuestRewardListener(this);
            if (Tips is { } tips)
            {
                _tipsHooked = tips;
                tips.QuestTipShowCompleteAction += OnTipComplete;
            }
        }

        public void Unregister()
        {
            if (_registered is { } mgr)
            {
                mgr.UnregisterQuestStateListener(this);
                mgr.UnregisterQuestStateDisplayer(this);
                mgr.UnregisterQuestRewardListener(this);
            }
            _registered = null;
            if (_tipsHooked != null) _tipsHooked.QuestTipShowCompleteAction -= OnTipComplete;
            _tipsHooked = null;
        }

        public void QuestStateChanged(string questId, QuestTypeEnum questType, QuestStateEnum oldState, QuestStateEnum newState) => ShowQuestStateChangedTip(questId, newState);

        public void ShowQuestStateChangedTip(string questId, QuestStateEnum newState)
        {
            if (_registered is { } mgr && mgr.NeedShowStateChangeTip(questId, newState)) PushTipQueue(questId, true);
        }

        public void DisplayQuestState(string questId, QuestStateEnum state) => PushTipQueue(questId, true);

        /// <summary>Takes the pop of a completed quest's rewards when its completion tip will show here.</summary>
        public bool OnQuestRewarded(string questId, PickUp.Entity.PickValue[] rewards)
        {
            if (!IsActiveAndEnabled || Tips == null || _registered is not { } mgr) return false;
            if (!mgr.NeedShowStateChangeTip(questId, QuestStateEnum.COMPLETED)) return false;
            _owedRewardPops[questId] = _owedRewardPops.GetValueOrDefault(questId) + 1;
            return true;
        }

        public void PushTipQueue(string qstId, bool alsoForward)
        {
            _questDisplayQueue.AddLast(qstId);
            _queueItemCount++;
            Log.Info(string.Format(PushLog, qstId, _queueItemCount));
            if (alsoForward) ForwardTipQueue();
        }

        public void ForwardTipQueue()
        {
            if (Tips is not { } tips || _registered is not { } mgr) return;
            while (!tips.OnShowingQuestTip && _questDisplayQueue.Count > 0)
            {
                string id = _questDisplayQueue.First!.Value;
                _questDisplayQueue.RemoveFirst();
                _queueItemCount--;
                QuestInfoRecord record = mgr.GetQuestInfo(id);
                if (!record.IsValid)
                {
                    Log.Warning("QuestTip: no quest " + id + " to show");
                    continue;
                }
                string title = "QstName_" + record.QuestResourceKey;
                if (record.QuestType != QuestTypeEnum.Chapter) tips.ShowQuestTips(title, record.QuestState, "QstType_" + record.QuestType);
                else tips.ShowChapterTips("0", title, record.QuestState, true, "QstLabel_TBcontinue");
                Utils.CommonInstanceMgr.GetInstance()?.hudMgr?.EnableRewardPop(false);
                if (record.QuestState == QuestStateEnum.COMPLETED) PopOwedRewards(id, record);
                return;
            }
        }

        private void PopOwedRewards(string id, QuestInfoRecord record)
        {
            int owed = _owedRewardPops.GetValueOrDefault(id);
            if (owed == 0) return;
            if (owed == 1) _owedRewardPops.Remove(id);
            else _owedRewardPops[id] = owed - 1;
            if (record.QuestRewards == null || Utils.CommonInstanceMgr.GetInstance()?.hudMgr is not { } hud) return;
            foreach (PickUp.Entity.PickValue r in record.QuestRewards) hud.RewardPop(r.type, r.itemId, (int)r.num);
        }

        public void OnTipComplete()
        {
            ForwardTipQueue();
            if (!OnShowingTip) Utils.CommonInstanceMgr.GetInstance()?.hudMgr?.EnableRewardPop(true);
        }
    }
}
