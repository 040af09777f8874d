/*
 * Counts whole seconds down in a routine that StartCountdown launches, reporting through
 * OnTimeUpdate and OnTimeUp, while StopCountdown and UpdateCountdownTime act on the same shared
 * fields.
 */
using System.Collections;
using Vantor.Engine;

namespace Assets.Scripts.Utils;

/// <summary>A whole-second countdown on scaled game time.</summary>
public sealed class Timer : Behaviour
{
    public bool IsActive;
    public int CountdownTime;
    public Action? OnTimeUp;
    public Action<uint, uint>? OnTimeUpdate;
    private Routine? _countdown;

    public void StartCountdown(int countdownTime)
    {
        if (IsActive)
        {
            _countdown?.Stop();
            // A restart drops the OnTimeUp of the interrupted countdown; OnTimeUpdate stays.
            OnTimeUp = null;
            IsActive = false;
        }
        CountdownTime = countdownTime;
        IsActive = true;
        _countdown = StartRoutine(Countdown());
    }

    public void StopCountdown()
    {
        if (!IsActive) return;
        _countdown?.Stop();
        OnTimeUp = null;
        IsActive = false;
    }

    public void UpdateCountdownTime(int deltaTime)
    {
        if (!IsActive) return;
        CountdownTime += deltaTime;
        // Ending here goes through StopCountdown, which clears OnTimeUp without invoking it.
        if (CountdownTime <= 0) StopCountdown();
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            if (CountdownTime <= 0)
            {
                OnTimeUp?.Invoke();
                IsActive = false;
                yield break;
            }
            // The value is above 0 here, so the cast to uint keeps it. Starting at 3 reports 3, 2,
            // 1, then time is up.
            OnTimeUpdate?.Invoke((uint)CountdownTime, (uint)CountdownTime);
            CountdownTime -= 1;
            yield return new WaitSeconds(1f);
        }
    }
}
