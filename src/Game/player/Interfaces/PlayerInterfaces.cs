using Vantor.Level.Hub;

namespace Vantor.Player.Interfaces;

/// <summary>The player character, told of every game-state change.</summary>
public interface IPlayer : IGameStateNotifiable
{
    IInputHandler? InputHandler { get; }
}

/// <summary>The player's input source.</summary>
public interface IInputHandler
{
    /// <summary>Lets the player's game input through (true) or holds it back.</summary>
    void GameOpInputSwitch(bool enable);
}

/// <summary>The player's camera manager, told of every game-state change.</summary>
public interface ICameraMgr : IGameStateNotifiable
{
}

/// <summary>Which aim-assist kind detected something.</summary>
[Flags]
public enum CameraDetectType
{
    AutoFire = 1,
    AutoAim = 2,
    AutoLock = 4,
    Warning = 8,
    AuxiliaryAiming = 16,
}
