using System.Collections.Frozen;
using Vantor.Engine;
using Vantor.Instance;

namespace Vantor.Narrative.Entity;

/// <summary>The named narrative conditions the game raises; a name outside this table raises nothing.</summary>
public static class ConditionRef
{
    public static readonly FrozenSet<string> ConditionType = new[]
    {
        "NpcSeePlayer", "PlayerEnterChunk", "MainChapterEnd", "PlayerExitMainChunk", "DovaCanSpeak", "DovaEnterFight",
        "WeaponLevelUp", "DovaPickupCoin", "PlayerBorn", "PlayerReborn", "PlayerHitCoin", "FightEnd", "EnemyLeave",
        "GazeMoon", "AddHpFinish", "EnemyBehind", "ExtraComment", "SmallBet", "BigBet", "StraightToBoss", "Bet",
        "HomeHello", "HomeAnnoyed", "HelloMorning", "HelloNoon", "HelloSunset", "HelloEvening", "Lullaby",
        "SkillGuide", "TestChoice",
    }.ToFrozenSet(StringComparer.Ordinal);

    public enum ConditionState
    {
        Sleep = 0,
        Alive = 1,
        Died = 2,
    }
}

/// <summary>One raised condition: its name, how it matches, who touched it, and whether a director has taken it.</summary>
public sealed class ConditionBase(string name, bool onlyMatchName, string? additionRel, SceneObject? witness)
{
    public string Name { get; } = name;
    public bool OnlyMatchName { get; } = onlyMatchName;
    public string? AdditionRel { get; } = additionRel;
    public SceneObject? Witness { get; } = witness;
    public ConditionRef.ConditionState ConditionState { get; set; } = ConditionRef.ConditionState.Sleep;
}

/// <summary>
/// The hub of the stories as far as the agents use it: named conditions raised by the game are offered, while
/// nobody has taken them, to every director listening on <see cref="ConditionTouched"/>, first registered first.
/// One per world.
/// </summary>
public sealed class NarrativeMgr
{
    public static NarrativeMgr Get => GameServices.Get<NarrativeMgr>(nameof(NarrativeMgr));

    /// <summary>The directors' listeners; a condition raised with none is lost.</summary>
    public Action<ConditionBase>? ConditionTouched { get; set; }

    /// <summary>Raises the named condition at once (delays come with the scene's story agent).</summary>
    public void TouchACondition(string name, bool onlyMatchName, string? additionRel, SceneObject? witness, float delayTime)
    {
        if (!ConditionRef.ConditionType.Contains(name)) return;
        TouchACondition(new ConditionBase(name, onlyMatchName, additionRel, witness));
    }

    public void TouchACondition(ConditionBase condition)
    {
        if (condition.ConditionState != ConditionRef.ConditionState.Sleep) return;
        ConditionTouched?.Invoke(condition);
    }

    private readonly Dictionary<string, Vantor.Agent.Entity.NPCAgent> _actors = new(StringComparer.Ordinal);
    private readonly Dictionary<Vantor.Agent.Entity.NPCAgent, float> _speakEndTimes = [];

    /// <summary>The actor the story is performing with now, or none.</summary>
    public Vantor.Agent.Entity.NPCAgent? ActiveActor { get; set; }

    /// <summary>The actors taking part in the running story; may be empty.</summary>
    public List<Vantor.Agent.Entity.NPCAgent> ActiveActors { get; } = [];

    /// <summary>Adds <paramref name="npc"/> under <paramref name="actorName"/>; a name already registered keeps its actor.</summary>
    public void RegisterActor(string actorName, Vantor.Agent.Entity.NPCAgent npc) => _actors.TryAdd(actorName, npc);

    public void UnRegisterActor(string actorName) => _actors.Remove(actorName);

    /// <summary>Removes the name only while it still stands for <paramref name="npc"/> (a later actor may have taken it).</summary>
    public void UnRegisterActor(string actorName, Vantor.Agent.Entity.NPCAgent npc)
    {
        if (_actors.TryGetValue(actorName, out Vantor.Agent.Entity.NPCAgent? held) && ReferenceEquals(held, npc)) _actors.Remove(actorName);
        _speakEndTimes.Remove(npc);
    }

    /// <summary>Registers the companion under "Dova", replacing whoever held the name.</summary>
    public void SetActiveDova(Vantor.Agent.Entity.DovaAgent? dova)
    {
        if (dova == null) return;
        _actors[Vantor.Agent.Entity.DovaAgent.ActorName] = dova;
    }

    /// <summary>The actor under the name; else the active actor (which may be none).</summary>
    public Vantor.Agent.Entity.NPCAgent? GetActor(string actorName) =>
        _actors.TryGetValue(actorName, out Vantor.Agent.Entity.NPCAgent? npc) ? npc : ActiveActor;

    /// <summary>Whether the name is registered (to anyone).</summary>
    public bool HasActor(string actorName) => _actors.ContainsKey(actorName);

    /// <summary>Notes now as the end of the NPC's last speech.</summary>
    public void ResetNpcSpeakEndTime(Vantor.Agent.Entity.NPCAgent npc) => _speakEndTimes[npc] = Clock.Time;

    /// <summary>When the NPC last stopped speaking (game time), or none.</summary>
    public float? NpcSpeakEndTime(Vantor.Agent.Entity.NPCAgent npc) => _speakEndTimes.TryGetValue(npc, out float t) ? t : null;

    /// <summary>The level's main-story task emitters, in the order they were made.</summary>
    public List<Vantor.Level.Scripting.NarrativeTaskEmitExecutor> RegisteredMainHits { get; } = [];

    public List<Vantor.Level.Scripting.NarrativeTaskEmitExecutor> RegisteredRandomHits { get; } = [];

    /// <summary>The level's fixed-task emitters (cut-scene players among them).</summary>
    public List<Vantor.Level.Scripting.FixedNarrativeTaskEmitExecutor> RegisteredFixedHits { get; } = [];

    private readonly List<(Type Kind, IDirector Director)> _directors = [];

    /// <summary>Registers <paramref name="director"/> as the director of kind <paramref name="kind"/>; a later one of the same kind replaces it.</summary>
    public void RegisterDirector(Type kind, IDirector director)
    {
        UnRegisterDirector(kind);
        _directors.Add((kind, director));
    }

    public void UnRegisterDirector(Type kind) => _directors.RemoveAll(d => d.Kind == kind);

    /// <summary>The director registered under exactly that kind, or none.</summary>
    public IDirector? GetDirectorByType(Type kind)
    {
        foreach ((Type k, IDirector d) in _directors) if (k == kind) return d;
        return null;
    }

    /// <summary>The kind of director running a task now, or none.</summary>
    public Type? ActiveDirectorType { get; set; }

    public IDirector? GetActiveDirector() => ActiveDirectorType == null ? null : GetDirectorByType(ActiveDirectorType);

    /// <summary>The stage a level task is playing on, set by level scripting while it runs.</summary>
    public NarrativeStage? CurrentStage { get; set; }

    /// <summary>Times the level's registrations were dropped (the end of every run).</summary>
    public int ResetCount { get; private set; }

    /// <summary>Drops what the level registered: its task emitters, the stage and the active kind.</summary>
    public void Reset()
    {
        RegisteredMainHits.Clear();
        RegisteredRandomHits.Clear();
        RegisteredFixedHits.Clear();
        CurrentStage = null;
        ActiveDirectorType = null;
        ResetCount++;
    }
}
