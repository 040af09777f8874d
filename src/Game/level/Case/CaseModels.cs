using Vantor.Engine;

namespace Case.Model;

/// <summary>An animator parameter by name.</summary>
[Serializable]
public class ParamModel
{
    public string Name = string.Empty;
}

[Serializable]
public class IntParamModel : ParamModel
{
    public int Value;
}

[Serializable]
public class FloatParamModel : ParamModel
{
    public float Value;
}

[Serializable]
public class BoolParamModel : ParamModel
{
    public bool Value;
}

[Serializable]
public class TriggerParamModel : ParamModel
{
}

/// <summary>An object and whether to switch it on.</summary>
[Serializable]
public struct ObjActiveWrapper
{
    public SceneObject? GameObject;
    public bool Active;
}

/// <summary>A behaviour and whether to enable it.</summary>
[Serializable]
public struct ComponentActiveWrapper
{
    public Behaviour? behaviour;
    public bool Active;
}

/// <summary>Which volume events a bullet hit on a bullet-responsive chunk raises.</summary>
[Flags]
public enum CollisionDetectType
{
    Enter = 1,
    Stay = 2,
    Exit = 4,
}

public enum BetTypeModel
{
    SmallBet = 0,
    BigBet = 1,
    StraightToBoss = 2,
}
