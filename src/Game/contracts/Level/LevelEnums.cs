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

public enum FightingState
{
    OnNor = 0,
    OnBoss = 1,
}

public enum GameFlowType
{
    StartGame = 0,
    FinishGame = 1,
}

public enum EnemyMsgName
{
    AddAckDistance = 0,
}

public enum BettingFillingType
{
    None = 0,
    Coin = 1,
    Factor = 2,
}
