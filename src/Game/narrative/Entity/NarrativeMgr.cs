using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Instance;
using Vantor.Level.Scripting;
using Vantor.Narrative.Model;

namespace Vantor.Narrative.Entity;

/// <summary>
/// The hub of the stories. The game raises named conditions (<see cref="TouchACondition(string, bool, string?, SceneObject?, float)"/>),
/// which are offered, while nobody has taken them, to every registered director in the order they registered.
/// Beside that it is the registry of what a performance finds by name: actors, directors by exact type, props,
/// video clips and players, the level's task emitters, path touch limits, actors' last speech times, the active
/// director type (the lock between narrative tasks) and the game's story pool. One per world; <see cref="Reset"/>
/// drops it, so that the next <see cref="Get"/> makes a fresh, empty one (the story pool stays).
/// </summary>
public sealed class NarrativeMgr
{
    private NPCAgent? _activeActor;
    private List<NPCAgent> _activeActors = [];
    private bool _canEmitAnEvent = true;
    private NarrativeStage? _currentStage;
    private List<NarrativeTaskEmitExecutor>? _registeredMainHits;
    private List<NarrativeTaskEmitExecutor>? _registeredRandomHits;
    private List<FixedNarrativeTaskEmitExecutor>? _registeredFixedHits;
    private Queue<NarrativeTaskEmitExecutor>? _cachedMatchedKeys;
    private Dictionary<string, NPCAgent> _actorsCacheDic = new(StringComparer.Ordinal);
    private Dictionary<int, IDirector> _directorsCacheDic = [];
    private List<IDirector> _directorOrder = [];
    private Dictionary<string, INarrativeProp> _propsCacheDic = new(StringComparer.Ordinal);
    private Dictionary<string, int> _pathMaxTouchTimeDic = new(StringComparer.Ordinal);
    private Dictionary<NPCAgent, float> _npcLastSpeakDic = [];
    private Type? _activeDirectorType;

    public NarrativeMgr() => Rebuild();

    /// <summary>The running world's manager, made on first ask.</summary>
    public static NarrativeMgr Get => GameServices.Get<NarrativeMgr>(nameof(NarrativeMgr));

    /// <summary>The running world's manager when one is made; none otherwise (or outside a world).</summary>
    public static NarrativeMgr? Find => World.Current == null ? null : GameServices.Find<NarrativeMgr>(nameof(NarrativeMgr));

    /// <summary>The game's story pool; it outlives every manager of the world.</summary>
    public static StoryPool? CurrentStoryPool
    {
        get => World.Current == null ? null : GameServices.Find<StoryPoolHolder>(nameof(StoryPool))?.Pool;
        set => GameServices.Get<StoryPoolHolder>(nameof(StoryPool)).Pool = value;
    }

    /// <summary>The scene component that runs delayed conditions; set by it when it wakes.</summary>
    public NarrativeMgrDataAgent? DataAgent { get; set; }

    /// <summary>The line parser of the directors; a new one with every manager.</summary>
    public InkParser InkParser { get; private set; } = new();

    /// <summary>The directors' listeners, one per registered director, in registration order.</summary>
    public Action<ICondition>? ConditionTouched { get; set; }

    // video clips and players of the cut scenes, by id
    public Dictionary<string, Asset> VideoClipsCacheDic { get; private set; } = new(StringComparer.Ordinal);
    public Dictionary<string, Component> VideoPlayerCacheDic { get; private set; } = new(StringComparer.Ordinal);

    public NPCAgent? ActiveActor
    {
        get => _activeActor;
        set => _activeActor = value;
    }

    /// <summary>The actors taking part in the running task (kept by the level director).</summary>
    public List<NPCAgent> ActiveActors
    {
        get => _activeActors;
        set => _activeActors = value ?? [];
    }

    /// <summary>Kept for the directors; the manager does not read it.</summary>
    public bool CanEmitAnEvent
    {
        get => _canEmitAnEvent;
        set => _canEmitAnEvent = value;
    }

    /// <summary>The stage of the running performance.</summary>
    public NarrativeStage? CurrentStage
    {
        get => _currentStage;
        set => _currentStage = value;
    }

    public Dictionary<string, int> PathMaxTouchTimeDic
    {
        get => _pathMaxTouchTimeDic;
        set => _pathMaxTouchTimeDic = value ?? new(StringComparer.Ordinal);
    }

    public List<NarrativeTaskEmitExecutor> RegisteredMainHits => _registeredMainHits ??= [];
    public List<NarrativeTaskEmitExecutor> RegisteredRandomHits => _registeredRandomHits ??= [];
    public List<FixedNarrativeTaskEmitExecutor> RegisteredFixedHits => _registeredFixedHits ??= [];

    /// <summary>Main emitters whose key matched, in match order.</summary>
    public Queue<NarrativeTaskEmitExecutor> CachedMatchedKeys => _cachedMatchedKeys ??= new();

    /// <summary>The directors in registration order (read-only view).</summary>
    public IReadOnlyList<IDirector> Directors => _directorOrder;

