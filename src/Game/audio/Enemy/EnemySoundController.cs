/*
 * Turns the animation driver's events and the enemy's own motion into sound. Init builds the
 * emitters from the configuration and subscribes the handlers, so the configuration must be set
 * before it runs. Handlers for action stages, jumps, landings and damage compare a timer with the
 * shared gap and restart it when they go ahead; OnFrame advances the timers, drives the movement
 * sound, tracks changes of position and facing, and plays death sounds that have fallen due.
 * Several emitter lists are matched to their configuration lists by index, so those lists must
 * keep their order after Init.
 */
using Vantor.Agent.Interfaces;
using Vantor.Animation.Enemy;
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Audio;

/// <summary>
/// An enemy's sounds, following its animation driver: one emitter per configured sound on the enemy's object,
/// made once by <see cref="Init"/> and reused across every spawn; minimum gaps keep the action-stage, jump,
/// landing and damage sounds from repeating too fast. Death stops every sound but the death sounds, which play
/// after their delays.
/// </summary>
public sealed class EnemySoundController : Behaviour
{
    public EnemySoundConfigSO? enemySoundConfigSO;

    private EnemyAnimationController? _driver;
    private bool _hasInit;
    private AudioEventEmitter? _spawn, _idle, _movement, _jump, _landing;
    // parallel to their configuration lists; an entry without an event name has no emitter
    private readonly List<AudioEventEmitter?> _footSteps = [];
    private readonly List<AudioEventEmitter?> _dies = [];
    private readonly List<AudioEventEmitter?> _effects = [];
    /// <summary>
    /// Keyed by action number and stage; when entries share a key, the first one with an event name
    /// keeps it.
    /// </summary>
    private readonly Dictionary<(int action, EnemySoundActionSoundEventStage stage), AudioEventEmitter> _actions = [];
    private readonly Dictionary<int, AudioEventEmitter> _multi = [];
    private AudioEventEmitter? _pos1, _pos2, _rot1, _rot2;
    private Vector3 _lastPosition, _lastForward;
    private float _posNotChangeTime, _posKeepChangeTime, _rotNotChangeTime, _rotKeepChangeTime;
    /// <summary>
    /// The not-change flags start true so that an enemy that has not moved yet does not open with
    /// its stopped sound.
    /// </summary>
    private bool _hasPlayKeepChangePos, _hasPlayNotChangePos = true, _hasPlayKeepChangeRot, _hasPlayNotChangeRot = true;
    /// <summary>
    /// Seconds since each stage last got through, indexed by the stage's enum value, 0 to 5.
    /// </summary>
    private readonly float[] _stageTimers = new float[6];
    private readonly int[] _lastStageAction = [-1, -1, -1, -1, -1, -1];
    private float _footStepTimer, _movementTimer, _jumpTimer, _landingTimer, _damageTimer;
    private readonly PriorityQueue<int, float> _dieQueue = new();

    public EnemyAnimationController? Driver => _driver;

    public float bornPassTime { get; private set; }

