using Vantor.Level.Hub;

namespace Vantor.Audio;

/// <summary>The level's music manager, told of every game-state change.</summary>
public interface IGameSceneAudioMgr : IGameStateNotifiable
{
    /// <summary>Sets a parameter of the boss-fight music ("boss": the boss's health stage).</summary>
    void SetBossFightBgmParam(string name, float value) { }

    /// <summary>Stops the level's music.</summary>
    void StopGameBgm() { }

    /// <summary>Starts the boss-fight music.</summary>
    void PlayBossFightBgm() { }
}
