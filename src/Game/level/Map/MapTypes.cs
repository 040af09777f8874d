using Vantor.Engine;
using Vantor.Level.Hub;

namespace Vantor.Level.Map;

/// <summary>The step named on the loading bar; progress travels as (step, fraction).</summary>
public enum LevelLoadStep
{
    InitLevelMapPrefab = 0,
    LoadLevelPlate = 1,
    GenerateDynamicProxy = 2,
    PrepareComponent = 3,
    InitPot = 4,
    PrepareMap = 5,
    GenerateBuiltInRes = 6,
    InitBag = 7,
    InitPlayerWeapon = 8,
}

/// <summary>
/// The loaded level as the hub and the level objects see it. The level component that the level loader
/// builds implements it; only what the hub calls so far is named here.
/// </summary>
public interface ILevel : IGameStateNotifiable
{
    /// <summary>Where the player is born.</summary>
    Vector3 BornPoint { get; }

    /// <summary>The player's born Euler angles, degrees.</summary>
    Vector3 BornDirection { get; }
}

/// <summary>Any level object: answers the level of the current game scene.</summary>
public interface IIdentityLevel
{
    ILevel? MountLevel { get; }
}

/// <summary>The level loader of the game scene.</summary>
public interface IMapMgr
{
    /// <summary>The level registered in the game scene's locator.</summary>
    ILevel? Level { get; }

    Action? LevelGeneratedAction { get; set; }

    /// <summary>Unscaled seconds from the load request to the built level.</summary>
    float TransformMapTime { get; set; }

    /// <summary>Starts loading the level with that id; progress goes to <paramref name="progressAction"/>.</summary>
    void TransformMap(string? level, Action<LevelLoadStep, float>? progressAction);
}
