namespace Vantor.Player.Interfaces;

/// <summary>The player's fight timer: reports the duration in seconds of each fight when it ends.</summary>
public interface IPlayerFightTime
{
    Action<float>? FightTimeEvents { get; set; }
}
