using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Level.Hub;
using Vantor.Level.Scripting;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Companion;

/// <summary>A named output of a director's timeline: its track (the binding's source).</summary>
public readonly record struct PlayableBinding(string StreamName, TimelineTrack SourceObject);

/// <summary>Finding, muting, reading and binding the tracks of a timeline director by name.</summary>
public static class PlayableExtend
{
    /// <summary>The first output of the director's timeline named exactly <paramref name="trackname"/>.</summary>
    /// <exception cref="NullReferenceException">no track of that name</exception>
    public static PlayableBinding GetPlayableBinding(TimelineDirector director, string trackname)
    {
        if (director.timeline != null)
        {
            foreach (TimelineTrack t in director.timeline.tracks)
            {
                if (string.Equals(t.name, trackname, StringComparison.Ordinal)) return new PlayableBinding(t.name, t);
            }
        }
        throw new NullReferenceException("未找到对应的[" + trackname + "]名称!");
    }

    /// <summary>The outputs by name (of several with one name, the first).</summary>
    public static Dictionary<string, PlayableBinding> GetPlayableBindings(TimelineDirector director)
    {
        var d = new Dictionary<string, PlayableBinding>(StringComparer.Ordinal);
        if (director.timeline == null) return d;
        foreach (TimelineTrack t in director.timeline.tracks) d.TryAdd(t.name, new PlayableBinding(t.name, t));
        return d;
    }

    public static void SetTackMute(TimelineDirector director, string trackname, bool value) =>
        GetPlayableBinding(director, trackname).SourceObject.muted = value;

    /// <summary>Mutes or unmutes a track and rebuilds the graph, going on playing from the same time.</summary>
    public static void SetTackMuteRebuildGraph(TimelineDirector director, string trackname, bool value)
    {
        SetTackMute(director, trackname, value);
        float time = director.Time;
        director.RebuildGraph();
        // a stopped director starts from 0: the time goes back after the play
        director.Play();
        director.Time = time;
    }

    /// <summary>The named track as an <typeparamref name="M"/>, or none when it is of another kind.</summary>
    public static M? GetTrackAsset<M>(TimelineDirector director, string trackName) where M : TimelineTrack =>
        GetPlayableBinding(director, trackName).SourceObject as M;

    /// <summary>Binds the named track to <paramref name="target"/> (a scene object, or a component's object).</summary>
    public static void SetBind<M>(TimelineDirector director, string trackName, M target) where M : class
    {
        PlayableBinding b = GetPlayableBinding(director, trackName);
        director.SetBinding(b.StreamName, target switch
        {
            SceneObject o => o,
            Component c => c.Owner,
            _ => null,
        });
    }

    /// <summary>The first player agent of the running level, or none.</summary>
    internal static AgentBase? FirstPlayer()
    {
        IGameMgr? hub = Vantor.Utils.InstanceManager.Instance?.GameMgr;
        if (hub?.AgentMgr?.PlayerAgents is { Count: > 0 } players) return players[0] as AgentBase;
        return (hub as GameMgr)?.PlayerAgent as AgentBase;
    }
}

/// <summary>The base of the small components that drive Dova's performance timelines.</summary>
public class TimelineHelperDemo : Behaviour
{
}

/// <summary>Binds two tracks of the timeline on its object (an animation and an activation track) to the player's first weapon manager.</summary>
public sealed class PlayerAnimatorBindingHelper : TimelineHelperDemo
{
    public string _animationTrackName = "";
    public string _weaponGameObjectTrackName = "";

    [NotStored] public AgentBase? _player;

    protected override void OnStart()
    {
        _player = PlayableExtend.FirstPlayer();
        if (_player == null)
        {
            Log.Warning("Player animator binding '" + Owner.Name + "': the level has no player to bind");
            return;
        }
        _player.WeaponMgrDic.TryGetValue(MarkerBit.First, out IWeaponMgr? weaponMgr);
        TimelineDirector? director = GetComponent<TimelineDirector>();
        if (director == null) return;
        AnimationTrack? animation = PlayableExtend.GetTrackAsset<AnimationTrack>(director, _animationTrackName);
        ActivationTrack? activation = PlayableExtend.GetTrackAsset<ActivationTrack>(director, _weaponGameObjectTrackName);
        if (weaponMgr is not WeaponMgr mgr) return;
        if (animation != null) PlayableExtend.SetBind(director, _animationTrackName, mgr.Owner);
        if (activation != null) PlayableExtend.SetBind(director, _weaponGameObjectTrackName, mgr.Owner);
    }
}

/// <summary>A level-script executor that puts the player where the main camera is (its rotation stays).</summary>
public sealed class DelaySyncPlayerTransformToCameraExecutorDemo : ExecutorBase
{
    [NotStored] public SceneObject? _sourceTarget;
    [NotStored] public List<SceneObject>? _syncTargets;
    private bool _startRecordTransformFlag;
    private float _timer;

    /// <summary>Cleared on the first frame; nothing reads it.</summary>
    public float Timer => _timer;

    public bool StartRecordTransformFlag
    {
        get => _startRecordTransformFlag;
        set => _startRecordTransformFlag = value;
    }

    protected override void OnStart()
    {
        base.OnStart();
        _sourceTarget = Camera.Main?.Owner;
        _syncTargets = [];
        if (SceneObject.FindFirst<PlayerAgent>() is { } player) _syncTargets.Add(player.Owner);
        _startRecordTransformFlag = false;
        _timer = 0f;
    }

    public override void OnExecute() => SyncTransform();

    public void SyncTransform()
    {
        if (_sourceTarget == null || _syncTargets == null) return;
        Vector3 to = _sourceTarget.Transform.Position;
        foreach (SceneObject o in _syncTargets) o.Transform.Position = to;
    }
}

/// <summary>On Dova's shield object: how long the shield stays up, and the world-space countdown the shield skill writes.</summary>
public sealed class DovaShieldTimerDemo : Behaviour
{
    public float _shieldActiveTime = 10f;
    public ScreenText? _countingNum;

    public float ShieldActiveTime
    {
        get => _shieldActiveTime;
        set => _shieldActiveTime = value;
    }

    public ScreenText? CountingNum => _countingNum;
}

/// <summary>Plays the clip of the cut-scene player on its object over the main camera's view (each call adds a player there).</summary>
public sealed class VideoPlayerHelperDemo : Behaviour
{
    [NotStored] public CutScenePlayer? _vp;

    protected override void OnStart() => _vp = GetComponent<CutScenePlayer>();

    /// <summary>Adds a cut-scene player of this object's clip to the main camera's object and plays it; the new player, or none without a camera or clip.</summary>
    public CutScenePlayer? Play()
    {
        _vp ??= GetComponent<CutScenePlayer>();
        if (Camera.Main is not { } cam || _vp?.clip == null) return null;
        CutScenePlayer player = cam.Owner.AddComponent<CutScenePlayer>();
        player.playOnEnable = false;
        player.drawFullScreen = true;
        player.clip = _vp.clip;
        player.Play();
        return player;
    }
}

/// <summary>Marks the call-Dova button; the scene's service locator keeps it.</summary>
public sealed class CallDovaButtonHelper : Behaviour
{
}
