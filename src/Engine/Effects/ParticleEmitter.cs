namespace Vantor.Engine.Effects;

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local,
    /// <summary>Particles stay where they were born.</summary>
    World,
}

public enum EmitterShape
{
    Point,
    Sphere,
    /// <summary>Along the emitter's forward within <c>shapeAngle</c> degrees of it.</summary>
    Cone,
    Box,
}

public enum ParticleStopBehavior
{
    StopEmitting,
    StopEmittingAndClear,
}

/// <summary>A number of particles emitted at a time of the emitter's cycle, repeated <c>cycles</c> times every <c>interval</c> seconds.</summary>
public sealed class ParticleBurst
{
    public float time;
    public int count = 10;
    public int cycles = 1;
    public float interval = 0.1f;
}

/// <summary>One live particle. Positions are in the emitter's space (local) or the world's.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startSize;
    public float size;
    public Color startColor;
    public Color color;
    public float rotation;
    public float age;
    public float lifetime;

    public readonly float NormalizedAge => lifetime > 0f ? age / lifetime : 1f;
}

/// <summary>
/// A particle emitter: emission over time and in bursts within a cycle of <see cref="duration"/>
/// seconds (repeated when <see cref="loop"/>), start values drawn between a minimum and a maximum,
/// size, colour and speed over each particle's life, gravity, and local or world simulation. It runs
/// on scaled time (frozen at time scale 0) unless <see cref="useUnscaledTime"/>. Play, stop and clear
/// reach the emitters below it unless told otherwise. The window host draws the particles as
/// camera-facing quads.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    public float duration = 5f;
    public bool loop = true;
    public bool playOnEnable = true;
    public float startDelay;
    public float startLifetimeMin = 1f, startLifetimeMax = 1f;
    public float startSpeedMin = 5f, startSpeedMax = 5f;
    public float startSizeMin = 1f, startSizeMax = 1f;
    public Color startColor = Color.white;
    public Color startColorMax = Color.white;
    public float gravity;
    public int maxParticles = 1000;
    public SimulationSpace simulationSpace = SimulationSpace.Local;
    public float simulationSpeed = 1f;
    public bool useUnscaledTime;
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = [];
    public EmitterShape shape = EmitterShape.Cone;
    public float shapeRadius = 1f;
    public float shapeAngle = 25f;
    public Vector3 boxSize = Vector3.one;
    /// <summary>Size multiplier over normalised life (none: 1).</summary>
    public Curve? sizeOverLife;
    /// <summary>Colour multiplier over normalised life (none: white).</summary>
    public Gradient? colorOverLife;
    /// <summary>Speed multiplier over normalised life (none: 1).</summary>
    public Curve? speedOverLife;
    /// <summary>Seed of the emitter's random numbers; 0 draws one from the shared generator.</summary>
    public int seed;
    /// <summary>The material the particles are drawn with (its colour tints them); may be shared.</summary>
    public Material? sharedMaterial;

    private bool _ownsMaterial;

    /// <summary>This emitter's own material: on first use a copy of the shared one is made and used from then on.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial || sharedMaterial == null)
            {
                sharedMaterial = sharedMaterial != null ? new Material(sharedMaterial) { Name = sharedMaterial.Name + " (Instance)" } : new Material(Material.UnlitShader);
                _ownsMaterial = true;
            }
            return sharedMaterial;
        }
        set
        {
            sharedMaterial = value;
            _ownsMaterial = false;
        }
    }

    private Particle[] _particles = [];
    private int _count;
    private SeededRandom? _random;
    private float _time;
    private float _delayLeft;
    private float _emitCarry;
    private int[] _burstDone = [];
    private bool _playing, _emitting, _started;

    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;
    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    public bool IsStopped => !_playing && _count == 0;
    public bool IsPaused { get; private set; }
    /// <summary>Playing or with particles still alive.</summary>
    public bool IsRunning => _playing || _count > 0;

    /// <summary>Enabled emitters, for the window host to draw (of the running world).</summary>
    public static IReadOnlyList<ParticleEmitter> AllEnabled => EnabledComponents<ParticleEmitter>.All;

    private SeededRandom Random => _random ??= new SeededRandom(seed != 0 ? seed : Rand.Range(1, int.MaxValue));

    protected override void OnEnabled()
    {
        EnabledComponents<ParticleEmitter>.Add(this);
        if (playOnEnable && !_started) Play(false);
    }

    protected override void OnDisabled()
    {
        EnabledComponents<ParticleEmitter>.Remove(this);
        // a disabled effect starts over the next time it is enabled
        _started = false;
        _playing = _emitting = false;
        _count = 0;
    }

    // this emitter and every emitter below it, inactive ones too, parents first: walked in place, since pooled
    // effects play and stop their emitters on every shot and a collected list would be made each time
    private void ForEachBelow(Action<ParticleEmitter> act) => Walk(Owner, act);

    private static void Walk(SceneObject o, Action<ParticleEmitter> act)
    {
        IReadOnlyList<Component> components = o.AllComponents;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleEmitter e && !e.IsDestroyed) act(e);
        }
        Transform t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).Owner, act);
    }

    public void Play(bool withChildren = true)
    {
        if (!withChildren) PlaySelf();
        else ForEachBelow(static e => e.PlaySelf());
    }

    private void PlaySelf()
    {
        _started = true;
        if (IsPaused)
        {
            IsPaused = false;
            return;
        }
        if (_playing) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitCarry = 0f;
        _delayLeft = startDelay;
        if (_burstDone.Length != bursts.Count) _burstDone = new int[bursts.Count];
        else Array.Clear(_burstDone);
        if (_particles.Length < Math.Min(maxParticles, 64)) _particles = new Particle[Math.Max(0, Math.Min(maxParticles, 64))];
    }

    public void Pause(bool withChildren = true)
    {
        if (!withChildren) IsPaused = _playing;
        else ForEachBelow(static e => e.IsPaused = e._playing);
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (!withChildren) StopSelf(behavior);
        else if (behavior == ParticleStopBehavior.StopEmittingAndClear) ForEachBelow(static e => e.StopSelf(ParticleStopBehavior.StopEmittingAndClear));
        else ForEachBelow(static e => e.StopSelf(ParticleStopBehavior.StopEmitting));
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        _playing = false;
        _emitting = false;
        IsPaused = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) _count = 0;
    }

    public void Clear(bool withChildren = true)
    {
        if (!withChildren) _count = 0;
        else ForEachBelow(static e => e._count = 0);
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    protected override void OnLateFrame() => Simulate((useUnscaledTime ? Clock.UnscaledDelta : Clock.Delta) * simulationSpeed);

    /// <summary>Advances the emitter by <paramref name="dt"/> seconds of simulation time.</summary>
    public void Simulate(float dt)
    {
        if (IsPaused || dt <= 0f) return;
        Age(dt);
        if (!_emitting) return;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        float before = _time;
        float after = _time + dt;
        EmitBetween(before, MathF.Min(after, duration));
        while (after >= duration && duration > 0f)
        {
            if (!loop)
            {
                _time = duration;
                _emitting = false;
                if (_count == 0) _playing = false;
                return;
            }
            after -= duration;
            Array.Clear(_burstDone);
            EmitBetween(0f, MathF.Min(after, duration));
        }
        _time = after;
    }

    private void EmitBetween(float from, float to)
    {
        if (_burstDone.Length != bursts.Count) Array.Resize(ref _burstDone, bursts.Count);
        if (to <= from && !(from == 0f && to == 0f)) return;
        _emitCarry += rateOverTime * (to - from);
        int n = (int)MathF.Floor(_emitCarry);
        _emitCarry -= n;
        for (int i = 0; i < n; i++) Spawn();
        for (int b = 0; b < bursts.Count; b++)
        {
            ParticleBurst burst = bursts[b];
            while (_burstDone[b] < Math.Max(1, burst.cycles))
            {
                float at = burst.time + _burstDone[b] * burst.interval;
                if (at > to || at >= duration && duration > 0f) break;
                if (at < from && !(at == 0f && from == 0f)) { _burstDone[b]++; continue; }
                _burstDone[b]++;
                for (int i = 0; i < burst.count; i++) Spawn();
            }
        }
    }

    private void Age(float dt)
    {
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            float t = p.NormalizedAge;
            p.velocity += Vector3.down * (gravity * 9.81f * dt);
            float speedMul = speedOverLife?.Evaluate(t) ?? 1f;
            p.position += p.velocity * (speedMul * dt);
            p.size = p.startSize * (sizeOverLife?.Evaluate(t) ?? 1f);
            p.color = colorOverLife == null ? p.startColor : p.startColor * colorOverLife.Evaluate(t);
            _particles[w++] = p;
        }
        _count = w;
        if (!_emitting && _playing && !loop && _time >= duration && _count == 0) _playing = false;
    }

    private void Spawn()
    {
        if (_count >= maxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(maxParticles, Math.Max(8, _particles.Length * 2)));
        SeededRandom r = Random;
        Vector3 pos, dir;
        switch (shape)
        {
            case EmitterShape.Sphere:
                dir = r.OnUnitSphere;
                pos = dir * (shapeRadius * r.Value);
                break;
            case EmitterShape.Box:
                pos = new Vector3((r.Value - 0.5f) * boxSize.x, (r.Value - 0.5f) * boxSize.y, (r.Value - 0.5f) * boxSize.z);
                dir = Vector3.forward;
                break;
            case EmitterShape.Cone:
            {
                float angle = shapeAngle * MathF.Sqrt(r.Value);
                float around = r.Value * 360f;
                dir = Quaternion.Euler(0f, 0f, around) * (Quaternion.Euler(-angle, 0f, 0f) * Vector3.forward);
                Vector2 disc = r.InsideUnitCircle * shapeRadius;
                pos = new Vector3(disc.x, disc.y, 0f);
                break;
            }
            default:
                pos = Vector3.zero;
                dir = Vector3.forward;
                break;
        }
        float speed = r.Range(startSpeedMin, startSpeedMax);
        var p = new Particle
        {
            position = pos,
            velocity = dir * speed,
            startSize = r.Range(startSizeMin, startSizeMax),
            startColor = Color.Lerp(startColor, startColorMax, r.Value),
            lifetime = MathF.Max(1e-4f, r.Range(startLifetimeMin, startLifetimeMax)),
            rotation = r.Value * 360f,
        };
        if (simulationSpace == SimulationSpace.World)
        {
            p.position = Transform.TransformPoint(p.position);
            p.velocity = Transform.TransformDirection(p.velocity);
        }
        p.size = p.startSize * (sizeOverLife?.Evaluate(0f) ?? 1f);
        p.color = colorOverLife == null ? p.startColor : p.startColor * colorOverLife.Evaluate(0f);
        _particles[_count++] = p;
    }

    /// <summary>The world position of particle <paramref name="index"/>.</summary>
    public Vector3 WorldPosition(int index)
    {
        Vector3 p = _particles[index].position;
        return simulationSpace == SimulationSpace.World ? p : Transform.TransformPoint(p);
    }
}
