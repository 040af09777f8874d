using Vantor.Engine;

namespace Vantor.Narrative.Entity;

/// <summary>The named narrative conditions the game raises, the delay bounds of the delayed ones, and the condition head.</summary>
public static class ConditionRef
{
    public const float MinConditionDelayInterval = 0.2f;
    public const float MaxConditionDelayInterval = 2.0f;

    public const string NpcSeePlayer = "NpcSeePlayer";
    public const string PlayerEnterChunk = "PlayerEnterChunk";
    public const string MainChapterEnd = "MainChapterEnd";
    public const string PlayerExitMainChunk = "PlayerExitMainChunk";
    public const string DovaCanSpeak = "DovaCanSpeak";
    public const string DovaEnterFight = "DovaEnterFight";
    public const string WeaponLevelUp = "WeaponLevelUp";
    public const string DovaPickupCoin = "DovaPickupCoin";
    public const string PlayerBorn = "PlayerBorn";
    public const string PlayerReborn = "PlayerReborn";
    public const string PlayerHitCoin = "PlayerHitCoin";
    public const string FightEnd = "FightEnd";
    public const string EnemyLeave = "EnemyLeave";
    public const string GazeMoon = "GazeMoon";
    public const string AddHpFinish = "AddHpFinish";
    public const string EnemyBehind = "EnemyBehind";
    public const string ExtraComment = "ExtraComment";
    public const string SmallBet = "SmallBet";
    public const string BigBet = "BigBet";
    public const string StraightToBoss = "StraightToBoss";
    public const string Bet = "Bet";
    public const string HomeHello = "HomeHello";
    public const string HomeAnnoyed = "HomeAnnoyed";
    public const string HelloMorning = "HelloMorning";
    public const string HelloNoon = "HelloNoon";
    public const string HelloSunset = "HelloSunset";
    public const string HelloEvening = "HelloEvening";
    public const string Lullaby = "Lullaby";
    public const string SkillGuidance = "SkillGuide";
    public const string TestChoice = "TestChoice";

    /// <summary>Every legal condition name, in table order.</summary>
    public static readonly IReadOnlyList<string> ConditionType =
    [
        NpcSeePlayer, PlayerEnterChunk, MainChapterEnd, PlayerExitMainChunk, DovaCanSpeak, DovaEnterFight,
        WeaponLevelUp, DovaPickupCoin, PlayerBorn, PlayerReborn, PlayerHitCoin, FightEnd, EnemyLeave,
        GazeMoon, AddHpFinish, EnemyBehind, ExtraComment, SmallBet, BigBet, StraightToBoss, Bet,
        HomeHello, HomeAnnoyed, HelloMorning, HelloNoon, HelloSunset, HelloEvening, Lullaby,
        SkillGuidance, TestChoice,
    ];

    private static readonly HashSet<string> Legal = new(ConditionType, StringComparer.Ordinal);

    /// <summary>Whether <paramref name="name"/> is one of the table's names (exact, case-sensitive).</summary>
    public static bool IfConditionLegal(string? name) => name != null && Legal.Contains(name);

    public enum ConditionState
    {
        Sleep = 0,
        Alive = 1,
        Died = 2,
    }

    /// <summary>What a condition is: the one a story line waits for, or the one the game raised.</summary>
    public sealed class ConditionHead(string conditionName, string? conditionAttributes, SceneObject? conditionToucher, bool onlyMatchConditionName)
    {
        public string ConditionName = conditionName;

        /// <summary>A further relation the condition carries, or none.</summary>
        public string? ConditionAttributes = conditionAttributes;

        /// <summary>The object that raised it, or none.</summary>
        public SceneObject? ConditionToucher = conditionToucher;

        /// <summary>Matching on the name alone, whatever the attributes.</summary>
        public bool OnlyMatchConditionName = onlyMatchConditionName;

        public override bool Equals(object? obj) =>
            obj is ConditionHead h && h.ConditionName == ConditionName && h.ConditionAttributes == ConditionAttributes
            && h.OnlyMatchConditionName == OnlyMatchConditionName && ReferenceEquals(h.ConditionToucher, ConditionToucher);

        public override int GetHashCode() => HashCode.Combine(ConditionName, ConditionAttributes, OnlyMatchConditionName);

        public override string ToString() => ConditionName + (ConditionAttributes == null ? "" : ":" + ConditionAttributes);
    }
}

/// <summary>A raised condition as the directors see it.</summary>
public interface ICondition
{
    ConditionRef.ConditionHead ConditionHead { get; }
    ConditionRef.ConditionState ConditionState { get; }

    /// <summary>Only directors of exactly this type react; none for every director.</summary>
    Type? TargetEmitterType { get; set; }

    /// <summary>A director bound it to an event.</summary>
    void TouchCondition();

    void DestroyCondition();
    void ResetCondition();
}

/// <summary>One raised condition: asleep until a director binds it to an event.</summary>
public class ConditionBase : ICondition
{
    private ConditionRef.ConditionState _conditionState = ConditionRef.ConditionState.Sleep;

    public ConditionBase(string name, bool onlyMatchName, string? additionRel, SceneObject? witness)
    {
        ConditionHead = new ConditionRef.ConditionHead(name, additionRel, witness, onlyMatchName);
    }

    public ConditionRef.ConditionHead ConditionHead { get; }
    public ConditionRef.ConditionState ConditionState => _conditionState;
    public Type? TargetEmitterType { get; set; }

    public void TouchCondition() => _conditionState = ConditionRef.ConditionState.Alive;
    public void DestroyCondition() => _conditionState = ConditionRef.ConditionState.Died;
    public void ResetCondition() => _conditionState = ConditionRef.ConditionState.Sleep;

    /// <summary>The raised name (short for <c>ConditionHead.ConditionName</c>).</summary>
    public string Name => ConditionHead.ConditionName;

    public override string ToString() => ConditionHead + " (" + _conditionState + ")";
}
