using Vantor.Engine;

namespace Vantor.Level.Pot;

/// <summary>The enemy pot of a level: distance bands from the born point, tried in order.</summary>
public sealed class PotSpecConfig : DataAsset
{
    public PotConfig[] potSpecConfigs = [];
}

/// <summary>One band: [min, max) metres from the born point, weighted sub-stages and fixed ones by draw count.</summary>
[Serializable]
public class PotConfig
{
    public float minDistance;
    public float maxDistance;
    public PotChanceConfig[] potChanceConfig = [];
    public PotExtraConfig[] potExtraConfig = [];
}

[Serializable]
public struct PotChanceConfig
{
    public int subStage;
    public int weight;
}

/// <summary>Fixes the sub-stage of the pot's <see cref="comboTimes"/>-th successful draw (1-based, over the whole level).</summary>
[Serializable]
public struct PotExtraConfig
{
    public int comboTimes;
    public int specSubStage;
}

/// <summary>Experience and health per agent level.</summary>
public sealed class AgentLevelSpecConfig : DataAsset
{
    public AgentLevelModel[] agentLevelConfigs = [];
}

[Serializable]
public struct AgentLevelModel
{
    public int level;
    public float exp;
    public float hp;
}

/// <summary>Experience per weapon level.</summary>
public sealed class WeaponLevelSpecConfig : DataAsset
{
    public WeaponLevelModel[] weaponLevelConfig = [];
}

[Serializable]
public struct WeaponLevelModel
{
    public int level;
    public float exp;
}
