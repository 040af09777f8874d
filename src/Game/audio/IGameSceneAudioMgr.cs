using Vantor.Level.Hub;

namespace Vantor.Audio;

/// <summary>The level's music manager, told of every game-state change.</summary>
public interface IGameSceneAudioMgr : IGameStateNotifiable
{
}