    /// <summary>Keeps the driver and subscribes the configured sounds to its events; later calls do nothing.</summary>
    public void Init(EnemyAnimationController enemyAnimationController)
    {
        if (_hasInit) return;
        _hasInit = true;
        _driver = enemyAnimationController;
        _driver.OnSpawn += Spawn;
        EnemySoundConfigSO? c = enemySoundConfigSO;
        if (c == null) return;
        _spawn = Emitter(c.spawnEventName);
        _idle = Emitter(c.idleEventName);
        _idle?.Play();
        foreach (EnemySoundFootStepEvent f in c.footStepEvents) _footSteps.Add(Emitter(f.eventName));
        if (c.movementEvent != null) _movement = Emitter(c.movementEvent.eventName);
        if ((_jump = Emitter(c.jumpBeginEventName)) != null) _driver.OnJumpBegin += JumpBegin;
        if ((_landing = Emitter(c.jumpEndEventName)) != null) _driver.OnJumpAirFinish += Landing;
        if (c.actionEventList.Count > 0 || c.multipleBehavioursActionEventList.Count > 0)
        {
            foreach (EnemySoundActionSoundEvent a in c.actionEventList)
            {
                if (_actions.ContainsKey((a.animationIndex, a.stage))) continue;
                if (Emitter(a.eventName) is { } e) _actions[(a.animationIndex, a.stage)] = e;
            }
            _driver.OnDoActionPre += n => Stage(n, EnemySoundActionSoundEventStage.pre);
            _driver.OnDoActionPreFinish += n => Stage(n, EnemySoundActionSoundEventStage.pre_finish);
            _driver.OnDoActionMid += n => Stage(n, EnemySoundActionSoundEventStage.mid);
            _driver.OnDoActionMidFinish += n => Stage(n, EnemySoundActionSoundEventStage.mid_finish);
            _driver.OnDoActionEnd += n => Stage(n, EnemySoundActionSoundEventStage.end);
            _driver.OnDoActionEndFinish += n => Stage(n, EnemySoundActionSoundEventStage.end_finish);
            foreach (EnemySoundMultipleBehavioursActionSoundEvent m in c.multipleBehavioursActionEventList)
            {
                // Stage looks up one emitter per action number, so a second entry for an action
                // that already has one is refused. An entry without an event name is not
                // registered and does not count.
                if (_multi.ContainsKey(m.animationIndex))
                    throw new InvalidOperationException("Enemy sounds of " + Owner.Name + ": two multi-behaviour entries for action " + m.animationIndex + ".");
                if (Emitter(m.eventName) is { } e) _multi[m.animationIndex] = e;
            }
        }
        // Damage plays as a one-shot and needs no emitter; the agent has to be on the driver by
        // now, or no damage sound is hooked up.
        if (!string.IsNullOrEmpty(c.damageEventName) && _driver.enemyAgent != null) _driver.enemyAgent.ManagedDamagedAction.Add(Damaged);
        _pos1 = Emitter(c.positionChangeEvent?.eventName1 ?? "");
        _pos2 = Emitter(c.positionChangeEvent?.eventName2 ?? "");
        _rot1 = Emitter(c.rotationChangeEvent?.eventName1 ?? "");
        _rot2 = Emitter(c.rotationChangeEvent?.eventName2 ?? "");
        if (c.dieEventList.Count > 0)
        {
            _driver.OnDie += Die;
            foreach (NormalSoundEvent d in c.dieEventList) _dies.Add(Emitter(d.eventName));
        }
        if (c.playEffectEventList.Count > 0)
        {
            _driver.OnPlayEffectCall += Effect;
            foreach (EnemySoundPlayEffectSoundEvent p in c.playEffectEventList) _effects.Add(Emitter(p.eventName));
        }
    }

    /// <summary>
    /// Adds a new component for each non-empty path, so it belongs in Init and not in code that
    /// runs per sound. An empty path gives null, which callers treat as silence.
    /// </summary>
    private AudioEventEmitter? Emitter(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        AudioEventEmitter e = Owner.AddComponent<AudioEventEmitter>();
        e.stopOnDisable = true;
        e.EventPath = path;
        return e;
    }

    private void Spawn()
    {
        // The pose at spawn becomes the base for the next comparison, so the jump from the old
        // place is not read as movement; zeroing the age restarts the quiet time.
        _lastPosition = Transform.Position;
        _lastForward = Transform.Forward;
        bornPassTime = 0f;
        _spawn?.Play();
    }

    private void Stage(int action, EnemySoundActionSoundEventStage stage)
    {
        int i = (int)stage;
        // The gap holds back only a repeat of the same action at this stage: with a gap of 0.1,
        // action 3 again after 0.05 s is dropped, while action 4 at that moment passes. A dropped
        // call also skips the multi-behaviour entries below.
        if (action == _lastStageAction[i] && _stageTimers[i] < Gap) return;
        _stageTimers[i] = 0f;
        _lastStageAction[i] = action;
        if (_actions.TryGetValue((action, stage), out AudioEventEmitter? e)) e.Play();
        List<EnemySoundMultipleBehavioursActionSoundEvent>? multi = enemySoundConfigSO?.multipleBehavioursActionEventList;
        if (multi == null || !_multi.TryGetValue(action, out AudioEventEmitter? m)) return;
        foreach (EnemySoundMultipleBehavioursActionSoundEvent entry in multi)
        {
            if (entry.animationIndex != action) continue;
            foreach (EventBehaviour b in entry.EventBehaviours)
            {
                if (b.stage != stage) continue;
                switch (b.AudioAction)
                {
                    case AudioEventAction.Play: m.Play(); break;
                    case AudioEventAction.Stop: m.Stop(); break;
                    case AudioEventAction.SetParameter: m.SetParameter(b.parameterName, b.parameterValue); break;
                        // PlayThenStop does nothing
                }
            }
        }
    }

