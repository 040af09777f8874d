/*
 * Runs one level's story tasks from a fixed budget: OnStart draws a task count, turns it into a
 * queue of main chapters and a list of open random chapters, then trims and enables the emitters
 * to match, each step reading what the one before it stored. Play goes through SetTaskPool, which
 * replays a stage's earlier chapter or takes a new one from those pools, or through
 * PerformFixedTask, which bypasses them. Both claim the shared NarrativeMgr by setting its active
 * director type, and StopPerformance releases it. Chapter records decide which random chapters are
 * open, while the saved MSR and MCR pair tells where the main line continues.
 */
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Level.Scripting;
using Vantor.Narrative.Model;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Model;
using InkStory = Vantor.Engine.Ink.Story;

namespace Vantor.Narrative.Entity;

/// <summary>
/// The level's narrative director. At start it decides how many story tasks the level gets and how they split
/// between the main line and random stories, finds the next main chapters after the saved one, collects the random
/// chapters still open, removes the surplus task emitters and tells the others whether they may fire. Emitters then
/// start tasks on their stages (<see cref="SetTaskPool"/>, then the line loop); fixed emitters and cut scenes play a
/// given knot (<see cref="PerformFixedTask(string, string, NarrativeGuidanceTypeModel, Action?)"/>). Each stage
/// replays the chapter it played before in the same level; the main-line record is saved as chapters start.
/// </summary>
public class NarrativeDirector : InkDirectorBase
{
    public int MinNarrativeTaskNum;
    public int MaxNarrativeTaskNum;
    /// <summary>
    /// Share of the total as a fraction, so 0.3 means three tasks in ten before rounding;
    /// SplitTasks gives the rest to random stories.
    /// </summary>
    public float MainTaskPercentOfAll = 0.3f;
    public NarrativeStoryTypeModel RemedyStoryType = NarrativeStoryTypeModel.Main;

    private InkStory? _story;
    private StoryModel? _mainStoryModel;
    /// <summary>
    /// A story requested for the next new random task. ChooseRandom clears it as soon as it looks
    /// at it, so a request counts for one attempt only.
    /// </summary>
    private InkStory? _randomStory;
    private List<InkStory>? _randomStoryPool;
    /// <summary>
    /// Random tasks draw their chapters from these models; the InkStory list above is filled
    /// separately, through the other overload of AddStoryToRandomPool.
    /// </summary>
    private List<StoryModel>? _randomStoryModelPool;
    /// <summary>
    /// Front of the queue is the next main chapter. RefreshEmitterCanEmitState peeks at it to
    /// decide who may fire, so whoever dequeues a chapter changes what that method decides.
    /// </summary>
    private Queue<string> _mainTaskPool = new();
    private List<(string Story, string Chapter)> _randomTaskPool = [];
    /// <summary>
    /// How many new random chapters may still start. It begins as the random share plus any main
    /// tasks that found no chapter, and replays do not use it up.
    /// </summary>
    private int _needForRandomCh;

    // which (story, chapter) each stage played in this level
    private Dictionary<string, (string Story, string Chapter)> _mainLineRecord = new(StringComparer.Ordinal);
    private Dictionary<string, (string Story, string Chapter)> _randomRecord = new(StringComparer.Ordinal);

    public int MainLineTaskNum { get; set; }
    public int RandomTaskNum { get; set; }
    public int TotalNeedTaskNum { get; set; }

    /// <summary>The saved main chapter at level start, then the chapter last started.</summary>
    public string? MainRecord { get; set; } = string.Empty;

    public InkStory? MainStory => _story;
    public StoryModel? MainStoryModel => _mainStoryModel;

    public InkStory? NextRandomStory
    {
        get => _randomStory;
        set => _randomStory = value;
    }

    public List<InkStory> RandomStoryPool => _randomStoryPool ??= [];
    public List<StoryModel> RandomStoryModelPool => _randomStoryModelPool ??= [];
    public Queue<string> MainTaskPool => _mainTaskPool;
    public List<(string Story, string Chapter)> RandomTaskPool => _randomTaskPool;
    public int NeedForRandomChapters => _needForRandomCh;

    public StoryPool? StoryPool => NarrativeMgr.CurrentStoryPool;

