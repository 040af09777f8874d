using System.Collections.Frozen;

namespace Vantor.Companion;

/// <summary>The companion's named animations and the action numbers her body driver plays.</summary>
public static class DovaAnimIdxRef
{
    public const string Idle = "Idle";
    public const string PickUp = "PickUp";
    public const string DefenseSkill = "DefenseSkill";
    public const string FlyPickUp = "FlyPickUp";
    public const string GroundPickUp = "GroundPickUp";
    public const string Idle4 = "Idle4";
    public const string GroundPickUpLoop = "GroundPickUpStart";
    public const string Idle3 = "Idle3";

    public static readonly FrozenDictionary<string, int> NameToIdxDic = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        [Idle] = 0,
        [PickUp] = 3,
        [DefenseSkill] = 7,
        [FlyPickUp] = 8,
        [GroundPickUp] = 9,
        [Idle3] = 1003,
        [Idle4] = 11,
        [GroundPickUpLoop] = 1001,
    }.ToFrozenDictionary(StringComparer.Ordinal);
}

/// <summary>How far from the player a point lies.</summary>
public enum PointDistanceModel
{
    Close = 0,
    Middle = 1,
    Remote = 2,
}

/// <summary>Where a point lies as the player sees it; 0 stands for any.</summary>
public enum PointOrientationModel
{
    None = 0,
    Front = 1,
    Backward = 2,
    Right = 3,
    Left = 4,
    OutOfSight = 5,
    InSight = 6,
    InBlindZone = 7,
    PickUpPos = 8,
    DefenseSkill = 9,
    BornPos = 10,
}
