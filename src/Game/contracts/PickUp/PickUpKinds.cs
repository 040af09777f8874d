using Vantor.Weapon.Model;

namespace PickUp.Model;

/// <summary>Whether a reward is a number or an item; no behaviour depends on it.</summary>
public enum ResType
{
    NumRes = 0,
    ItemRes = 1,
}

/// <summary>How a pick-up is collected and how it reacts to hits; 0 means it cannot be collected.</summary>
[Flags]
public enum PickUpType
{
    HealthHit = 1,
    Touch = 2,
    CountHit = 4,
    Push = 8,
    Collide = 16,
}

/// <summary>How a collected pick-up travels to its collector.</summary>
public enum PickUpMoving
{
    FollowExplorer = 0,
    FixDir = 1,
    ToTargetPos = 2,
    PickUpImmediately = 3,
    ForTest = 4,
}

/// <summary>The point a pick-up's flight aims at.</summary>
public enum FellowTarget
{
    AgentCenter = 0,
    Weapon = 1,
}

/// <summary>A special-ammunition reward of a pick-up's model: the attack kinds and the amount.</summary>
[Serializable]
public struct SpecialFillAtkWrapper
{
    public FillAtkType FillAtkType;
    public int Reward;
}

/// <summary>What a prop gives when the player uses it from the in-level bag.</summary>
[Serializable]
public class PropValue
{
    public PickUpReward usingRewardType;
    public float usingNum;
}

/// <summary>How a pick-up's rotation curves turn it: about its own axes or around its anchor.</summary>
public enum RotateType
{
    Rotate = 0,
    RotateAround = 1,
}

/// <summary>How an assembly-line pick-up answers the attackers of one layer set: the damage of a hit and the launch force of what it emits.</summary>
[Serializable]
public struct AssemblyLinePickUpCollisionModel
{
    /// <summary>The attacker layers this model answers for; also its key.</summary>
    public Vantor.Engine.LayerMask _collisionLayerMask;

    /// <summary>Damage of a hit by the length of its force (collisions use the value at 0); none counts 1.</summary>
    public Vantor.Engine.Curve? _collisionDmgAnimationCurve;

    /// <summary>The container's own speed must reach this vector's length for a hit to count.</summary>
    public Vantor.Engine.Vector3 _velocityThreshold;

    public Vantor.Engine.Vector3 _bubbleForce;
    public Vantor.Engine.Space _bubbleForceWorkSpace;
    public Vantor.Engine.Vector3 _randomForceMin;
    public Vantor.Engine.Vector3 _randomForceMax;
    public Vantor.Engine.Vector3 _atkForceRatio;
    public Vantor.Engine.Vector3 _forceRatio;
}