    public override PathRecordsBase? CurrentPathRecord
    {
        get => base.CurrentPathRecord;
        set
        {
            // A null is ignored, so the previous record stays current. CanSkipText is worked out
            // at the moment of assignment, so set the record before counting the chapter as
            // played; otherwise a first showing would already be skippable.
            if (value == null) return;
            base.CurrentPathRecord = value;
            CanSkipText = value.GetPerformedTimes() > 0;
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        foreach (INarrativeProp prop in GetComponentsInChildren<INarrativeProp>(true)) prop.RegisterSelf();
        // Stage replays last only as long as this director: both dictionaries start empty with
        // every level.
        _mainLineRecord = new(StringComparer.Ordinal);
        _randomRecord = new(StringComparer.Ordinal);
    }

    protected override void OnStart()
    {
        if (StoryPool == null) return;
        // The order matters: the pools need the task counts and the story chosen here,
        // InitTaskPool then lowers the counts to what really exists, and the emitters are trimmed
        // to those lowered counts before the survivors get their CanEmit flag.
        InitTaskNumbers();
        InitLocalStoryPool();
        InitTaskPool();
        RemoveSurplusEmitters();
        RefreshEmitterCanEmitState();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // The world or the manager may already be gone when the level is torn down, so each is
        // checked before anything that depends on it is unregistered.
        if (World.Current == null) return;
        foreach (INarrativeProp prop in GetComponentsInChildren<INarrativeProp>(true)) prop.UnRegisterSelf();
        if (NarrativeMgr.Find is not { } narrative) return;
        foreach (Vantor.Agent.Entity.NPCAgent npc in GetComponentsInChildren<Vantor.Agent.Entity.NPCAgent>(true))
        {
            if (!string.IsNullOrEmpty(npc.NpcName)) narrative.UnRegisterActor(npc.NpcName, npc);
        }
    }

    // ---- start-up ----

    /// <summary>Draws the level's task count and splits it; the remainder goes to <see cref="RemedyStoryType"/>.</summary>
    public void InitTaskNumbers()
    {
        // Taking the smaller and larger value lets the two limits be entered in either order. The
        // + 1 makes the larger one reachable, since Range leaves out its upper bound, as the index
        // draws below rely on.
        int lo = Math.Min(MinNarrativeTaskNum, MaxNarrativeTaskNum), hi = Math.Max(MinNarrativeTaskNum, MaxNarrativeTaskNum);
        int total = Rand.Range(lo, hi + 1);
        SplitTasks(total);
    }

    /// <summary>main = total × share and random = total × (1 − share), both truncated; the rounding remainder goes to one kind.</summary>
    public void SplitTasks(int total)
    {
        // Example with a total of 5 and a share of 0.3: 1.5 becomes 1 main and 3.5 becomes 3
        // random, which leaves one task over. With RemedyStoryType at Main the result is 2 main
        // and 3 random, otherwise 1 and 4.
        int main = (int)(total * MainTaskPercentOfAll);
        int random = (int)(total * (1f - MainTaskPercentOfAll));
        if (main + random < total)
        {
            if (RemedyStoryType == NarrativeStoryTypeModel.Main) main = total - random;
            else random = total - main;
        }
        MainLineTaskNum = main;
        RandomTaskNum = random;
        TotalNeedTaskNum = total;
    }

    public void InitLocalStoryPool()
    {
        StoryPool? pool = StoryPool;
        if (pool == null) return;
        (string? msr, string? mcr) = GetMainLineRecord();
        // When the saved chapter is the last one of its story and an unlocked main story follows,
        // the main line moves on to that story. If there is none or it is locked, the finished
        // story stays selected.
        if (!string.IsNullOrEmpty(msr) && pool.GetStoryModel(msr, StoryType.Main) is { } saved && !string.IsNullOrEmpty(mcr)
            && saved.Chapters.Count > 0 && saved.Chapters[^1].GetPathId() == mcr
            && pool.GetNextStoryModel(saved, StoryType.Main) is { } next && !next.IfLocked())
        {
            // The null chapter means that nothing of the new story has been played. It has to be
            // saved now because InitTaskPool and ChooseMain read the record again instead of
            // taking it from here.
            SaveMainLineRecord(null, next.GetPathId());
            msr = next.GetPathId();
        }
        _mainStoryModel = string.IsNullOrEmpty(msr) ? null : pool.GetStoryModel(msr, StoryType.Main);
        _story = _mainStoryModel == null ? null : pool.GetStory(_mainStoryModel.GetPathId(), StoryType.Main);
        if (_mainStoryModel != null)
        {
            foreach (string id in _mainStoryModel.RelatedStoryList)
            {
                // Only random stories listed as related to the current main story enter the pool,
                // and only if they are unlocked and headed as a story. Ids are trimmed because the
                // list may carry spaces around them.
                if (pool.GetStoryModel(id.Trim(), StoryType.Random) is { } random && !random.IfLocked() && random.Head.PathType == PathType.Story)
                    AddStoryToRandomPool(random);
            }
        }
        LoadActors();
    }

    private void LoadActors()
    {
        // A register center below this object wins; the search through the whole scene is only the
        // fallback.
        NarrativeActorRegisterCenter? center = GetComponentInChildren<NarrativeActorRegisterCenter>(true) ?? SceneObject.FindFirst<NarrativeActorRegisterCenter>(true);
        if (center == null) return;
        var names = new List<string>();
        AddActorNames(_story, names);
        foreach (InkStory s in RandomStoryPool) AddActorNames(s, names);
        // The names were gathered from all stories into one list without duplicates, so an actor
        // shared by several stories is loaded once. Names without a config are passed over.
        foreach (string name in names)
        {
            if (center.GetActorConfig(name) is { } config) StartRoutine(config.TryToLoadActor());
        }
    }

    private static void AddActorNames(InkStory? story, List<string> names)
    {
        if (story?.globalTags is not { } tags) return;
        foreach (string tag in tags)
        {
            // Splits at the first colon, so "ActorList: Ann, Bob,, Ann" gives Ann and Bob: blanks
            // are trimmed, and empty or repeated names are dropped. Tags without a colon or with
            // another key are ignored.
            int cut = tag.IndexOf(':');
            if (cut < 0 || tag[..cut].Trim() != "ActorList") continue;
            foreach (string n in tag[(cut + 1)..].Trim().Split(','))
            {
                string name = n.Trim();
                if (name.Length > 0 && !names.Contains(name)) names.Add(name);
            }
        }
    }

    public void InitTaskPool()
    {
        (_, string? mcr) = GetMainLineRecord();
        _mainTaskPool = _mainStoryModel == null ? new() : GetSequenceKnotsFromKnotDic(_mainStoryModel.Chapters, MainLineTaskNum, mcr);
        MainRecord = mcr;
        // Main tasks without a chapter are handed to random stories. With 2 main and 3 random
        // tasks wanted but a single main chapter left, this becomes 3 + 1 = 4. It must be computed
        // before MainLineTaskNum is lowered below, or the shortfall would be lost.
        _needForRandomCh = RandomTaskNum + Math.Max(0, MainLineTaskNum - _mainTaskPool.Count);
        RefreshRandomTaskPool();
        MainLineTaskNum = Math.Min(MainLineTaskNum, _mainTaskPool.Count);
        // Caps the emitter count at the open chapters: with a need of 4 and 3 chapters in the
        // pool, 3 random emitters stay.
        RandomTaskNum = Math.Min(_randomTaskPool.Count, _needForRandomCh);
    }

    /// <summary>Keeps as many main and random emitters as the level has tasks (keyed main emitters always stay) and destroys the rest.</summary>
    public void RemoveSurplusEmitters()
    {
        NarrativeMgr narrative = NarrativeMgr.Get;
        // Shuffling makes the choice of survivors random, and it works on a copy, so Drop can
        // remove entries from the registered list during the loops.
        List<NarrativeTaskEmitExecutor> mains = Shuffled(narrative.RegisteredMainHits);
        if (mains.Count > MainLineTaskNum)
        {
            var keyed = mains.FindAll(e => !string.IsNullOrEmpty(e.KeyStr) && e.Matched);
            var others = mains.FindAll(e => !(!string.IsNullOrEmpty(e.KeyStr) && e.Matched));
            // Keyed emitters are counted against the budget first. With 3 main tasks and 1 keyed
            // emitter, 2 of the others stay; if the keyed ones alone reach or exceed the budget,
            // no other one stays.
            int keep = Math.Max(0, MainLineTaskNum - keyed.Count);
            for (int i = keep; i < others.Count; i++) Drop(narrative.RegisteredMainHits, others[i]);
        }
        List<NarrativeTaskEmitExecutor> randoms = Shuffled(narrative.RegisteredRandomHits);
        for (int i = Math.Max(0, RandomTaskNum); i < randoms.Count; i++) Drop(narrative.RegisteredRandomHits, randoms[i]);
    }

    private static List<NarrativeTaskEmitExecutor> Shuffled(List<NarrativeTaskEmitExecutor> list)
    {
        // Each emitter gets one random sort key up front. Drawing inside the comparison instead
        // would give the sort inconsistent answers.
        var keyed = new List<(float Key, NarrativeTaskEmitExecutor E)>(list.Count);
        foreach (NarrativeTaskEmitExecutor e in list) keyed.Add((Rand.Value, e));
        keyed.Sort((a, b) => a.Key.CompareTo(b.Key));
        return keyed.ConvertAll(k => k.E);
    }

    private static void Drop(List<NarrativeTaskEmitExecutor> list, NarrativeTaskEmitExecutor e)
    {
        // Unregistering comes along with destroying, so that later passes over the registered
        // list, such as the CanEmit refresh, do not reach a dropped emitter.
        list.Remove(e);
        if (e.IsAttached) SceneObject.Destroy(e.Owner);
    }

    /// <summary>Which main emitters may fire for the next main chapter: its matched key emitter alone, else the unkeyed ones.</summary>
    public void RefreshEmitterCanEmitState()
    {
        // With no main chapter left, the flags keep their last values.
        if (_mainTaskPool.Count == 0) return;
        string next = _mainTaskPool.Peek();
        NarrativeMgr narrative = NarrativeMgr.Get;
        Queue<NarrativeTaskEmitExecutor> matched = narrative.CachedMatchedKeys;
        // Only the front of the matched queue is compared, so its order has to follow the chapter
        // order. A match is taken off the queue, so this method is meant to run once per change of
        // the next chapter.
        if (matched.Count > 0 && matched.Peek().BindPath?.GetPathId() == next)
        {
            NarrativeTaskEmitExecutor chosen = matched.Dequeue();
            foreach (NarrativeTaskEmitExecutor e in narrative.RegisteredMainHits) e.CanEmit = ReferenceEquals(e, chosen);
            return;
        }
        // No key fits the next chapter, so emitters still waiting in the queue for a later chapter
        // are held back and the rest may fire.
        foreach (NarrativeTaskEmitExecutor e in narrative.RegisteredMainHits) e.CanEmit = matched.Count == 0 || !matched.Contains(e);
    }

    // ---- tasks ----

    /// <summary>
    /// Chooses the chapter of a task on the stage and readies the story there; the caller then starts the line loop.
    /// False when there is nothing to play: then no task starts and the narrative is left free.
    /// </summary>
    public bool SetTaskPool(NarrativeStoryTypeModel storyType, string stageLastId, Action? onTaskEndAction)
    {
        NarrativeMgr narrative = NarrativeMgr.Get;
        narrative.ActiveDirectorType = typeof(NarrativeDirector);
        CurrentStoryType = storyType;
        // A main task without a chapter falls back to a random one, while any other type goes
        // straight to random. CurrentStoryType keeps the requested type even after the fallback.
        if (!(storyType == NarrativeStoryTypeModel.Main && ChooseMain(stageLastId)) && !ChooseRandom(stageLastId))
        {
            // nothing to play here: the other emitters of the level stay free
            narrative.ActiveDirectorType = null;
            CurrentStoryType = NarrativeStoryTypeModel.None;
            return false;
        }
        // Both actions are queued only once a chapter is certain. On the false path above,
        // onTaskEndAction is neither queued nor called, so the caller must not wait for it.
        TaskEndActionQueue.Enqueue(() =>
        {
            DovaChanController.Current?.OnActorPerformEnd();
            onTaskEndAction?.Invoke();
        });
        TaskStartActionQueue.Enqueue(() =>
        {
            if (narrative.HasActor(NarrativeConstants.DovaActorName) && narrative.GetActor(NarrativeConstants.DovaActorName) is Vantor.Agent.Entity.DovaAgent actor)
                narrative.SetActiveDova(actor);
            DovaChanController.Current?.OnActorPerforming();
        });
        OnTaskStart();
        // The story jumps to the chosen knot with its call stack reset, so nothing of an earlier,
        // half-finished passage is returned to. No line is emitted yet.
        if (CurrentStory != null && !string.IsNullOrEmpty(CurrentPath)) CurrentStory.ChoosePathString(CurrentPath, true);
        return true;
    }

    private bool ChooseMain(string stage)
    {
        (string? msr, _) = GetMainLineRecord();
        // The stage replays its chapter only while the saved main line is still in the same story.
        // A replay takes nothing from the queue and does not touch the saved record.
        if (_mainLineRecord.TryGetValue(stage, out (string Story, string Chapter) played) && played.Story == msr && _mainStoryModel != null)
        {
            CurrentStory = _story;
            CurrentPath = played.Chapter;
            if (_mainStoryModel.GetChapterModel(played.Chapter) is { } replay) CurrentPathRecord = replay;
            return true;
        }
        if (_mainTaskPool.Count == 0 || _mainStoryModel == null) return false;
        CurrentStory = _story;
        // Dequeuing comes before EvaluateMainLineRecord because the emitter refresh inside it
        // peeks at the chapter that follows this one.
        string chapter = _mainTaskPool.Dequeue();
        CurrentPath = chapter;
        if (_mainStoryModel.GetChapterModel(chapter) is { } record) CurrentPathRecord = record;
        EvaluateMainLineRecord(chapter);
        MainRecord = GetMainLineRecord().Chapter;
        _mainLineRecord.TryAdd(stage, (_mainStoryModel.GetPathId(), chapter));
        return true;
    }

    private bool ChooseRandom(string stage)
    {
        // A stage that already played a random chapter gets it again, provided its story is still
        // in the pool; this costs nothing from _needForRandomCh.
        if (_randomRecord.TryGetValue(stage, out (string Story, string Chapter) played)
            && RandomStoryModelPool.Find(s => s.GetPathId() == played.Story) is { } replayModel)
        {
            CurrentStory = replayModel.Story;
            CurrentPath = played.Chapter;
            if (replayModel.GetChapterModel(played.Chapter) is { } rec) CurrentPathRecord = rec;
            return true;
        }
        if (_needForRandomCh <= 0 || _randomTaskPool.Count == 0)
        {
            CurrentPath = null;
            return false;
        }
        (string storyId, string chapter) = _randomTaskPool[Rand.Range(0, _randomTaskPool.Count)];
        StoryModel? model = RandomStoryModelPool.Find(s => s.GetPathId() == storyId);
        InkStory? story = model?.Story;
        if (story == null)
        {
            CurrentPath = null;
            return false;
        }
        // A requested story replaces the draw above, with a chapter picked among its own pairs in
        // _randomTaskPool. Without such pairs no random task starts, and since the request is
        // already cleared, the next call draws from the whole pool again.
        if (_randomStory != null)
        {
            InkStory next = _randomStory;
            _randomStory = null;
            StoryModel? nextModel = RandomStoryModelPool.Find(s => ReferenceEquals(s.Story, next));
            string? nextId = nextModel?.GetPathId().Trim();
            var pairs = _randomTaskPool.FindAll(p => p.Story.Trim() == nextId);
            if (nextModel == null || pairs.Count == 0)
            {
                CurrentPath = null;
                return false;
            }
            (storyId, chapter) = pairs[Rand.Range(0, pairs.Count)];
            model = nextModel;
            story = next;
        }
        // The budget is charged only here, after every way to fail has been passed.
        _needForRandomCh--;
        CurrentStory = story;
        CurrentPath = chapter;
        Log.Info("Random: " + storyId + " " + chapter);
        if (model!.GetChapterModel(chapter) is { } record) CurrentPathRecord = record;
        _randomRecord.TryAdd(stage, (storyId, chapter));
        RefreshRandomTaskPool();
        return true;
    }

    /// <summary>Plays knot <paramref name="knotId"/> of the story <paramref name="storyId"/> when its record allows; false when nothing was started or queued.</summary>
    public bool PerformFixedTask(string storyId, string knotId, NarrativeGuidanceTypeModel taskType, Action? onTaskEndAction)
    {
        StoryPool? pool = StoryPool;
        StoryModel? model = pool == null ? null : FindStoryModel(pool, storyId);
        if (model?.GetChapterModel(knotId) is not { } chapter) return false;
        // A chapter that may not be performed counts as already done: the callback runs at once
        // and true is returned, so a sequence waiting on it goes on. An unknown story or chapter
        // returns false without a callback.
        if (!chapter.IfCanPerform())
        {
            onTaskEndAction?.Invoke();
            return true;
        }
        CurrentPathRecord = chapter;
        if (!chapter.Evaluate()) return false;
        return PerformFixedTask(model.Story, knotId, taskType, onTaskEndAction);
    }

    /// <summary>Plays a knot of <paramref name="story"/> as a fixed task of <paramref name="taskType"/>; a running task of the same or a higher kind keeps playing.</summary>
    public bool PerformFixedTask(InkStory? story, string knotId, NarrativeGuidanceTypeModel taskType, Action? onTaskEndAction)
    {
        NarrativeMgr narrative = NarrativeMgr.Get;
        // The comparison relies on the order of the NarrativeGuidanceTypeModel values: a higher
        // kind interrupts a lower one, and an equal one is refused. On refusal the callback is not
        // used; on true it has either run already or waits in TaskEndActionQueue.
        if (narrative.GetActiveDirector() is NarrativeDirector running)
        {
            if (running.CurrentGuidanceType >= taskType) return false;
        }
        else
        {
            if (story == null || string.IsNullOrWhiteSpace(knotId))
            {
                onTaskEndAction?.Invoke();
                return true;
            }
            narrative.ActiveDirectorType = typeof(NarrativeDirector);
        }
        CurrentGuidanceType = taskType;
        if (story != null && story.KnotNames.Contains(knotId))
        {
            CurrentStory = story;
            if (onTaskEndAction != null) TaskEndActionQueue.Enqueue(onTaskEndAction);
            story.ChoosePathString(knotId, true);
            // Starts the lines directly, whereas after SetTaskPool the caller has to do it.
            GetAndEmitAnEvent();
            return true;
        }
        onTaskEndAction?.Invoke();
        return true;
    }

    private static StoryModel? FindStoryModel(StoryPool pool, string storyId)
    {
        // The order of the types decides which model wins if the same id exists under more than
        // one of them.
        foreach (StoryType t in new[] { StoryType.Main, StoryType.Random, StoryType.Feature, StoryType.DovaChat })
        {
            if (pool.GetStoryModel(storyId, t) is { } m) return m;
        }
        return null;
    }

    /// <summary>By chance (weight × 10 out of 10) the story switches mid-chapter to the next main chapter.</summary>
    public void RandomSetTaskPool(float mainTaskWeight)
    {
        // A weight of 0.3 gives w = 3, and r runs from 0 to 9, so 0, 1 and 2 switch to the main
        // line: 3 cases in 10. Weight 0 never switches, and weight 1 switches whenever a main
        // chapter is left.
        int w = (int)(mainTaskWeight * 10f);
        if (w < 0 || w > 10)
        {
            Log.Error("wrong weight");
            return;
        }
        int r = new SeededRandom((int)Clock.Time).Range(0, 10);
        if (_mainTaskPool.Count > 0 && r < w)
        {
            CurrentStory = _story;
            string chapter = _mainTaskPool.Dequeue();
            CurrentPath = chapter;
            Log.Info("MainLine: " + chapter);
            CurrentStory?.ChoosePathString(chapter, true);
            return;
        }
        // Without a switch the current story simply goes on while random chapters remain; it is
        // cleared only when there are none.
        if (_randomTaskPool.Count == 0)
        {
            CurrentPath = null;
            CurrentStory = null;
        }
    }

    public override void ConditionTouched(ICondition condition)
    {
        // A condition aimed at another director type is ignored; one without a target applies here
        // too.
        if (condition.TargetEmitterType != null && condition.TargetEmitterType != typeof(NarrativeDirector)) return;
        switch (condition.ConditionHead.ConditionName)
        {
            case ConditionRef.MainChapterEnd:
                StopPerformance();
                return;
            case ConditionRef.PlayerExitMainChunk:
                StopPerformance();
                SkipCurrentEndAction();
                return;
        }
        base.ConditionTouched(condition);
    }

    /// <summary>Stops the running task: its actors leave, its end action runs and the story goes back to its start.</summary>
    public override void StopPerformance()
    {
        NarrativeMgr narrative = NarrativeMgr.Get;
        // Makes a second stop do nothing, so the end action is not run again for a task that is
        // already over.
        if (narrative.GetActiveDirector() == null) return;
        // Emission is blocked while the task is taken apart and allowed again in the last step, so
        // any early return added in between must restore it.
        _canEmitAnEvent = false;
        // Released before OnTaskEnd, so end actions find no active director.
        narrative.ActiveDirectorType = null;
        narrative.SetActiveActor((Vantor.Agent.Entity.NPCAgent?)null);
        foreach (Vantor.Agent.Entity.NPCAgent actor in narrative.ActiveActors)
        {
            actor.Disappear(null);
            if (actor.NpcName == NarrativeConstants.DovaName) DovaChanController.Current?.OnActorPerformEnd();
        }
        narrative.ActiveActors = [];
        OnTaskEnd();
        _currentEvent = null;
        _cachedEventsList = [];
        _touchedConditionStack = new();
        // An ink reset also puts the story's variables and visit counts back, so progress that
        // must outlast a task belongs in the chapter records or the saved setting.
        CurrentStory?.ResetState();
        // the line on screen and its voice end with the task
        NarrativeSoundPlayer.Instance?.StopOneShot();
        NarrativeTextUI.Instance?.HideText();
        _canEmitAnEvent = true;
    }

    /// <summary>A knot that runs out of lines ends its task as a chapter end would, so whoever waits for it goes on.</summary>
    protected override void OnPerformanceRanOut()
    {
        // StopPerformance would stop whichever director is active, so this check keeps a
        // running-out knot from ending another director's task.
        if (NarrativeMgr.Get.ActiveDirectorType == typeof(NarrativeDirector)) StopPerformance();
    }

    public void SkipCurrentEndAction() => TaskEndActionQueue.TryDequeue(out _);

    // ---- records ----

    /// <summary>Counts a main chapter as played (unlocking it first), refreshes the emitters and saves it as the main-line record.</summary>
    public void EvaluateMainLineRecord(string chapter, string? mainStoryName = null)
    {
        mainStoryName ??= _mainStoryModel?.GetPathId();
        // Without a matching chapter record nothing is counted, but the emitters are still
        // refreshed and the position is still saved.
        if (StoryPool is { } pool && mainStoryName != null && pool.GetPathRecord(mainStoryName, StoryType.Main, chapter, null) is ChapterModel record)
        {
            if (record.IfLocked()) record.Unlock();
            record.Evaluate();
        }
        RefreshEmitterCanEmitState();
        SaveMainLineRecord(chapter, mainStoryName);
    }

    public void SaveMainLineRecord(string? chapter, string? mainStoryName)
    {
        // With no persistent data manager the position is not kept; otherwise it is written out at
        // once. A null chapter stands for the start of the story.
        if (PersistentDataMgr.Get is not { } data) return;
        NarrativeSetting setting = data.UsrData.NarrativeSetting;
        setting.MSR = mainStoryName;
        setting.MCR = chapter;
        data.SaveUsrData();
    }

    /// <summary>(story, chapter) of the saved main line; with none saved, the pool's first main story and no chapter.</summary>
    public (string? Story, string? Chapter) GetMainLineRecord()
    {
        NarrativeSetting? setting = PersistentDataMgr.Get?.UsrData.NarrativeSetting;
        if (setting == null || string.IsNullOrEmpty(setting.MSR))
            return (StoryPool?.MainStoryList is [var first, ..] ? first.GetPathId() : null, null);
        return (setting.MSR, setting.MCR);
    }

    /// <summary>Unlocks a random story related to the main story; it plays in the next random task.</summary>
    public void UnlockRandomStory(string? mainStoryName, string randomStoryName)
    {
        StoryPool? pool = StoryPool;
        if (pool == null || string.IsNullOrEmpty(mainStoryName)) return;
        // The random story must be listed as related to the given main story; otherwise the call
        // does nothing. Both ids are trimmed before they are compared.
        if (pool.GetStoryModel(mainStoryName, StoryType.Main) is not { } main || !main.RelatedStoryList.Exists(id => id.Trim() == randomStoryName.Trim())) return;
        if (pool.GetStoryModel(randomStoryName.Trim(), StoryType.Random) is not { } random) return;
        random.Unlock();
        if (!random.IfCanPerform()) return;
        AddStoryToRandomPool(random);
        NextRandomStory = random.Story;
    }

    /// <summary>
    /// Counting a random chapter happens here and not in ChooseRandom. Once its performed count is
    /// above zero, QueryRandomChapterRecord rejects it and the next refresh leaves it out.
    /// </summary>
    public void RecordPerformedRandomChapter(string randomStoryName, string chapterName) =>
        (StoryPool?.GetPathRecord(randomStoryName, StoryType.Random, chapterName, null))?.Evaluate();

    /// <summary>
    /// Rebuilds the list from the chapter records, so it is a snapshot: later unlocks or plays show
    /// up only after another call.
    /// </summary>
    public void RefreshRandomTaskPool()
    {
        _randomTaskPool = [];
        foreach (StoryModel s in RandomStoryModelPool) _randomTaskPool.AddRange(GetValidChapterNamesFromRandomStory(s));
    }

    /// <summary>
    /// Ignores its argument and counts afresh over all stories in the model pool, so the result can
    /// differ from the size of _randomTaskPool.
    /// </summary>
    public int GetRemainingValidRandomChapterNum(string _)
    {
        int n = 0;
        foreach (StoryModel s in RandomStoryModelPool) n += GetValidChapterNamesFromRandomStory(s).Count;
        return n;
    }

    public List<(string Story, string Chapter)> GetValidChapterNamesFromRandomStory(StoryModel story)
    {
        var pairs = new List<(string, string)>();
        foreach (ChapterModel c in story.Chapters)
        {
            if (QueryRandomChapterRecord(c)) pairs.Add((story.GetPathId(), c.GetPathId()));
        }
        return pairs;
    }

    /// <summary>
    /// Null means the story is not in the pool, while an empty list means it is there but has no
    /// open chapter.
    /// </summary>
    public List<(string Story, string Chapter)>? GetValidChapterNamesFromRandomStory(string randomStoryName) =>
        RandomStoryModelPool.Find(s => s.GetPathId() == randomStoryName) is { } s ? GetValidChapterNamesFromRandomStory(s) : null;

    public static bool QueryRandomChapterRecord(ChapterModel chapter) =>
        !chapter.IfLocked() && chapter.GetPerformedTimes() == 0 && chapter.IfCanPerform();

    public InkStory? RandomGetARandomStory() =>
        RandomStoryModelPool.Count == 0 ? null : RandomStoryModelPool[Rand.Range(0, RandomStoryModelPool.Count)].Story;

    /// <summary>
    /// False with no story set, and also while an ink story waits at a choice, because canContinue
    /// is false there.
    /// </summary>
    public bool CheckCurrentTaskPerforming() => CurrentStory is { canContinue: true };

    public void StoryEnded() => CurrentStory = null;

    public void LoadMainlineRecord(InkStory story) => _story = story;

    /// <summary>
    /// Stories without an id are refused, and so are repeats; a second copy would put its chapters
    /// into the draw twice and double their chance.
    /// </summary>
    public void AddStoryToRandomPool(StoryModel model)
    {
        if (string.IsNullOrEmpty(model.GetPathId()) || RandomStoryModelPool.Exists(s => s.GetPathId() == model.GetPathId())) return;
        RandomStoryModelPool.Add(model);
    }

    public void AddStoryToRandomPool(InkStory story)
    {
        string? id = StoryId(story);
        if (string.IsNullOrEmpty(id) || RandomStoryPool.Exists(s => StoryId(s) == id)) return;
        RandomStoryPool.Add(story);
    }

    /// <summary>A story's id: its first global tag.</summary>
    public static string? StoryId(InkStory story) => story.globalTags is [var first, ..] ? first.Trim() : null;
}
