using System.Collections;
using Vantor.Animation.Npc;
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Effects;
using Vantor.Engine.Navigation;
using Vantor.Narrative.Entity;

namespace Vantor.Agent.Entity;

/// <summary>How far an NPC has appeared; the order matters (states are compared).</summary>
public enum NPCState
{
    Disappeared = 0,
    Disappearing = 1,
    ShowingUp = 2,
    ShowedUp = 3,
}

/// <summary>
/// A story character in a level or the camp: registered with the narrative under its name, it shows up at a point
/// in a burst of sparks and a sound (its body appears a little later), leaves the same way, and takes the story's
/// move, turn, action and look requests through its animation driver.
/// </summary>
public class NPCAgent : AgentBase
{
    public const int EffectFramesPerSecond = 60;

    public string NpcName = "";
    public SceneObject? _npcEntity;
    public AudioEventEmitter? _showUpEmitter;
    public AudioEventEmitter? _diasppearEmitter;
    public ParticleEmitter? _showUpPs;
    public ParticleEmitter? _disappearPs;
    public int _showUpDelayIntervalFrame = 130;
    public int _disappearDelayIntervalFrame = 32;
    public SceneObject? _beLookedPos;

    private float _startTime;
    private BehaviourTree? _btree;
    private NavAgent? _nmagent;
    private NPCAnimationController? _npcAnimationController;
    private NavFilter _navMeshQueryFilter = new(0, 0);
    // the name this agent registered under (it may have been renamed since)
    private string? _registeredName;

    public NPCState NpcState { get; set; }
    public SceneObject? BeLookedPos => _beLookedPos;
    public float StartTime { get => _startTime; set => _startTime = value; }
    public BehaviourTree? BTree => _btree;
    public NavAgent? NavMeshAgent => _nmagent;
    public NPCAnimationController? NpcAnimationController => _npcAnimationController;
    public ParticleEmitter? ShowUpParticleSystem => _showUpPs;
    public ParticleEmitter? DisappearParticleSystem => _disappearPs;
    public NavFilter NavMeshQueryFilter => _navMeshQueryFilter;

    protected override void OnWake()
    {
        base.OnWake();
        WakeUp();
    }

    /// <summary>The NPC's own part of waking: registration, navigation filter, tree and driver.</summary>
    protected virtual void WakeUp()
    {
        if (string.IsNullOrEmpty(NpcName)) return;
        NarrativeMgr narrative = NarrativeMgr.Get;
        if (_registeredName != null) narrative.UnRegisterActor(_registeredName, this);
        narrative.UnRegisterActor(NpcName);
        narrative.RegisterActor(NpcName, this);
        _registeredName = NpcName;
        _nmagent = GetComponent<NavAgent>();
        _navMeshQueryFilter = _nmagent != null ? new NavFilter(_nmagent.AgentTypeId, -1) : new NavFilter(0, 0);
        _btree = GetComponent<BehaviourTree>();
        _npcAnimationController = GetComponent<NPCAnimationController>();
        _startTime = Clock.Time;
        NpcState = NPCState.Disappeared;
    }

    protected override void OnDestroyed()
    {
        if (_registeredName != null && World.Current != null) NarrativeMgr.Get.UnRegisterActor(_registeredName, this);
        _registeredName = null;
    }

    /// <summary>After the NPC is made from its asset: named (unless it has a name), woken again, body hidden, object off.</summary>
    public void Init(string name)
    {
        Owner.SetActive(true);
        if (string.IsNullOrEmpty(NpcName)) NpcName = name;
        WakeUp();
        _npcEntity?.SetActive(false);
        Owner.SetActive(false);
    }

    /// <summary>Restarts the tree with movement allowed and the behaviour not stopped.</summary>
    public void InitBehaviorMode()
    {
        if (_btree == null) return;
        if (_btree.BehaviourSource != null)
        {
            _btree.SetVariableValue("noMove", -1);
            _btree.SetVariableValue("StopBehavior", false);
        }
        _btree.DisableBehaviour();
        _btree.EnableBehaviour();
    }

    public void ResetState()
    {
        NpcState = NPCState.Disappeared;
        InitBehaviorMode();
        StopTimedRoutines();
    }

    private void StopTimedRoutines()
    {
        if (World.Current != null) StopAllRoutines();
    }

    /// <summary>Seconds that <paramref name="intervalFrame"/> effect frames last at the effect's speed (0 for a speed that is not positive).</summary>
    public static float GetLengthFromPsFrame(ParticleEmitter? ps, int intervalFrame)
    {
        float speed = ps?.simulationSpeed ?? 1f;
        return speed > 0f ? intervalFrame / (EffectFramesPerSecond * speed) : 0f;
    }

    /// <summary>Shows up at <paramref name="pos"/> facing <paramref name="towardsTarget"/> (or the way it faces now).</summary>
    public virtual void ShowUp(Vector3 pos, SceneObject? towardsTarget, Action<bool>? onShowUpEnd, Action<bool>? onActorAppear)
    {
        Vector3 forward = Transform.Forward;
        if (towardsTarget != null)
        {
            Vector3 d = towardsTarget.Transform.Position - Transform.Position;
            d = d.magnitude > 1e-5f ? d.normalized : Vector3.zero;
            d.y = 0f;
            forward = d.magnitude > 1e-5f ? d.normalized : Vector3.zero;
        }
        ShowUp(pos, forward, onShowUpEnd, onActorAppear);
    }

