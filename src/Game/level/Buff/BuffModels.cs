namespace Vantor.Level.Buff;

/// <summary>The tuning of a buff.</summary>
[Serializable]
public class BuffPropertyModel
{
    /// <summary>The buff's amount (health per step for the recovery buff).</summary>
    public float mainValue;
    /// <summary>Duration in seconds; 0 = no countdown.</summary>
    public int buffLimitTime;
    /// <summary>Step in seconds of the buff's own routine.</summary>
    public int updateDeltaTime = 1;
    /// <summary>Destroy the buff's scene object when it ends.</summary>
    public bool destroyWhenAborted;
}

[Serializable]
public class PlayerAgentHpRecoverBuffPropertyModel : BuffPropertyModel
{
    /// <summary>Carried data; the recovery uses <see cref="BuffPropertyModel.mainValue"/> per step.</summary>
    public float hpRecoverSpeed;
    public bool interruptByDamaged;
}

[Serializable]
public class PlayerDamageableBulletBuffPropertyModel : BuffPropertyModel
{
}

/// <summary>Added to the player's five speed percentages while the buff runs.</summary>
[Serializable]
public class PlayerAgentMoveSpeedBuffPropertyModel : BuffPropertyModel
{
    public float GroundSpeedModifier;
    public float GroundSprintSpeedModifier;
    public float AirSpeedModifier;
    public float AirSprintSpeedModifier;
    public float MaxAirSpeedModifier;
}
