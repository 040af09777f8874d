using System.Collections;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Level.Scripting;

namespace Vantor.Narrative.Entity;

/// <summary>
/// The level's narrative point: it can be hit while its task emitters allow it (at most <c>_maxHitTimes</c>),
/// runs its executors on each accepted hit, and while blocking plays a fire ring with its sound. It ends when
/// the player leaves the outer circle or the emitted task ends, raising "PlayerExitMainChunk".
/// </summary>
public class NarrativeHit : NarrativeHitBase, INarrativeTaskStateListener
{
    public const string ImpactSoundKey = "npcOtherAudios/FireImpact02";
    public const string LoopSoundKey = "npcOtherAudios/FireLoop";

    public int _maxHitTimes = 1;
    public int HasHitTimes;
    public NarrativeHitPsHelper? _particleHelper;
    public ExecutorGroup? _executorGroup;
    public List<SceneObject> _hideObjects = [];
    public List<SceneObject> _hideObjectsNotFirst = [];
    private readonly List<SoundInstance> _loopEventInstanceCache = [];

    public int MaxHitTimes
    {
        get => _maxHitTimes;
        set => _maxHitTimes = value;
    }

    private static INarrativeSoundPlayer? Voice => INarrativeSoundPlayer.Current;

    protected override void OnStart()
    {
        _loopEventInstanceCache.Clear();
        if (_executorGroup == null) return;
        foreach (EventExcutorBase? e in _executorGroup.executors)
        {
            if (e is not NarrativeTaskEmitExecutorBase emitter) continue;
            if (!emitter.TaskStateListener.Contains(this)) emitter.TaskStateListener.Add(this);
            emitter.CanEmitStateChangeNotifyAction += ChangeCanHitState;
            ChangeCanHitState(emitter.CanEmit);
        }
    }

    /// <summary>Whether the point can be hit; its marker objects show exactly while it can, and once hit the first-time ones stay hidden.</summary>
    public void ChangeCanHitState(bool flag)
    {
        CanHit = flag;
        foreach (SceneObject o in _hideObjects) o?.SetActive(flag);
        if (flag && HasHitTimes > 0)
        {
            foreach (SceneObject o in _hideObjectsNotFirst) o?.SetActive(false);
        }
    }

    public override void OnHit()
    {
        if (!CanHit || HasHitTimes >= _maxHitTimes) return;
        HasHitTimes++;
        foreach (SceneObject o in _hideObjectsNotFirst) o?.SetActive(false);
        _executorGroup?.OnExecute();
        if (IfBlocked) PlayEffect();
        base.OnHit();
    }

    public override void OnQuit()
    {
        if (IfBlocked) Voice?.BeginLowPassEffect();
        base.OnQuit();
    }

    public override void StopQuit()
    {
        if (IfBlocked) Voice?.StopLowPassEffect();
        base.StopQuit();
    }

    public override void OnEnd()
    {
        StopAll();
        Voice?.StopLowPassEffect();
        base.OnEnd();
    }

    public void OnTaskStart()
    {
    }

    public void OnTaskEnd() => OnEnd();

    public void PlayEffect()
    {
        if (_particleHelper == null) return;
        _particleHelper.Birth();
        PlayPsAndSound();
    }

    public void PlayPsAndSound()
    {
        Vector3 at = PlayerBase?.Transform.Position ?? Transform.Position;
        PlayOneShot(ImpactSoundKey, at);
        if (Voice?.PlayLoop(LoopSoundKey, at, 1f) is { } loop) _loopEventInstanceCache.Add(loop);
        _particleHelper?.BigCircle();
        _particleHelper?.DownCircle();
    }

    public void PlayOneShot(string id, Vector3 position) => Voice?.PlayOneShot(id, position, 1f);

    public void SetSoundEffect(bool inGap)
    {
        if (inGap) Voice?.BeginLowPassEffect();
        else Voice?.StopLowPassEffect();
    }

    /// <summary>Stops the voices and loops of this point, puts the ring out and tells the stories the player left.</summary>
    public void StopAll()
    {
        INarrativeSoundPlayer? voice = Voice;
        voice?.StopOneShot();
        foreach (SoundInstance loop in _loopEventInstanceCache) voice?.Stop(loop);
        _loopEventInstanceCache.Clear();
        _particleHelper?.Die();
        NarrativeMgr.Get.TouchACondition(ConditionRef.PlayerExitMainChunk, true, null, null, 0f);
    }
}

/// <summary>The fire ring of a narrative point: it grows from its smallest to its largest scale and sinks from its birth to its end position.</summary>
public class NarrativeHitPsHelper : Behaviour
{
    public SceneObject? _particle;
    public Vector3 _minCircleScale = new(0f, 0f, 0f);
    public Vector3 _maxCircleScale = new(100f, 100f, 100f);
    public Vector3 _birthPos = new(0f, 72.5f, 0f);
    public Vector3 _endPos = new(0f, 0f, 0f);
    private Routine? _grow;
    private Routine? _sink;

    public SceneObject? Particle => _particle;

    public void Birth()
    {
        Owner.SetActive(true);
        _particle?.SetActive(true);
    }

    public void Die()
    {
        StopChangeCircle();
        Transform.LocalScale = _minCircleScale;
        Transform.LocalPosition = _birthPos;
        _particle?.SetActive(false);
        Owner.SetActive(false);
    }

    public void BigCircle()
    {
        if (!Owner.ActiveInHierarchy) return;
        _grow?.Stop();
        _grow = StartRoutine(Grow());
    }

    public void DownCircle()
    {
        if (!Owner.ActiveInHierarchy) return;
        _sink?.Stop();
        _sink = StartRoutine(Sink());
    }

    public void StopChangeCircle()
    {
        _grow?.Stop();
        _sink?.Stop();
        _grow = _sink = null;
    }

    private IEnumerator Grow()
    {
        // 11 steps of 0.1 from the smallest to the largest scale, one every 0.04 s
        for (int i = 0; i <= 10; i++)
        {
            Transform.LocalScale = Vector3.Lerp(_minCircleScale, _maxCircleScale, Math.Clamp(i * 0.1f, 0f, 1f));
            yield return new WaitSeconds(0.04f);
        }
    }

    private IEnumerator Sink()
    {
        // 51 steps of 0.02 from the birth to the end position, one every 0.04 s
        Transform.LocalPosition = _birthPos;
        for (int i = 0; i <= 50; i++)
        {
            Transform.LocalPosition = Vector3.Lerp(_birthPos, _endPos, Math.Clamp(i * 0.02f, 0f, 1f));
            yield return new WaitSeconds(0.04f);
        }
    }
}
