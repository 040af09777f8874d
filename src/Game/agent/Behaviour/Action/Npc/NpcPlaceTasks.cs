using Vantor.Animation.Npc;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Engine.BehaviourTrees;
using Vantor.Tembi;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>
/// Writes into "standPos" where the current line's NPC was born: one point per NPC of the first encounter's group,
/// on a line 4 m in front of the pole (the tree object's parent), 2 m to either side.
/// </summary>
public class NPCGetBirthPos : ActionTask
{
    public SharedInt npcConfigId = new();
    public SharedVector3 standPos = new();

    private NPCAction? _group;
    private NPCConfigSO? _config;
    private Vector3[] _points = [];
    private Transform? _pole;

    public IReadOnlyList<Vector3> Points => _points;

    public override void OnWake()
    {
        _group = Owner.GetComponentInParent<NPCAction>();
        _config = Owner.GetComponentInParent<NPCConfigSO>();
        _points = new Vector3[_group?.npcObjectLists.Count ?? 0];
        _pole = Transform.Parent;
    }

    public override void OnStart()
    {
        if (_pole != null) BirthLine(_pole.Position, _pole.Forward, _pole.Right, _points);
        if (_config == null || npcConfigId == null || standPos == null) return;
        int id = npcConfigId.Value;
        if (id < _config.GetConfigsCount()) standPos.Value = _points[_config.GetNpcId(id) - 1];
    }

    /// <summary>Spreads <paramref name="into"/> evenly from P + 4F − 2R to P + 4F + 2R (a single point at the left end).</summary>
    public static void BirthLine(Vector3 p, Vector3 forward, Vector3 right, Vector3[] into)
    {
        Vector3 left = p + forward * 4f - right * 2f;
        Vector3 rightEnd = p + forward * 4f + right * 2f;
        int m = into.Length;
        for (int k = 0; k < m; k++)
            into[k] = left + (rightEnd - left) * (m > 1 ? Math.Clamp(k / (float)(m - 1), 0f, 1f) : 0f);
    }
}

/// <summary>Writes into "targetPos" the point <see cref="distance"/> in front of the player.</summary>
public class NPCSetSpeakingPos : ActionTask
{
    public const string NoPlayerMessage = "需先获得player变量";
    public const string NoTargetMessage = "需先填入Vector3变量接受此值";

    public SharedTransform? PlayerTransform = new();
    public SharedObject? player = new();
    public SharedFloat distance = 0f;
    public SharedVector3? targetPos = new();

    private Transform? _from;

    public override void OnStart()
    {
        _from = PlayerTransform?.Value;
        if (player?.Value is { } o && o.IsAlive) _from = o.Transform;
    }

    public override TaskResult OnUpdate()
    {
        if (player == null || _from == null || !_from.IsAlive)
        {
            Log.Error(NoPlayerMessage);
            return TaskResult.Failure;
        }
        if (targetPos == null)
        {
            Log.Error(NoTargetMessage);
            return TaskResult.Failure;
        }
        targetPos.Value = _from.Position + _from.Forward * (distance?.Value ?? 0f);
        return TaskResult.Success;
    }
}

/// <summary>Finds the player when the tree wakes: its transform into "player", its object into "PlayerGameObject".</summary>
public class NPCGetPlayer : ActionTask
{
    public SharedTransform player = new();
    public SharedObject PlayerGameObject = new();

    public override void OnWake()
    {
        Log.Info("行为树名字" + (Tree?.BehaviourName ?? string.Empty));
        Transform? t = TembiReferencesHelper.FindPlayer();
        if (player != null) player.Value = t;
        if (PlayerGameObject != null) PlayerGameObject.Value = t?.Owner;
    }
}

/// <summary>Copies "startplayer" into "player" each start.</summary>
public class NPCSavePlayer : ActionTask
{
    public SharedObject startplayer = new();
    public SharedObject player = new();

    public override void OnStart()
    {
        if (player != null) player.Value = startplayer?.Value;
    }
}

/// <summary>Runs until "player" holds an object on the layer "Player".</summary>
public class NPCHasSee : ActionTask
{
    public SharedObject player = new();

    public override TaskResult OnUpdate()
    {
        SceneObject? o = player?.Value;
        if (o == null || !o.IsAlive) return TaskResult.Running;
        if (o.Layer == Layers.IndexOf("Player")) return TaskResult.Success;
        Log.Info(o.Layer.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return TaskResult.Running;
    }
}

/// <summary>Succeeds while the tree's object is inside the target's horizontal view of <see cref="HorizontalFov"/> degrees.</summary>
public class NPCInObjectSightAction : ActionTask
{
    public SharedObject TargetObject = new();
    public SharedInt HorizontalFov = 0;

    /// <summary>Not read: the view is checked across only.</summary>
    public SharedInt VerticalFov = 0;

    public override TaskResult OnUpdate()
    {
        SceneObject? target = TargetObject?.Value;
        if (target == null || !target.IsAlive) return TaskResult.Failure;
        return InSight(Transform.Position, target.Transform.Position, target.Transform.Forward, HorizontalFov?.Value ?? 0)
            ? TaskResult.Success : TaskResult.Failure;
    }

