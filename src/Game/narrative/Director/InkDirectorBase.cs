using System.Collections;
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Ink;
using Vantor.Narrative.Model;

namespace Vantor.Narrative.Entity;

/// <summary>A director that plays an ink story.</summary>
public interface IInkDirector
{
    Story? CurrentStory { get; set; }
}

/// <summary>
/// The base of the story directors: it plays one ink story line by line. Each line becomes commands and required
/// conditions; the first command of a line is wrapped into an event, emitted, and waited for frame by frame until
/// it reports its end, while the next line is already read (one event ahead). Conditions offered to the director
/// are stacked and bound to the next event, so a line that requires a condition waits for it. A chapter end runs
/// only after the running line and at least half a second. Choices go to the choice controller when the loop is
/// (re)started there. It registers with the narrative manager while it lives.
/// </summary>
public abstract class InkDirectorBase : Behaviour, IInkDirector, IDirector
{
    public const float ChapterEndConfirmSeconds = 0.5f;

    private Story? _currentStory;
    protected bool _canEmitAnEvent = true;

    /// <summary>Whether the subtitle's skip button is offered for this director's lines.</summary>
    public bool CanSkipText = true;

    protected List<ConditionRef.ConditionHead> _requiredConditionCache = [];
    protected List<INarrativeCommand> _loadedCommandCache = [];
    protected string? _currentPath;
    protected Stack<ICondition> _touchedConditionStack = new();
    protected List<INarrativeEvent> _cachedEventsList = [];
    protected INarrativeEvent? _currentEvent;
    private bool _chapterEndPending;
    public NarrativeStoryTypeModel CurrentStoryType;
    public NarrativeGuidanceTypeModel CurrentGuidanceType;
    protected PathRecordsBase? _currentPathRecord;
    protected List<Vantor.Engine.Ink.Choice> _choices = [];
    public Queue<Action> TaskStartActionQueue = new();
    public Queue<Action> TaskEndActionQueue = new();

    public virtual Story? CurrentStory
    {
        get => _currentStory;
        set => _currentStory = value;
    }

    public bool CanEmitAnEvent
    {
        get
        {
            if (!_canEmitAnEvent) return false;
            if (_currentEvent == null) return true;
            _currentEvent.CheckEventEndedAction?.Invoke(_currentEvent);
            return _currentEvent.HasEventEnded;
        }
        set => _canEmitAnEvent = value;
    }

    public string? CurrentPath
    {
        get => _currentPath;
        set => _currentPath = value;
    }

    public virtual PathRecordsBase? CurrentPathRecord
    {
        get => _currentPathRecord;
        set
        {
            if (value != null) _currentPathRecord = value;
        }
    }

    public InkParser InkParser => NarrativeMgr.Get.InkParser;

    /// <summary>The choices the story stopped at and that were not handed over yet.</summary>
    public IReadOnlyList<Vantor.Engine.Ink.Choice> PendingChoices => _choices;

    /// <summary>The events read ahead, first to emit first.</summary>
    public IReadOnlyList<INarrativeEvent> CachedEvents => _cachedEventsList;

    public int TouchedConditionCount => _touchedConditionStack.Count;

    protected override void OnWake()
    {
        Init();
        NarrativeMgr.Get.RegisterDirector(this);
    }

    protected override void OnDestroyed()
    {
        if (World.Current != null) NarrativeMgr.Find?.UnRegisterDirector(this);
    }

    public virtual void Init()
    {
        _requiredConditionCache = [];
        _loadedCommandCache = [];
        _touchedConditionStack = new();
        _cachedEventsList = [];
        TaskStartActionQueue = new();
        TaskEndActionQueue = new();
        _currentEvent = null;
        _canEmitAnEvent = true;
    }

    /// <summary>Stacks the condition for the next event and, when an event waits for one, tries it at once.</summary>
    public virtual void ConditionTouched(ICondition condition)
    {
        if (condition.TargetEmitterType != null && condition.TargetEmitterType != GetType()) return;
        if (condition.ConditionState != ConditionRef.ConditionState.Sleep) return;
        if (_cachedEventsList.Count == 0 || _cachedEventsList[0].RequiredConditionHeadList.Count == 0) return;
        _touchedConditionStack.Push(condition);
        if (_currentEvent == null || _currentEvent.HasEventEnded) EmitAnEvent();
    }

    /// <summary>Reads one line into the caches; false when there is nothing to read or the story stops at choices.</summary>
    public virtual bool Continue()
    {
        Story? story = CurrentStory;
        if (story == null || !story.canContinue) return false;
        string line = story.Continue().Trim();
        if (story.currentChoices.Count > 0) return false;
        Dictionary<string, string> tags = InkParser.ParseTag(story.currentTags);
        InkParser.ParseContent(line, tags, _requiredConditionCache, _loadedCommandCache);
        return true;
    }

