using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Level;
using Vantor.Utils;

namespace Vantor.Audio;

/// <summary>
/// The level's music manager, inside the level object: the level music and the boss-fight music. The level hub tells
/// it every game-state change; running again during a boss fight swaps to the boss music with "boss_end" at 0.
/// While it lives it is the world's <see cref="Get"/>.
/// </summary>
public sealed class GameSceneAudioMgr : Behaviour, IGameSceneAudioMgr
{
    public AudioEventEmitter? gameBgmEmitter;
    public AudioEventEmitter? bossFightBgmEmitter;

    /// <summary>The music manager of the running level, or null outside a level.</summary>
    public static IGameSceneAudioMgr? Get => World.Current?.Services.Find<IGameSceneAudioMgr>();

    protected override void OnWake() => World.RequireCurrent.Services.Replace<IGameSceneAudioMgr>(this);

    protected override void OnDestroyed()
    {
        StopIfPlaying(gameBgmEmitter);
        StopIfPlaying(bossFightBgmEmitter);
        gameBgmEmitter = null;
        bossFightBgmEmitter = null;
        if (World.Current is { HasEnded: false } w && !w.Services.IsDisposed) w.Services.RemoveIf<IGameSceneAudioMgr>(this);
    }

    public void PlayGameBgm() => PlayIfStopped(gameBgmEmitter);
    public void StopGameBgm() => StopIfPlaying(gameBgmEmitter);
    public void SetGameBgmParam(string name, float value) => gameBgmEmitter?.SetParameter(name, value);
    public void PlayBossFightBgm() => PlayIfStopped(bossFightBgmEmitter);
    public void StopBossFightBgm() => StopIfPlaying(bossFightBgmEmitter);
    public void SetBossFightBgmParam(string name, float value) => bossFightBgmEmitter?.SetParameter(name, value);

    public void GameStateUpdate(GameState prevGameState, GameState curGameState)
    {
        if (curGameState != GameState.Running || FightStateOfRun != FightState.BossFighting) return;
        StopGameBgm();
        PlayBossFightBgm();
        SetBossFightBgmParam("boss_end", 0f);
    }

    private static FightState FightStateOfRun =>
        (InstanceManager.Instance?.levelRuntimeData ?? Vantor.Persistence.Entity.PersistentDataMgr.Get?.LevelRuntimeData)?.FightState ?? FightState.Explore;

    private static void PlayIfStopped(AudioEventEmitter? e)
    {
        if (e != null && !e.IsPlaying()) e.Play();
    }

    private static void StopIfPlaying(AudioEventEmitter? e)
    {
        if (e != null && e.IsPlaying()) e.Stop();
    }
}
