namespace Vantor.Agent.Interfaces;

/// <summary>What kind of thing a survivable is; the survival hub keeps one list per kind.</summary>
public enum SurvivableType
{
    Player = 0,
    Enemy = 1,
    PickUp = 2,
    Bullet = 3,
    Box = 4,
}

/// <summary>Where a survivable is in its life; only <see cref="Survival"/> moves, fights and is told of launches.</summary>
public enum SurvivalState
{
    Loading = 0,
    Ready = 1,
    Survival = 2,
    Died = 3,
    WaitRebirth = 4,
    UnReachable = 5,
}

/// <summary>How a collider takes part in level mechanics; <see cref="MotionGameObject"/> rides moving platforms.</summary>
[Flags]
public enum CollisionDetectType
{
    Nothing = 0,
    MotionGameObject = 1,
}

/// <summary>How an agent takes hits: <see cref="NoDamage"/> ignores them, <see cref="UnDie"/> holds the player at 1 health.</summary>
public enum HealthState
{
    Nor = 0,
    NoDamage = 1,
    UnDie = 2,
}

/// <summary>The zone of a body part.</summary>
[Flags]
public enum BodyPartType
{
    Head = 1,
    Upper = 2,
    Lower = 4,
    Body = 8,
}