    private float Gap => enemySoundConfigSO?.OtherMinTriggerGap ?? 0.1f;

    private void JumpBegin()
    {
        // A dropped jump leaves the timer running, so with a gap of 0.1 and a timer at 0.06 the
        // next jump can sound 0.04 s later.
        if (_jumpTimer < Gap) return;
        _jumpTimer = 0f;
        _jump?.Play();
    }

    private void Landing()
    {
        if (_landingTimer < Gap) return;
        _landingTimer = 0f;
        _landing?.Play();
    }

    private void Damaged(SceneObject? attacker, IBodyPart? part, float damage, Vector3 force, Vector3 position)
    {
        if (_damageTimer < Gap || enemySoundConfigSO == null) return;
        _damageTimer = 0f;
        AudioSystem.Instance.PlayOneShot(enemySoundConfigSO.damageEventName, Transform.Position);
    }

    private void Effect(int index)
    {
        List<EnemySoundPlayEffectSoundEvent>? list = enemySoundConfigSO?.playEffectEventList;
        if (list == null) return;
        for (int i = 0; i < list.Count && i < _effects.Count; i++)
            if (list[i].animationIndex == index) _effects[i]?.Play();
    }

    private void Die()
    {
        List<NormalSoundEvent>? list = enemySoundConfigSO?.dieEventList;
        // Queues indexes by due time: at clock 10, delays of 1.5 and 0 come due at 11.5 and 10, so
        // the second entry plays first. OnFrame does the playing, so this component must keep
        // getting frames until the last delay has passed.
        if (list != null)
            for (int i = 0; i < list.Count; i++) _dieQueue.Enqueue(i, Clock.Time + list[i].delay);
        foreach (AudioEventEmitter? e in _footSteps) StopIfPlaying(e);
        foreach (AudioEventEmitter? e in _effects) StopIfPlaying(e);
        foreach (AudioEventEmitter e in _actions.Values) StopIfPlaying(e);
        foreach (AudioEventEmitter e in _multi.Values) StopIfPlaying(e);
        StopIfPlaying(_pos1);
        StopIfPlaying(_pos2);
        StopIfPlaying(_rot1);
        StopIfPlaying(_rot2);
        StopIfPlaying(_spawn);
        StopIfPlaying(_idle);
        StopIfPlaying(_movement);
        StopIfPlaying(_jump);
        StopIfPlaying(_landing);
    }

    private static void StopIfPlaying(AudioEventEmitter? e)
    {
        if (e != null && e.IsPlaying()) e.Stop();
    }

    /// <summary>Called by the enemy's clips: the first footstep band that holds the forward speed and whose gap has passed.</summary>
    [Vantor.Engine.Animation.ClipEventReceiver]
    public void AnimationFootStepEvent()
    {
        if (_driver == null || enemySoundConfigSO == null) return;
        float speed = MathF.Abs(_driver.normalizedForwardSpeed);
        List<EnemySoundFootStepEvent> list = enemySoundConfigSO.footStepEvents;
        for (int i = 0; i < list.Count && i < _footSteps.Count; i++)
        {
            EnemySoundFootStepEvent f = list[i];
            // Bands include their minimum and exclude their maximum: with 0.1 to 0.5 and 0.5 to 1,
            // a speed of 0.5 falls in the second. The bands share one timer, so a step in one also
            // holds back the next step in another.
            if (speed < f.minSpeedThreshold || speed >= f.maxSpeedThreshold || !(_footStepTimer > f.minTriggerGap)) continue;
            _footStepTimer = 0f;
            _footSteps[i]?.SetParameter("speed", speed);
            _footSteps[i]?.Play();
            return;
        }
    }