    // ------------------------------------------------------------------ life

    /// <summary>Drops this manager from its world (the next <see cref="Get"/> makes a new one) and empties its tables.</summary>
    public void Reset()
    {
        if (World.Current is { HasEnded: false } w && !w.Services.IsDisposed) w.Services.RemoveIf(this);
        Rebuild();
    }

    /// <summary>Drops this manager from its world; its tables stay for whoever still holds it.</summary>
    public void Destroy()
    {
        if (World.Current is { HasEnded: false } w && !w.Services.IsDisposed) w.Services.RemoveIf(this);
    }

    private void Rebuild()
    {
        _actorsCacheDic = new(StringComparer.Ordinal);
        _directorsCacheDic = [];
        _directorOrder = [];
        _propsCacheDic = new(StringComparer.Ordinal);
        _pathMaxTouchTimeDic = new(StringComparer.Ordinal);
        VideoClipsCacheDic = new(StringComparer.Ordinal);
        VideoPlayerCacheDic = new(StringComparer.Ordinal);
        _npcLastSpeakDic = [];
        _activeActors = [];
        _registeredMainHits = [];
        _registeredRandomHits = [];
        _registeredFixedHits = [];
        _cachedMatchedKeys = new();
        InkParser = new InkParser();
        ConditionTouched = null;
        _activeDirectorType = null;
        _currentStage = null;
        _activeActor = null;
        _canEmitAnEvent = true;
    }

    // ------------------------------------------------------------------ conditions

    /// <summary>
    /// Raises a condition: a name outside the table does nothing; with a delay and a data agent the condition is
    /// broadcast after that many seconds of game time (a pause holds it) by whatever manager is current then;
    /// otherwise at once.
    /// </summary>
    public void TouchACondition(string name, bool onlyMatchName, string? additionRel, SceneObject? witness, float delayTime) =>
        Raise(name, onlyMatchName, additionRel, witness, delayTime, null);

    /// <summary>As the plain form, for directors of exactly type <typeparamref name="T"/> only.</summary>
    public void TouchACondition<T>(string name, bool onlyMatchName, string? additionRel, SceneObject? witness, float delayTime) =>
        Raise(name, onlyMatchName, additionRel, witness, delayTime, typeof(T));

    private void Raise(string name, bool onlyMatchName, string? additionRel, SceneObject? witness, float delayTime, Type? target)
    {
        if (!ConditionRef.IfConditionLegal(name)) return;
        var condition = new ConditionBase(name, onlyMatchName, additionRel, witness) { TargetEmitterType = target };
        if (delayTime > 0f && DataAgent is { IsAlive: true } agent)
        {
            agent.DelayTouchCondition(delayTime, condition);
            return;
        }
        TouchACondition(condition);
    }

    /// <summary>Offers a sleeping condition to every director, first registered first; a taken one reaches nobody.</summary>
    public void TouchACondition(ICondition condition)
    {
        if (condition.ConditionState != ConditionRef.ConditionState.Sleep) return;
        ConditionTouched?.Invoke(condition);
    }

    // ------------------------------------------------------------------ directors

    public void RegisterDirector(IDirector director)
    {
        if (_directorOrder.Contains(director)) return;
        _directorsCacheDic[director.GetHashCode()] = director;
        _directorOrder.Add(director);
        ConditionTouched += director.ConditionTouched;
    }

    public void UnRegisterDirector(IDirector director)
    {
        if (!_directorOrder.Remove(director)) return;
        _directorsCacheDic.Remove(director.GetHashCode());
        ConditionTouched -= director.ConditionTouched;
    }

    /// <summary>The first registered director whose run-time type is exactly <paramref name="type"/>; derived types do not count.</summary>
    public IDirector? GetDirectorByType(Type? type)
    {
        if (type == null) return null;
        foreach (IDirector d in _directorOrder)
        {
            if (d.GetType() == type) return d;
        }
        return null;
    }

    public IDirector? GetActiveDirector() => _activeDirectorType == null ? null : GetDirectorByType(_activeDirectorType);

    /// <summary>The director type holding the narrative now, or none.</summary>
    public Type? ActiveDirectorType
    {
        get => _activeDirectorType;
        set => SetActiveDirectorType(value);
    }

    /// <summary>Stores the type; taking the level director's type first stops a running companion chat.</summary>
    public void SetActiveDirectorType(Type? type)
    {
        if (type == typeof(NarrativeDirector) && GetDirectorByType(typeof(DovaDirector)) is DovaDirector chat) chat.StopPerformance();
        _activeDirectorType = type;
    }

    public Type? GetActiveDirectorType() => _activeDirectorType;

    /// <summary>The subtitle skip: the active director skips its text line.</summary>
    public void SkipCurrentText()
    {
        if (_activeDirectorType != null && GetDirectorByType(_activeDirectorType) is { } d) d.SkipToNextLine();
    }

