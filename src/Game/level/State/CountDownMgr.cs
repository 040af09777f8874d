using System.Collections;
using Vantor.Engine;

namespace Vantor.Level.State;

/// <summary>A countdown in whole seconds for level scripts.</summary>
public interface ICountDownMgr
{
    bool IsActive { get; }

    /// <summary>Told (seconds left, total) each second and on every extension.</summary>
    Action<uint, uint>? OnTimeCountDownUpdateAction { get; set; }

    Action? OnTimeUpAction { get; set; }

    void StartCountdown(uint countdownTime);
    void StopCountdown();

    /// <summary>Extends a running countdown (and its total); callers keep the sum within range.</summary>
    void UpdateCountdownTime(uint deltaTime);
}

/// <summary>
/// Counts down on game time: reports N, N−1 … 1 a second apart and calls the time-up action N seconds
/// after the start; stays active after the time-up until the next start or stop.
/// </summary>
public sealed class CountDownMgr : Behaviour, ICountDownMgr
{
    private uint _totalCountDownTime;
    private uint _countdownTime;
    private Routine? _countdown;
    private WaitSeconds? _oneSecondWaitForSecond;

    public bool IsActive { get; set; }
    public Action<uint, uint>? OnTimeCountDownUpdateAction { get; set; }
    public Action? OnTimeUpAction { get; set; }

    protected override void OnWake() => _oneSecondWaitForSecond = new WaitSeconds(1f);

    public void StartCountdown(uint countdownTime)
    {
        if (IsActive) StopRoutine(_countdown);
        _totalCountDownTime = countdownTime;
        _countdownTime = countdownTime;
        IsActive = true;
        _countdown = StartRoutine(Countdown());
    }

    public void StopCountdown()
    {
        if (!IsActive) return;
        StopRoutine(_countdown);
        _countdown = null;
        IsActive = false;
    }

    public void UpdateCountdownTime(uint deltaTime)
    {
        if (!IsActive) return;
        _totalCountDownTime += deltaTime;
        _countdownTime += deltaTime;
        OnTimeCountDownUpdateAction?.Invoke(_countdownTime, _totalCountDownTime);
        if (_countdownTime == 0 && IsActive) StopCountdown();
    }

    private IEnumerator Countdown()
    {
        _oneSecondWaitForSecond ??= new WaitSeconds(1f);
        while (true)
        {
            if (_countdownTime == 0)
            {
                OnTimeUpAction?.Invoke();
                yield break;
            }
            Log.Info(string.Format("count down: {0}/{1}", _countdownTime, _totalCountDownTime));
            OnTimeCountDownUpdateAction?.Invoke(_countdownTime, _totalCountDownTime);
            _countdownTime--;
            yield return _oneSecondWaitForSecond;
        }
    }
}