    public virtual void ShowUp(Vector3 pos, Vector3 forward, Action<bool>? onShowUpEnd, Action<bool>? onActorAppear)
    {
        if (_nmagent == null || NpcState is NPCState.ShowingUp or NPCState.ShowedUp) return;
        NpcState = NPCState.Disappeared;
        InitBehaviorMode();
        StopTimedRoutines();
        NpcState = NPCState.ShowingUp;
        Owner.SetActive(true);
        _nmagent.Enabled = true;
        if (SnapToMesh(pos, out Vector3 point))
        {
            Transform.Position = pos;
            PlaceOn(point);
        }
        _showUpEmitter?.Play();
        if (_showUpPs != null)
        {
            float duration = _showUpPs.duration;
            _showUpPs.Owner.SetActive(true);
            _showUpPs.Play(true);
            StartRoutine(After(duration, () => onShowUpEnd?.Invoke(true)));
        }
        else onShowUpEnd?.Invoke(true);
        StartRoutine(ShowBody(forward, onActorAppear));
    }

    /// <summary>Puts the NPC on the snapped show-up point.</summary>
    protected virtual void PlaceOn(Vector3 point)
    {
        if (_npcAnimationController != null) _npcAnimationController.MoveCharacter(point, true);
        else _nmagent?.Warp(point);
    }

    private IEnumerator ShowBody(Vector3 forward, Action<bool>? onActorAppear)
    {
        if (_showUpDelayIntervalFrame > 0) yield return new WaitSeconds(GetLengthFromPsFrame(_showUpPs, _showUpDelayIntervalFrame));
        if (_npcEntity == null) yield break;
        _npcEntity.SetActive(true);
        onActorAppear?.Invoke(true);
        TurnBody(forward);
        NpcState = NPCState.ShowedUp;
    }

    /// <summary>Turns the shown body to its show-up facing.</summary>
    protected virtual void TurnBody(Vector3 forward)
    {
        if (forward.sqrMagnitude > 1e-10f) _npcAnimationController?.SetForward(forward, false, null);
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitSeconds(seconds);
        action();
    }

    /// <summary>Leaves in the disappear effect; without <paramref name="onDisappearEnd"/> the NPC ends hidden and switched off.</summary>
    public virtual void Disappear(Action<bool>? onDisappearEnd)
    {
        if (NpcState is NPCState.Disappeared or NPCState.Disappearing) return;
        NpcState = NPCState.Disappearing;
        _diasppearEmitter?.Play();
        Action<bool> done = onDisappearEnd ?? DefaultDisappearEnd;
        float hideAfter = _disappearDelayIntervalFrame > 0 ? GetLengthFromPsFrame(_disappearPs, _disappearDelayIntervalFrame) : 0f;
        if (_disappearPs != null)
        {
            float d = _disappearPs.duration;
            _disappearPs.Owner.SetActive(true);
            _disappearPs.Play(true);
            hideAfter = MathF.Min(hideAfter, d);
            StartRoutine(HideBody(hideAfter));
            StartRoutine(After(d, () => done(true)));
            return;
        }
        // without an effect the body hides after its frames and the leave completes with it
        StartRoutine(HideBody(hideAfter));
        StartRoutine(After(hideAfter, () => done(true)));
    }

    private void DefaultDisappearEnd(bool _)
    {
        NpcState = NPCState.Disappeared;
        InitBehaviorMode();
        StopTimedRoutines();
        Owner.SetActive(false);
    }

    private IEnumerator HideBody(float seconds)
    {
        if (seconds > 0f) yield return new WaitSeconds(seconds);
        StopBodyAction();
        _npcEntity?.SetActive(false);
    }

    /// <summary>Ends a looping body action (the body is hidden next).</summary>
    protected virtual void StopBodyAction() => _npcAnimationController?.StopDoAction();

    /// <summary>Places <paramref name="pos"/> on the navigation mesh within the actor target bias.</summary>
    public bool SnapToMesh(Vector3 pos, out Vector3 point)
    {
        bool found = NavMeshes.FindNearest(pos, DebugModel.Get.ActorTargetBias, _navMeshQueryFilter, out NavPoint hit);
        point = found ? hit.Position : pos;
        return found;
    }

    /// <summary>Looks at a live, active object (a plain NPC has no look of its own).</summary>
    public virtual void LookAt(SceneObject? target)
    {
        if (target != null && target.IsAlive && target.ActiveInHierarchy) LookAt(target.Transform.Position);
    }

    public virtual void LookAt(Vector3 point) { }

    /// <summary>Walks to <paramref name="pos"/> placed on the mesh; a point too far from it is dropped (no callback).</summary>
    public virtual void MoveTo(Vector3 pos, Action<bool>? onMovingStop)
    {
        if (!SnapToMesh(pos, out Vector3 point)) return;
        _npcAnimationController?.SetDestination(point, onMovingStop);
    }

    /// <summary>Turns toward <paramref name="targetObjectPos"/> without a callback.</summary>
    public virtual void RotateToTarget(Vector3 targetObjectPos) =>
        _npcAnimationController?.SetForward(targetObjectPos - Transform.Position, false, null);

    public virtual void DoAction(int idx) => _npcAnimationController?.DoAction(idx, null);

    public virtual void DoExpression(int idx) { }

    public virtual void OnStartSpeaking() { }

    public virtual void OnEndSpeaking() => NarrativeMgr.Get.ResetNpcSpeakEndTime(this);
}
