namespace Vantor.MiddleWare.Model;

/// <summary>How a level is played.</summary>
public enum GamePlayModel
{
    Normal = 0,
    Bet = 1,
    HighLevel = 2,
    Story = 3,
}

/// <summary>Play models as bits (bit <c>1 &lt;&lt; model</c>); the story model has no named bit.</summary>
[Flags]
public enum GamePlayModelMask
{
    Normal = 1,
    Bet = 2,
    HighLevel = 4,
}

/// <summary>How a run ended.</summary>
public enum TourGameResult
{
    Win = 0,
    Lose = 1,
}
