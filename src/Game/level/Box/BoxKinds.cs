namespace Vantor.Level.Box;

/// <summary>When a box opens and drops what it holds.</summary>
public enum OpenTime
{
    None = 0,
    Attack = 1,
    SurvivalDie = 2,
    ObjDestroy = 3,
}
