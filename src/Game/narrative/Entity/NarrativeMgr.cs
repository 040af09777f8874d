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

    /// <summary>Times the level's registrations were dropped (the end of every run).</summary>
    public int ResetCount { get; private set; }

    /// <summary>Drops what the level registered; the narrative keeps nothing per level yet, so a reset leaves it as fresh as before.</summary>
    public void Reset() => ResetCount++;
}
