using Vantor.Engine.BehaviourTrees;
using Vantor.Weapon.Model;

namespace Vantor.Nav.Behaviour.Action;

/// <summary>What a curve move heads for.</summary>
public enum MoveTargetMode
{
    NONE = 0,
    LOCATION_MODE = 1,
    OBJECT_MODE = 2,
    DIRECTION_CURVE_MODE = 3,
}

/// <summary>How a curve move reads its speed curve.</summary>
public enum MoveCurveMode
{
    NONE = 0,
    VELOCITY_TIME_MODE = 1,
    DISTANCE_PERCENTAGE_TIME_MODE = 2,
}

public sealed class SharedMoveTargetMode : SharedVariable<MoveTargetMode>
{
    public static implicit operator SharedMoveTargetMode(MoveTargetMode value) => new() { Value = value };
}

public sealed class SharedCurvetMode : SharedVariable<MoveCurveMode>
{
    public static implicit operator SharedCurvetMode(MoveCurveMode value) => new() { Value = value };
}

/// <summary>A physics layer mask as a 32-bit set of layers.</summary>
public sealed class SharedLayerM : SharedVariable<int>
{
    public static implicit operator SharedLayerM(int value) => new() { Value = value };
}

public sealed class SharedMarkerBit : SharedVariable<MarkerBit>
{
    public static implicit operator SharedMarkerBit(MarkerBit value) => new() { Value = value };
}