    /// <summary>Whether <paramref name="own"/> lies within half of <paramref name="fov"/> (whole degrees) of the target's flat forward.</summary>
    public static bool InSight(Vector3 own, Vector3 target, Vector3 targetForward, int fov)
    {
        Vector3 v = own - target;
        v.y = 0f;
        Vector3 f = targetForward;
        f.y = 0f;
        float angle = v.sqrMagnitude < 1e-12f || f.sqrMagnitude < 1e-12f ? 0f : Vector3.Angle(v, f);
        int h = fov / 2;
        return angle < h && angle > -h;
    }
}

/// <summary>Plays its animator state and, when the tree's object has a sound emitter that is silent, plays that too.</summary>
public class NPCAudioEmitter : PlayAnimatorState
{
    private AudioEventEmitter? _emitter;

    public override void OnStart()
    {
        base.OnStart();
        _emitter = GetComponent<AudioEventEmitter>();
    }

    public override TaskResult OnUpdate()
    {
        if (_emitter != null && !_emitter.IsPlaying()) _emitter.Play();
        return TaskResult.Success;
    }
}

/// <summary>Takes the NPC's animation driver; <see cref="PlayAnim"/> plays the listed actions in turn.</summary>
public class NPCPlayAnimation : PlayAnimatorState
{
    public SharedBool InfinitePlay = true;
    public SharedInt TimesToPlay = 1;
    public List<int> AnimIdxList = [];
    public SharedFloat PlayInterval = 3f;

    private NPCAnimationController? _driver;
    private int _cursor;

    /// <summary>When the last action played stopped (game time), or −1.</summary>
    public float LastPlayTime { get; private set; } = -1f;

    public override void OnStart()
    {
        _driver = GetComponent<NPCAnimationController>();
        _cursor = 0;
    }

    public override TaskResult OnUpdate() => TaskResult.Success;

    /// <summary>Starts the action under the cursor and moves the cursor on, wrapping at the end of the list.</summary>
    public void PlayAnim()
    {
        if (_driver == null || AnimIdxList.Count == 0) return;
        _driver.DoAction(AnimIdxList[_cursor], () => LastPlayTime = Clock.Time);
        _cursor = (_cursor + 1) % AnimIdxList.Count;
    }
}

/// <summary>Plays an effect once where the player stands, or loops it for <see cref="playtime"/> seconds.</summary>
public class NPCPlayOtherAudios : ActionTask
{
    public SharedString audioId = new();
    public SharedBool isLoop = false;
    public SharedFloat playtime = 0f;

    private NPCPlayAudioClip? _voice;
    private float _startTime;
    private bool _loopStarted;
    private SoundInstance? _loop;

    public override void OnWake() => _voice = Owner.GetComponentInParent<NPCPlayAudioClip>();

    public override void OnStart()
    {
        _startTime = Clock.Time;
        _loopStarted = false;
    }

    public override TaskResult OnUpdate()
    {
        string id = audioId?.Value ?? string.Empty;
        if (!(isLoop?.Value ?? false))
        {
            _voice?.PlayOtherAudio(id);
            return TaskResult.Success;
        }
        if (!_loopStarted)
        {
            _loop = _voice?.PlayLoopAudio(id);
            _loopStarted = true;
            _startTime = Clock.Time;
            return TaskResult.Running;
        }
        if (Clock.Time - _startTime > (playtime?.Value ?? 0f))
        {
            _voice?.StopLoopAudio(_loop);
            _loop = null;
            return TaskResult.Success;
        }
        return TaskResult.Running;
    }

    // a loop cut short by an abort is not left sounding
    public override void OnEnd()
    {
        if (_loop == null) return;
        _voice?.StopLoopAudio(_loop);
        _loop = null;
    }
}

/// <summary>The NPC encounter tasks, registered for the running world's trees.</summary>
public static class NpcTaskTypes
{
    public static void Register()
    {
        Vantor.Agent.Behaviour.Action.TaskNamespaces.Register();
        TaskTypes.Register<NPCSetConfigId>();
        TaskTypes.Register<NPCSetRepeatCount>();
        TaskTypes.Register<NPCSetAudioClips>();
        TaskTypes.Register<NPCSpeakingController>();
        TaskTypes.Register<NPCPlayAudioClips>();
        TaskTypes.Register<NPCPauseSpeaking>();
        TaskTypes.Register<NPCSetWaitTime>();
        TaskTypes.Register<NPCMoveController>();
        TaskTypes.Register<NPCGetBirthPos>();
        TaskTypes.Register<NPCSetSpeakingPos>();
        TaskTypes.Register<NPCGetPlayer>();
        TaskTypes.Register<NPCSavePlayer>();
        TaskTypes.Register<NPCHasSee>();
        TaskTypes.Register<NPCInObjectSightAction>();
        TaskTypes.Register<NPCAudioEmitter>();
        TaskTypes.Register<NPCPlayAnimation>();
        TaskTypes.Register<NPCPlayOtherAudios>();
        TaskTypes.Register<NPCSetEnd>();
        TaskTypes.Register<NPCDestroy>();
    }
}
