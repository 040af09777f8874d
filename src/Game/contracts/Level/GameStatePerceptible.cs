using Vantor.Level;

namespace Vantor.Identity.Interfaces;

/// <summary>Told of every game-state change by the level hub.</summary>
public interface IGameStatePerceptible
{
    GameState GameState { get; set; }
}