    protected override void OnFrame()
    {
        float dt = Clock.Delta;
        for (int i = 0; i < _stageTimers.Length; i++) _stageTimers[i] += dt;
        _footStepTimer += dt;
        _movementTimer += dt;
        _jumpTimer += dt;
        _landingTimer += dt;
        _damageTimer += dt;
        bornPassTime += dt;
        if (_movement != null && enemySoundConfigSO?.movementEvent is { } m && _driver != null)
        {
            float speed = MathF.Abs(_driver.normalizedForwardSpeed);
            if (_movementTimer > m.minTriggerGap && speed > m.minSpeedThreshold)
            {
                _movementTimer = 0f;
                if (!_movement.IsPlaying())
                {
                    _movement.SetParameter("speed", speed);
                    _movement.Play();
                }
            }
            else
            {
                StopIfPlaying(_movement);
            }
        }
        // With a zero step, no distance over no time would be NaN, which fails the <= test and
        // would count as moving.
        if (dt > 0f) TrackChanges(dt);
        // The earliest due time is at the head, so the loop can end at the first one still ahead,
        // and several that fall due in one frame are handled together.
        while (_dieQueue.TryPeek(out int index, out float due) && due <= Clock.Time)
        {
            _dieQueue.Dequeue();
            if (index < _dies.Count) _dies[index]?.Play();
        }
    }

    // the sounds of moving or turning that goes on, and of the standing still that follows
    private void TrackChanges(float dt)
    {
        if ((_pos1 != null || _pos2 != null) && enemySoundConfigSO?.positionChangeEvent is { } p && bornPassTime > p.bornPortectTime)
        {
            Vector3 now = Transform.Position;
            // Distance per second: 0.05 m in a 0.02 s frame is 2.5, over the default threshold of
            // 1 and so moving.
            float speed = Vector3.Distance(now, _lastPosition) / dt;
            Change(speed <= p.minChangeThreshold, dt, ref _posNotChangeTime, ref _posKeepChangeTime, ref _hasPlayNotChangePos, ref _hasPlayKeepChangePos, _pos1, _pos2, p.callStopForCounterEvent);
            _lastPosition = now;
        }
        if ((_rot1 != null || _rot2 != null) && enemySoundConfigSO?.rotationChangeEvent is { } r && bornPassTime > r.bornPortectTime)
        {
            Vector3 now = Transform.Forward;
            float lengths = now.magnitude * _lastForward.magnitude;
            // The dot product over both lengths is the cosine; rounding can push it just past 1,
            // where Acos gives NaN, hence the clamp. 57.29578 turns radians into degrees, and
            // near-zero vectors count as no turn.
            float angle = lengths < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(now, _lastForward) / lengths, -1f, 1f)) * 57.29578f;
            Change(angle / dt <= r.minChangeThreshold, dt, ref _rotNotChangeTime, ref _rotKeepChangeTime, ref _hasPlayNotChangeRot, ref _hasPlayKeepChangeRot, _rot1, _rot2, r.callStopForCounterEvent);
            _lastForward = now;
        }
    }

    /// <summary>
    /// Waits for more than 0.2 s of one state before it plays, so short flickers stay quiet: with
    /// 0.06 s frames the sound comes on the fourth, at 0.24. The flag then holds it to one play
    /// until the other state is seen. Position and rotation share this method by passing their own
    /// fields by ref.
    /// </summary>
    private static void Change(bool still, float dt, ref float notChange, ref float keepChange, ref bool playedStill, ref bool playedChange,
        AudioEventEmitter? changing, AudioEventEmitter? stopped, bool stopCounter)
    {
        if (still)
        {
            notChange += dt;
            keepChange = 0f;
            playedChange = false;
            if (notChange > 0.2f && !playedStill)
            {
                playedStill = true;
                PlayPair(stopped, changing, stopCounter);
            }
            return;
        }
        keepChange += dt;
        notChange = 0f;
        playedStill = false;
        if (keepChange > 0.2f && !playedChange)
        {
            playedChange = true;
            PlayPair(changing, stopped, stopCounter);
        }
    }

    private static void PlayPair(AudioEventEmitter? play, AudioEventEmitter? other, bool stopOther)
    {
        // A sound still playing is not restarted. The counterpart is stopped even when there is no
        // emitter to play, so a pair with one empty name still ends the other sound.
        if (play != null && !play.IsPlaying()) play.Play();
        if (stopOther && other != null && other.IsPlaying()) other.Stop();
    }

    protected override void OnEnabled()
    {
        // Brings the idle sound back when the enemy is enabled again; before Init the emitter is
        // null, and Init starts it itself.
        if (_idle != null && !_idle.IsPlaying()) _idle.Play();
    }

    protected override void OnDisabled()
    {
        StopIfPlaying(_movement);
        StopIfPlaying(_idle);
    }
}
