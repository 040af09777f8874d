using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;

namespace Vantor.Audio;

/// <summary>
/// The shot of a gun model: its "gunPitch" falls as a burst eats into the magazine and comes back after a pause of
/// <see cref="clearComboTime"/> or a reload; "capacity" is the part of the magazine left. A laser's loop is not
/// restarted while it sounds.
/// </summary>
public sealed class PlayerGunSoundController : Behaviour
{
    public AudioEventEmitter? shootEmitter;
    public AudioEventEmitter? reloadEmitter;
    public float clearComboTime = 2f;
    public bool isLaser;

    [NotStored] public float gunPitch;
    [NotStored] public int lastContinueShotNum;

    private OffensiveWeaponBase? _weapon;
    private Action<MarkerBit, int, int, bool, FillAtkType>? _onAttack;
    private Action<MarkerBit>? _onReload;
    private double _stopwatchStart;
    private bool _stopwatchRunning;

    public OffensiveWeaponBase? Weapon => _weapon;

    protected override void OnWake()
    {
        _weapon = GetComponentInParent<OffensiveWeaponBase>(true, true);
        if (_weapon == null) return;
        _onAttack ??= (_, rounds, magazine, _, _) => Attack(rounds, magazine);
        _onReload ??= _ => Reload();
        _weapon.AttackAction += _onAttack;
        _weapon.ReloadAction += _onReload;
    }

    protected override void OnDestroyed()
    {
        if (_weapon == null) return;
        _weapon.AttackAction -= _onAttack;
        _weapon.ReloadAction -= _onReload;
    }

    private static double Now => World.Current?.RealClock.Seconds ?? 0d;

    /// <summary>One shot with <paramref name="rounds"/> left of a <paramref name="magazine"/>.</summary>
    public void Attack(int rounds, int magazine)
    {
        int shots = lastContinueShotNum;
        lastContinueShotNum++;
        // a weapon without a magazine size has nothing to count down: full pitch, full capacity
        gunPitch = magazine <= 0 ? 100f : Math.Clamp(1f - (float)shots / magazine, 0f, 1f) * 100f;
        if (isLaser && shootEmitter != null && shootEmitter.IsPlaying()) return;
        if (shootEmitter != null)
        {
            shootEmitter.Play();
            shootEmitter.SetParameter("gunPitch", gunPitch);
            shootEmitter.SetParameter("capacity", magazine <= 0 ? 1f : Math.Clamp((float)rounds / magazine, 0f, 1f));
        }
        _stopwatchStart = Now;
        _stopwatchRunning = true;
    }

    public void Reload()
    {
        lastContinueShotNum = 0;
        reloadEmitter?.Play();
    }

    protected override void OnFrame()
    {
        if (!_stopwatchRunning || Now - _stopwatchStart <= clearComboTime) return;
        _stopwatchRunning = false;
        gunPitch = 0f;
        lastContinueShotNum = 0;
    }
}
