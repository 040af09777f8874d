using System.Collections;
using Vantor.Engine;
using Vantor.Narrative.Model;
using InkStory = Vantor.Engine.Ink.Story;

namespace Vantor.Narrative.Entity;

/// <summary>
/// The companion's chats: knots of the chat stories named after the condition that calls for them. She keeps quiet
/// for <see cref="_minIntervalTime"/> seconds after her last line, and a knot in cool-down plays nothing. Her lines
/// cannot be skipped. The level director comes first: a knot request is refused while it holds the narrative.
/// </summary>
public class DovaDirector : InkDirectorBase
{
    public float _minIntervalTime = 12f;

    private bool _inInterval;
    private bool _lastFrameCommented;

    public StoryPool? StoryPool => NarrativeMgr.CurrentStoryPool;

    public bool LastFrameCommented => _lastFrameCommented;

    protected override void OnFrame() => _inInterval = ComputeInInterval();

    private bool ComputeInInterval()
    {
        NarrativeMgr narrative = NarrativeMgr.Get;
        float since = Clock.Time - narrative.GetNpcLastSpeakEndTime(narrative.GetActor(NarrativeConstants.DovaName) is { } dova && narrative.HasActor(NarrativeConstants.DovaName) ? dova : null);
        return since > 0f && since < _minIntervalTime;
    }

    /// <summary>Whether her quiet time runs now.</summary>
    public virtual bool IfInInterval() => _inInterval;

    public override void Init()
    {
        base.Init();
    }

    /// <summary>A condition calls for the chat knots of its name, one frame later.</summary>
    public override void ConditionTouched(ICondition condition)
    {
        if (condition.TargetEmitterType != null && condition.TargetEmitterType != GetType()) return;
        base.ConditionTouched(condition);
        if (!IsAttached || !Owner.ActiveInHierarchy) return;
        StartRoutine(ReplyNextFrame(condition));
    }

    private IEnumerator ReplyNextFrame(ICondition condition)
    {
        yield return null;
        string name = condition.ConditionHead.ConditionName;
        if (string.IsNullOrEmpty(name) || StoryPool is not { } pool) yield break;
        List<ChapterModel>? chapters = pool.GetChapterModels(name, StoryType.DovaChat);
        if (chapters == null || chapters.Count == 0 || chapters.Exists(c => c.IfInCd())) yield break;
        PerformCertainRecord(chapters[Rand.Range(0, chapters.Count)], true);
    }

    /// <summary>Plays a chat knot or stitch when it may perform now; <paramref name="forcePerform"/> cuts a running chat.</summary>
    public void PerformCertainRecord(PathRecordsBase? record, bool forcePerform)
    {
        if (record == null || record.Head.PathType == PathType.Story || IfInInterval() || !record.IfCanPerform() || record.IfInCd()) return;
        if (record.GetRecordInParent(PathType.Story) is not StoryModel { Story: { } story }) return;
        NarrativeMgr narrative = NarrativeMgr.Get;
        if (narrative.HasActor(NarrativeConstants.DovaNpcName) && narrative.GetActor(NarrativeConstants.DovaNpcName) is Vantor.Agent.Entity.DovaAgent npc)
            narrative.SetActiveDova(npc);
        CurrentPathRecord = record;
        record.Evaluate();
        PerformPath(story, record.GetStoryInternalPathId(), forcePerform);
    }

    public void PerformPath(InkStory? story, string? path, bool forcePerform)
    {
        if (story != null) CurrentStory = story;
        if (!string.IsNullOrEmpty(path)) CurrentPath = path;
        if (forcePerform) StopPerformance();
        if (CurrentStory == null || string.IsNullOrEmpty(CurrentPath)) return;
        _canEmitAnEvent = true;
        CurrentStory.ChoosePathString(CurrentPath, true);
        GetAndEmitAnEvent();
    }

    /// <summary>Plays a knot (or its stitch <paramref name="node"/>) of the current chat story; refused while the level director holds the narrative.</summary>
    public void PerformCertainKnot(string knotName, string? node, bool canEndEarly, bool forcePerform)
    {
        NarrativeMgr narrative = NarrativeMgr.Get;
        if (narrative.ActiveDirectorType == typeof(NarrativeDirector) || IfInInterval()) return;
        narrative.ActiveDirectorType = GetType();
        if (!forcePerform && !CanEmitAnEvent) return;
        if (CurrentStory is not { } story || !story.KnotNames.Contains(knotName)) return;
        PerformPath(null, string.IsNullOrEmpty(node) ? knotName : knotName + "." + node, false);
    }