    /// <summary>The event of the next command, or none when the story stops first (its choices are kept).</summary>
    public virtual INarrativeEvent? GetEvent()
    {
        if (CurrentStory == null) return null;
        while (_loadedCommandCache.Count == 0)
        {
            if (Continue()) continue;
            if (CurrentStory is { } s && s.currentChoices.Count > 0) _choices = [.. s.currentChoices];
            return null;
        }
        INarrativeCommand command = _loadedCommandCache[0];
        var ev = new NarrativeEventBase
        {
            MainCommand = command,
            RequiredConditionHeadList = [.. _requiredConditionCache],
            EventEmitType = EventEmitType.RandomOne,
            EventEndTouchedConditionList = null,
            Director = this,
        };
        ev.EventMainAction += command.Execute;
        ev.CheckEventEndedAction += command.CheckIfExcuted;
        ev.EventDieAction += command.Reset;
        command.ContainerEvent = ev;
        _loadedCommandCache = [];
        _requiredConditionCache = [];
        return ev;
    }

    /// <summary>Reads the next event ahead; a chapter end is held back until the running line is over.</summary>
    public void CacheEvent()
    {
        INarrativeEvent? ev = GetEvent();
        if (ev == null) return;
        if (ev.MainCommand is ChapterEndCmd)
        {
            _chapterEndPending = true;
            StartRoutine(ChapterEndConfirm(ev));
            return;
        }
        _cachedEventsList.Add(ev);
    }

    private IEnumerator ChapterEndConfirm(INarrativeEvent chapterEnd)
    {
        EnableGameFlow(true);
        yield return new WaitSeconds(ChapterEndConfirmSeconds);
        while (_currentEvent != null && !_currentEvent.HasEventEnded)
        {
            _currentEvent.CheckEventEndedAction?.Invoke(_currentEvent);
            if (_currentEvent == null || _currentEvent.HasEventEnded) break;
            yield return null;
        }
        _chapterEndPending = false;
        chapterEnd.EmitEvent();
        chapterEnd.EventDie();
    }

    public virtual void EmitAnEvent()
    {
        if (!CanEmitAnEvent) return;
        if (_currentEvent != null)
        {
            _currentEvent.EventDie();
            _currentEvent = null;
        }
        if (_cachedEventsList.Count == 0) return;
        INarrativeEvent first = _cachedEventsList[0];
        foreach (ICondition c in _touchedConditionStack) first.CurrentConditionList.Enqueue(c);
        if (!first.IfCanEmit())
        {
            first.CurrentConditionList.Clear();
            return;
        }
        _cachedEventsList.RemoveAt(0);
        CacheEvent();
        foreach (ICondition c in _touchedConditionStack) c.TouchCondition();
        _touchedConditionStack.Clear();
        _currentEvent = first;
        first.EmitEvent();
        StartRoutine(WaitUntilCurrentEventEnd(null));
    }

    protected IEnumerator WaitUntilCurrentEventEnd(Action? onEndAction)
    {
        onEndAction ??= DefaultEndAction;
        while (true)
        {
            INarrativeEvent? ev = _currentEvent;
            if (ev == null || ev.HasEventEnded)
            {
                onEndAction();
                yield break;
            }
            ev.CheckEventEndedAction?.Invoke(ev);
            if (ev.HasEventEnded)
            {
                onEndAction();
                yield break;
            }
            yield return null;
        }
    }

    private void DefaultEndAction()
    {
        if (_currentEvent != null)
        {
            _currentEvent.EventDie();
            _currentEvent = null;
        }
        EmitAnEvent();
        if (_currentEvent == null && _cachedEventsList.Count == 0 && !_chapterEndPending && _choices.Count == 0
            && CurrentStory is { canContinue: false } story && story.currentChoices.Count == 0)
            OnPerformanceRanOut();
    }

    /// <summary>The story ran out of lines without a chapter end (and stops at no choice).</summary>
    protected virtual void OnPerformanceRanOut()
    {
    }

    /// <summary>Starts the line loop where the story stands; choices reached there are handed to the choice controller.</summary>
    public void GetAndEmitAnEvent()
    {
        _cachedEventsList.Clear();
        _touchedConditionStack.Clear();
        CacheEvent();
        if (_choices.Count == 0)
        {
            EmitAnEvent();
            return;
        }
        if (Vantor.Narrative.Choice.InterActController.Current is not { } controller) return;
        List<Vantor.Engine.Ink.Choice> choices = _choices;
        _choices = [];
        _cachedEventsList.Clear();
        _touchedConditionStack.Clear();
        controller.HandOver(choices, this);
    }

    /// <summary>Goes on with <paramref name="choice"/>; with <paramref name="autoContinue"/> the loop starts again after it.</summary>
    public void ChooseChoice(Vantor.Engine.Ink.Choice choice, bool autoContinue)
    {
        Story? story = CurrentStory;
        if (story == null || story.currentChoices.Count == 0) return;
        story.ChooseChoiceIndex(choice.index);
        if (autoContinue) GetAndEmitAnEvent();
    }

    public INarrativeEvent? GetCurrentEvent() => _currentEvent;

