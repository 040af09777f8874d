namespace Vantor.Weapon.Model;

/// <summary>The weapon slot bit: keys an agent's weapon managers, the per-slot input and the HUD's per-slot widgets.</summary>
[Flags]
public enum MarkerBit
{
    First = 1,
    Second = 2,
    Third = 4,
    Fourth = 8,
    Fifth = 16,
    Sixth = 32,
}

/// <summary>State of a weapon; Recharging is used by shields only.</summary>
public enum WeaponState
{
    Inactive = 0,
    Ready = 1,
    Reloading = 2,
    Recharging = 3,
}

/// <summary>Kinds of attack a weapon fills; body parts accept a mask of these.</summary>
[Flags]
public enum FillAtkType
{
    StandardBullet = 1,
    SpecialBullet = 2,
    StandardBomb = 4,
    Grenade = 8,
    Melee = 16,
    Charge = 32,
}

/// <summary>Who uses a weapon.</summary>
public enum WeaponUserType
{
    Player = 0,
    Agent = 1,
}

/// <summary>Who launched a bullet or bomb.</summary>
public enum UserType
{
    Player = 0,
    Agent = 1,
}

/// <summary>Family of an attacking weapon.</summary>
public enum OffensiveWeaponType
{
    LongRange = 0,
    Melee = 1,
}

/// <summary>Instant: the camera ray hits directly; NonInstant: the weapon fires bullets at an aim point.</summary>
public enum WeaponHitType
{
    NonInstant = 0,
    Instant = 1,
}

/// <summary>Whether an attack target vector is a direction or a world point.</summary>
public enum AttackTargetType
{
    Direction = 0,
    Point = 1,
}

/// <summary>What the muzzle of the active offensive weapon touches: the player slides sideways when it is blocked.</summary>
public struct WeaponHeadDetectModel
{
    public bool OnCollision;
    public Vantor.Engine.Vector3 ObstacleNormal;
}

/// <summary>The side of the wielder a melee blow sweeps toward.</summary>
public enum AtkRelativeSelfDirection
{
    Left = 0,
    Right = 1,
    Up = 2,
    Bottom = 3,
    Forward = 4,
    Back = 5,
}

/// <summary>Where a bomb is in its life: waiting in its pool, installed, launched, exploded.</summary>
public enum BombState
{
    Idle = 0,
    Installed = 1,
    Launched = 2,
    Exploded = 3,
}

/// <summary>How a bomb's blast spreads: all at once, or outward over its wave time.</summary>
public enum ExplosionWaveType
{
    Instant = 0,
    WithSpeed = 1,
}

/// <summary>What of the aim HUD a weapon uses.</summary>
[Flags]
public enum HudFeature
{
    Everything = -1,
    Nothing = 0,
    MoveAcc = 1,
    CancelAccumulate = 2,
}