    /// <summary>A stitch of the chat knots named <paramref name="chapterName"/>: drawn, or the first that can perform when the draw cannot.</summary>
    public NodeModel? RandomGetNodeFromChapter(string chapterName, bool checkCd)
    {
        if (StoryPool is not { } pool) return null;
        List<ChapterModel>? chapters = pool.GetChapterModels(chapterName, StoryType.DovaChat);
        if (chapters == null || chapters.Count == 0) return null;
        if (checkCd && chapters.Exists(c => c.IfInCd())) return null;
        var nodes = new List<NodeModel>();
        foreach (ChapterModel c in chapters)
        {
            foreach (NodeModel n in c.Nodes) if (!nodes.Contains(n)) nodes.Add(n);
        }
        if (nodes.Count == 0) return null;
        NodeModel drawn = nodes[Rand.Range(0, nodes.Count)];
        if (drawn.IfCanPerform()) return drawn;
        return nodes.Find(n => n.IfCanPerform()) ?? drawn;
    }

    public bool HasCurrentPerformEnded()
    {
        if (CurrentStory is { canContinue: true }) return false;
        return _currentEvent == null || (_currentEvent.HasEventEnded && _cachedEventsList.Count == 0);
    }

    public void CacheAllEvents(List<string> knotNames)
    {
        foreach (string knot in knotNames)
        {
            CurrentStory?.ChoosePathString(knot, true);
            CacheEvent();
        }
    }

    public void ResetCommentBool() => _lastFrameCommented = false;

    /// <summary>A chat that has said everything leaves the narrative free.</summary>
    protected override void OnPerformanceRanOut()
    {
        NarrativeMgr narrative = NarrativeMgr.Get;
        if (narrative.ActiveDirectorType == GetType()) narrative.ActiveDirectorType = null;
    }
}

/// <summary>An hour span of the day, both ends included.</summary>
[Serializable]
public sealed class TimePair
{
    public float Start;
    public float End;

    public TimePair() { }

    public TimePair(float start, float end)
    {
        Start = start;
        End = end;
    }

    public bool Contains(float hour) => hour >= Start && hour <= End;
}

/// <summary>The camp companion's greetings by hour and how many looks annoy her.</summary>
[Serializable]
public sealed class HomeDovaConfig
{
    public int AnnoyTouchNum = 10;
    public TimePair Hellomorning = new(6f, 8f);
    public TimePair Hellonoon = new(11f, 13f);
    public TimePair Hellosunset = new(18f, 19f);
    public TimePair Helloevening = new(23f, 24f);
    public TimePair Lullaby = new(2f, 3f);

    /// <summary>The greeting of the first span holding the hour, else "HomeHello".</summary>
    public string GetTimePeriod(float daytime)
    {
        if (Hellomorning.Contains(daytime)) return ConditionRef.HelloMorning;
        if (Hellonoon.Contains(daytime)) return ConditionRef.HelloNoon;
        if (Hellosunset.Contains(daytime)) return ConditionRef.HelloSunset;
        if (Helloevening.Contains(daytime)) return ConditionRef.HelloEvening;
        if (Lullaby.Contains(daytime)) return ConditionRef.Lullaby;
        return ConditionRef.HomeHello;
    }
}

/// <summary>The camp's companion director: she greets the player by the hour when the camp camera turns to her.</summary>
public class HomeDovaDirector : DovaDirector
{
    public HomeDovaConfig? HomeDovaConfig;
    public Vantor.Agent.Entity.DovaAgent? HomeDovaEntity;
    public SceneObject? SkillGuideSwitch;

    /// <summary>The companion's skill guidance, hidden until a story shows it.</summary>
    public SceneObject? _dovaSkillCanvas;

    /// <summary>The camp hands itself over: the director hears when the camera turns to her and leaves her.</summary>
    public void InitHomeDova(Vantor.Quest.Entity.HomeControll homeControl)
    {
        homeControl.onCameraToDovaDelegate += OnCameraToDova;
        homeControl.onCameraLeaveDovaDelegate += OnCameraLeaveDova;
        HomeDovaConfig ??= new HomeDovaConfig();
    }

    public void OnCameraLeaveDova(float daytime)
    {
    }

    /// <summary>The camera turned to her for the <paramref name="count"/>-th time: every n-th turn annoys her; then the greeting of the hour and the test choice.</summary>
    public void OnCameraToDova(float daytime, int count)
    {
        HomeDovaConfig config = HomeDovaConfig ??= new HomeDovaConfig();
        NarrativeMgr narrative = NarrativeMgr.Get;
        if (count > 0 && config.AnnoyTouchNum > 0 && count % config.AnnoyTouchNum == 0) narrative.TouchACondition(ConditionRef.HomeAnnoyed, true, null, null, 0f);
        narrative.TouchACondition(config.GetTimePeriod(daytime), true, null, null, 0f);
        narrative.TouchACondition(ConditionRef.TestChoice, true, null, null, 0f);
    }

    /// <summary>In the camp her chats are never held back by the interval since her last line.</summary>
    public override bool IfInInterval() => false;

    public void EnableDovaSkillCanvas() => _dovaSkillCanvas?.SetActive(true);
}
