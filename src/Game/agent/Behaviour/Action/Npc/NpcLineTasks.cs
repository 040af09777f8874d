using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Tembi;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>Steps "npcConfigId" to the next line each start, from −1; it stays on the last line.</summary>
public class NPCSetConfigId : ActionTask
{
    public SharedInt npcConfigId = new();
    private NPCConfigSO? _config;

    public override void OnWake()
    {
        if (npcConfigId != null) npcConfigId.Value = -1;
        _config = Owner.GetComponentInParent<NPCConfigSO>();
    }

    public override void OnStart()
    {
        if (npcConfigId != null && _config != null && npcConfigId.Value < _config.GetConfigsCount() - 1) npcConfigId.Value++;
    }
}

/// <summary>Writes the number of lines into "repeatCount" when the tree wakes.</summary>
public class NPCSetRepeatCount : ActionTask
{
    public SharedInt repeatCount = new();

    public override void OnWake()
    {
        NPCConfigSO? config = Owner.GetComponentInParent<NPCConfigSO>();
        if (repeatCount != null && config != null) repeatCount.Value = config.GetConfigsCount();
    }
}

/// <summary>Copies the current line's audio id, words id and emotion number into the tree.</summary>
public class NPCSetAudioClips : ActionTask
{
    public SharedInt npcConfigId = new();
    public SharedString audioId = new();
    public SharedString textId = new();
    public SharedInt isnoMove = new();
    private NPCConfigSO? _config;

    public override void OnWake() => _config = Owner.GetComponentInParent<NPCConfigSO>();

    public override void OnStart()
    {
        Log.Info("设置Id");
        if (_config == null || npcConfigId == null) return;
        int id = npcConfigId.Value;
        if (audioId != null) audioId.Value = _config.GetAudioId(id);
        if (textId != null) textId.Value = _config.GetTextId(id);
        if (isnoMove != null) isnoMove.Value = _config.GetisMove(id);
    }
}

/// <summary>The gate of one NPC's tree: succeeds only for lines whose NPC number is the tree's name.</summary>
public class NPCSpeakingController : ActionTask
{
    public SharedInt npcConfigId = new();
    private NPCConfigSO? _config;
    private string _treeName = string.Empty;

    public override void OnWake()
    {
        _config = Owner.GetComponentInParent<NPCConfigSO>();
        _treeName = Tree?.BehaviourName ?? string.Empty;
    }

    public override TaskResult OnUpdate()
    {
        if (_config == null || npcConfigId == null) return TaskResult.Failure;
        int id = npcConfigId.Value;
        if (id >= _config.GetConfigsCount()) return TaskResult.Failure;
        if (_config.GetNpcId(id).ToString(System.Globalization.CultureInfo.InvariantCulture) != _treeName) return TaskResult.Failure;
        Log.Info("播放第： " + id + " 句语句");
        return TaskResult.Success;
    }
}

/// <summary>
/// Plays the current line with its words where the tree's object stands and runs until the line's listed
/// length has passed; while "CanPlaySound" is off it holds.
/// </summary>
public class NPCPlayAudioClips : ActionTask
{
    public SharedInt isnoMove = new();
    public SharedInt noMove = new();
    public SharedString audioId = new();
    public SharedString textId = new();
    public SharedBool CanPlaySound = true;

    private NPCPlayAudioClip? _voice;
    private bool _playing;
    private float _length;
    private float _startTime;

    public override void OnWake() => _voice = Owner.GetComponentInParent<NPCPlayAudioClip>();

    public override void OnStart()
    {
        if (noMove != null) noMove.Value = isnoMove?.Value ?? -1;
        _playing = true;
        _length = _voice?.PlayNpcAudioClipAndShowText(audioId?.Value ?? string.Empty, textId?.Value ?? string.Empty, Transform.Position) ?? 0f;
        Log.Info("播放音效");
        _startTime = Clock.Time;
    }

    public override TaskResult OnUpdate()
    {
        if (!(CanPlaySound?.Value ?? true) || !_playing) return TaskResult.Running;
        if (Clock.Time - _startTime > _length)
        {
            _playing = false;
            return TaskResult.Success;
        }
        return TaskResult.Running;
    }
}

/// <summary>
/// Lets the tree's lines play once its NPC has started: "CanPlaySound" is on from the NPC agent's start time
/// (the agent is taken from the tree's object or its ancestors; without one the lines may always play).
/// </summary>
public class NPCPauseSpeaking : ActionTask
{
    public SharedBool CanPlaySound = true;
    private NPCPlayAudioClip? _voice;
    private NPCAgent? _npcAgent;

    public override void OnWake()
    {
        _voice = Owner.GetComponentInParent<NPCPlayAudioClip>();
        _npcAgent = Owner.GetComponentInParent<NPCAgent>();
    }

    public override TaskResult OnUpdate()
    {
        if (CanPlaySound != null) CanPlaySound.Value = _npcAgent == null || Clock.Time >= _npcAgent.StartTime;
        return TaskResult.Success;
    }

    /// <summary>Stops the voice player's last line.</summary>
    public void PauseSound() => _voice?.StopAudioClip();
}

/// <summary>Runs while its countdown of "waitTime" tick times lasts, then succeeds and winds the countdown up again.</summary>
public class NPCSetWaitTime : ActionTask
{
    public SharedFloat waitTime = 0f;

    /// <summary>Bound by the trees for symmetry with the line tasks; not read.</summary>
    public SharedInt npcConfigId = new();

    private float _countdown;

    public override void OnWake() => _countdown = waitTime?.Value ?? 0f;

    public override TaskResult OnUpdate()
    {
        if (_countdown >= 0f)
        {
            _countdown -= Tree?.TickDelta ?? Clock.Delta;
            return TaskResult.Running;
        }
        _countdown = waitTime?.Value ?? 0f;
        return TaskResult.Success;
    }
}

/// <summary>Succeeds when the line's emotion lets the NPC move ("Follow" and above), fails for "Still" or none.</summary>
public class NPCMoveController : ActionTask
{
    public SharedInt noMove = new();

    public override TaskResult OnUpdate() => (noMove?.Value ?? -1) >= 2 ? TaskResult.Success : TaskResult.Failure;
}

/// <summary>Ends the first encounter when "auduiId" is the last line's audio id (and fails); otherwise succeeds.</summary>
public class NPCSetEnd : ActionTask
{
    public SharedString auduiId = new();
    private NPCConfigSO? _config;
    private NPCAudioClipsController? _director;

    public override void OnWake()
    {
        _config = Owner.GetComponentInParent<NPCConfigSO>();
        _director = Owner.Transform.Parent?.Owner.GetComponentInParent<NPCAudioClipsController>();
    }

    public override TaskResult OnUpdate()
    {
        if (_config == null || _config.GetConfigsCount() == 0) return TaskResult.Success;
        if (auduiId?.Value != _config.GetAudioId(_config.GetConfigsCount() - 1)) return TaskResult.Success;
        _director?.StopAll();
        return TaskResult.Failure;
    }
}

/// <summary>Removes the tree's own object through the <see cref="NPCDisappearAction"/> above it.</summary>
public class NPCDestroy : ActionTask
{
    private NPCDisappearAction? _disappear;

    public override void OnWake() => _disappear = Owner.GetComponentInParent<NPCDisappearAction>();

    public override void OnStart() => _disappear?.DestroyNpc(Owner.Name);
}