    /// <summary>Ends the running line when it is a text line; other commands run on.</summary>
    public virtual void SkipToNextLine()
    {
        if (_currentEvent?.MainCommand is PlayTextCmd) _currentEvent.EventDie();
    }

    public virtual void StopPerformance()
    {
        _canEmitAnEvent = false;
        if (_currentEvent != null)
        {
            _currentEvent.EventDie();
            _currentEvent = null;
        }
        _cachedEventsList = [];
        _touchedConditionStack = new();
        NarrativeSoundPlayer.Instance?.StopOneShot();
        _canEmitAnEvent = true;
    }

    public void OnTaskStart()
    {
        if (TaskStartActionQueue.TryDequeue(out Action? a)) a();
    }

    public void OnTaskEnd()
    {
        if (TaskEndActionQueue.TryDequeue(out Action? a)) a();
        CurrentStoryType = NarrativeStoryTypeModel.None;
        CurrentGuidanceType = NarrativeGuidanceTypeModel.None;
    }

    /// <summary>Time and the player's game input run (or stop) together.</summary>
    public static void EnableGameFlow(bool enable)
    {
        if (Vantor.Utils.InstanceManager.Instance?.GameMgr is Vantor.Level.Hub.GameMgr hub) hub.EnableGameFlow(enable);
        else Clock.Scale = enable ? 1f : 0f;
    }

    /// <summary>
    /// The text of <paramref name="textId"/> in the current language: from the line table named by the id's part
    /// before the first "_", the last row of that id; a "|" in the text reads as ",". None when anything is missing.
    /// </summary>
    public static string? GetTextById(string textId)
    {
        string? column = NarrativeConstants.GetLanguageKey(Vantor.Engine.Localization.Locale.CurrentLanguage);
        return column == null || string.IsNullOrEmpty(textId) ? null : StoryTextTables.Get.GetText(textId, column);
    }

    /// <summary>
    /// At most <paramref name="knotsNumToGet"/> chapter ids in order, after <paramref name="afterKnotPath"/> when given.
    /// A locked chapter is taken only when a main emitter is keyed with its full path (that emitter is matched, bound
    /// to it and queued as matched); after a saved chapter, the first locked chapter without one ends the selection.
    /// </summary>
    public static Queue<string> GetSequenceKnotsFromKnotDic(IReadOnlyList<ChapterModel> chapterModels, int knotsNumToGet, string? afterKnotPath)
    {
        var queue = new Queue<string>();
        bool after = !string.IsNullOrEmpty(afterKnotPath);
        if (after && !chapterModels.Any(c => c.GetPathId() == afterKnotPath)) return queue;
        bool passed = !after;
        foreach (ChapterModel chapter in chapterModels)
        {
            if (queue.Count >= knotsNumToGet) break;
            bool locked = chapter.IfLocked();
            bool keyed = locked && MatchKey(chapter);
            if (after && locked && !keyed) break;
            if (!passed)
            {
                if (chapter.GetPathId() == afterKnotPath) passed = true;
                continue;
            }
            if (locked && !keyed) continue;
            queue.Enqueue(chapter.GetPathId());
        }
        return queue;
    }

    private static bool MatchKey(ChapterModel chapter)
    {
        if (!CheckIfKeysExist(chapter.GetFullPathId(), out Vantor.Level.Scripting.NarrativeTaskEmitExecutor? emitter)) return false;
        emitter!.Matched = true;
        emitter.BindPath = chapter;
        NarrativeMgr.Get.CachedMatchedKeys.Enqueue(emitter);
        return true;
    }

    /// <summary>The first main emitter whose key is <paramref name="keyId"/>.</summary>
    public static bool CheckIfKeysExist(string keyId, out Vantor.Level.Scripting.NarrativeTaskEmitExecutor? emitter)
    {
        foreach (Vantor.Level.Scripting.NarrativeTaskEmitExecutor e in NarrativeMgr.Get.RegisteredMainHits)
        {
            if (!string.IsNullOrEmpty(e.KeyStr) && e.KeyStr == keyId)
            {
                emitter = e;
                return true;
            }
        }
        emitter = null;
        return false;
    }

    /// <summary>Distinct knot names drawn at random, by a generator seeded with the whole seconds of game time.</summary>
    public static Queue<string> GetRandomKnotsFromKnotDic<T>(IReadOnlyDictionary<string, T> knotsDic, int knotsNumToGet)
    {
        var queue = new Queue<string>();
        if (knotsNumToGet <= 0 || knotsDic.Count == 0) return queue;
        var rng = new SeededRandom((int)Clock.Time);
        string[] names = [.. knotsDic.Keys];
        var drawn = new HashSet<string>(StringComparer.Ordinal);
        while (queue.Count < knotsNumToGet && drawn.Count < names.Length)
        {
            string name = names[rng.Range(0, names.Length)];
            if (drawn.Add(name)) queue.Enqueue(name);
        }
        return queue;
    }
}
