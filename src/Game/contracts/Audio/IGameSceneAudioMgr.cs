using Vantor.Level.Hub;

namespace Vantor.Audio;

/// <summary>The level's music: the level music and the boss-fight music, each optional. Every operation does nothing unless implemented.</summary>
public interface IGameSceneAudioMgr : IGameStateNotifiable
{
    void PlayGameBgm() { }

    void StopGameBgm() { }

    void SetGameBgmParam(string name, float value) { }

    void PlayBossFightBgm() { }

    void StopBossFightBgm() { }

    /// <summary>"boss": the boss's health stage; "boss_end": 1 once the fight is won; "boss_condition": the pass condition.</summary>
    void SetBossFightBgmParam(string name, float value) { }
}