    public void StopNarrativePerformance()
    {
        if (GetActiveDirector() is NarrativeDirector level) level.StopPerformance();
    }

    public void StopDovaPerformance()
    {
        if (GetActiveDirector() is DovaDirector chat) chat.StopPerformance();
    }

    // ------------------------------------------------------------------ actors

    /// <summary>Adds <paramref name="npc"/> under <paramref name="actorName"/>; a name already registered keeps its actor.</summary>
    public void RegisterActor(string actorName, NPCAgent npc) => _actorsCacheDic.TryAdd(actorName, npc);

    public void UnRegisterActor(string actorName) => _actorsCacheDic.Remove(actorName);

    /// <summary>Removes the name only while it still stands for <paramref name="npc"/> (a later actor may have taken it).</summary>
    public void UnRegisterActor(string actorName, NPCAgent npc)
    {
        if (_actorsCacheDic.TryGetValue(actorName, out NPCAgent? held) && ReferenceEquals(held, npc)) _actorsCacheDic.Remove(actorName);
        _npcLastSpeakDic.Remove(npc);
    }

    /// <summary>Registers the companion under "Dova", replacing whoever held the name.</summary>
    public void SetActiveDova(DovaAgent? dova)
    {
        if (dova == null) return;
        _actorsCacheDic[NarrativeConstants.DovaName] = dova;
    }

    /// <summary>The actor under the name; else the active actor (which may be none).</summary>
    public NPCAgent? GetActor(string actorName) =>
        _actorsCacheDic.TryGetValue(actorName, out NPCAgent? npc) ? npc : _activeActor;

    /// <summary>Whether the name is registered (to anyone).</summary>
    public bool HasActor(string actorName) => _actorsCacheDic.ContainsKey(actorName);

    public void SetActiveActor(string actorName) => _activeActor = GetActor(actorName);

    public void SetActiveActor(NPCAgent? actor) => _activeActor = actor;

    /// <summary>Notes now (game time) as the end of the actor's last speech.</summary>
    public void ResetNpcSpeakEndTime(NPCAgent? npc)
    {
        if (npc != null) _npcLastSpeakDic[npc] = Clock.Time;
    }

    /// <summary>When the actor last stopped speaking (game time); now when nothing is recorded.</summary>
    public float GetNpcLastSpeakEndTime(NPCAgent? npc) =>
        npc != null && _npcLastSpeakDic.TryGetValue(npc, out float t) ? t : Clock.Time;

    /// <summary>When the actor last stopped speaking, or none when nothing is recorded.</summary>
    public float? NpcSpeakEndTime(NPCAgent npc) => _npcLastSpeakDic.TryGetValue(npc, out float t) ? t : null;

    // ------------------------------------------------------------------ props, clips, players, paths

    public void RegisterProp(string id, INarrativeProp prop) => _propsCacheDic.TryAdd(id, prop);

    public void UnregisterProp(string id) => _propsCacheDic.Remove(id);

    /// <summary>Removes the id only while it stands for <paramref name="prop"/>.</summary>
    public void UnregisterProp(string id, INarrativeProp prop)
    {
        if (_propsCacheDic.TryGetValue(id, out INarrativeProp? held) && ReferenceEquals(held, prop)) _propsCacheDic.Remove(id);
    }

    public INarrativeProp? GetPropById(string id) => _propsCacheDic.GetValueOrDefault(id);

    public void CacheVideoClip(string id, Asset clip) => VideoClipsCacheDic.TryAdd(id, clip);
    public void RemoveVideoClip(string id) => VideoClipsCacheDic.Remove(id);
    public Asset? GetVideoClip(string id) => VideoClipsCacheDic.GetValueOrDefault(id);

    public void RegisterVideoPlayer(string id, Component player) => VideoPlayerCacheDic.TryAdd(id, player);
    public void UnRegisterVideoPlayer(string id) => VideoPlayerCacheDic.Remove(id);
    public Component? GetVideoPlayer(string id) => VideoPlayerCacheDic.GetValueOrDefault(id);

    /// <summary>Records a touch limit for an ink path not yet present (the caller checks first).</summary>
    public void SetPathMaxReachTime(string path, int count) => _pathMaxTouchTimeDic.TryAdd(path, count);

    // ------------------------------------------------------------------ stories

    /// <summary>Unlocks every companion-chat story of that id (and, with a tag, only those carrying it), saving each.</summary>
    public void UnlockDovaStory(string storyId, string? tag)
    {
        if (CurrentStoryPool is not { } pool) return;
        foreach (StoryModel s in pool.GetStoryModels(storyId, StoryType.DovaChat))
        {
            if (!string.IsNullOrEmpty(tag) && !s.HasTag(tag)) continue;
            s.Unlock();
        }
    }

    public void ApplyStoryPool(StoryPool? pool) => CurrentStoryPool = pool;
}

/// <summary>Holds the game's story pool in its world, apart from the narrative manager that comes and goes.</summary>
public sealed class StoryPoolHolder
{
    public StoryPool? Pool;
}
