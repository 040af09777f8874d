using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.MiddleWare.PoolExtends;

namespace Vantor.MiddleWare.Wrapper;

/// <summary>
/// The root of a pooled particle effect: played by its pool when obtained, it stops itself once it has played
/// <c>_playTimtSec</c> seconds, goes back to that pool and waits at its parking position.
/// </summary>
public class ParticleSystemPoolEntityWrapper : Behaviour
{
    [Stored] private float _playTimtSec = 1f;
    [Stored] private ParticleEmitter? _particleSystem;
    [Stored] private Vector3 _poolBlackHouse = new(-1000f, -1000f, -1000f);
    private AsyncInstantiateParticleSystemPool? _particleSystemPool;
    private float _playTime;
    private bool _underPlaying;

    /// <summary>Seconds of play before the effect stops itself.</summary>
    public float PlayTimeSec
    {
        get => _playTimtSec;
        set => _playTimtSec = value;
    }

    public ParticleEmitter? ParticleSystem
    {
        get => _particleSystem;
        set => _particleSystem = value;
    }

    /// <summary>Where a stopped effect is parked.</summary>
    public Vector3 PoolBlackHouse
    {
        get => _poolBlackHouse;
        set => _poolBlackHouse = value;
    }

    public bool UnderPlaying => _underPlaying;

    /// <summary>Seconds played since the last <see cref="Play"/>.</summary>
    public float PlayTime => _playTime;

    /// <summary>The pool that handed the effect out last.</summary>
    public AsyncInstantiateParticleSystemPool? Pool => _particleSystemPool;

    public void Play(AsyncInstantiateParticleSystemPool pool, bool includeChild)
    {
        _particleSystemPool = pool;
        _particleSystem?.Play(includeChild);
        _playTime = 0f;
        _underPlaying = true;
    }

    /// <summary>Stops the effect, gives it back to the pool that played it and parks it.</summary>
    public void Stop(bool includeChild)
    {
        _particleSystem?.Stop(includeChild);
        _playTime = 0f;
        _underPlaying = false;
        // a wrapper that no pool played has nowhere to go back to
        _particleSystemPool?.Release(this, null, false);
        if (Liveness.IsAlive(this)) Transform.Position = _poolBlackHouse;
    }

    protected override void OnFrame()
    {
        if (!_underPlaying) return;
        _playTime += Clock.Delta;
        if (_playTime >= _playTimtSec) Stop(true);
    }
}
