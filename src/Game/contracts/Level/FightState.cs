namespace Vantor.Level;

/// <summary>The boss-fight state of a run.</summary>
public enum FightState
{
    Explore = 0,
    BossFighting = 1,
    BossLoss = 2,
    BossWin = 3,
}
