/*
 * Turns elapsed time into firings: one trigger subscribes to the countdown's time-up action, the
 * other schedules Call once the run is running. Both ask CanTrigger only when the moment comes, so
 * the default limit of zero firings keeps them silent.
 */
using Vantor.Engine;
using Vantor.Level.State;
using Vantor.Utils;

namespace Vantor.Level.Scripting;

/// <summary>Fires when the level's countdown runs out.</summary>
public sealed class CountDownTimerTrigger : TriggerBase
{
    public CountDownMgr? _countdownMgr;
    private Action? _onTimeUp;

    protected override void OnWake()
    {
        if (_countdownMgr == null)
        {
            Log.Error("Countdown trigger '" + Name + "' has no countdown manager.");
            return;
        }
        _onTimeUp ??= () =>
        {
            if (CanTrigger()) OnTrigger();
        };
        _countdownMgr.OnTimeUpAction += _onTimeUp;
    }
}

/// <summary>Fires <c>_delaySec</c> seconds after the run starts (or after its own start when the run already runs).</summary>
public sealed class OnGameStartTrigger : TriggerBase
{
    public float _delaySec;
    [NotStored] public bool waitForGameStart;

    private static bool Running => InstanceManager.Instance?.GameMgr?.GameState == GameState.Running;

    protected override void OnStart()
    {
        if (Running) CallLater(nameof(Call), _delaySec);
        else waitForGameStart = true;
    }

    protected override void OnFrame()
    {
        if (!waitForGameStart || !Running) return;
        CallLater(nameof(Call), _delaySec);
        // Cleared so that later frames do not schedule Call again.
        waitForGameStart = false;
    }

    /// <summary>
    /// Scheduled once per start, so a higher firing limit brings no second firing; a refusal leaves
    /// the trigger enabled.
    /// </summary>
    private void Call()
    {
        if (!CanTrigger()) return;
        OnTrigger();
        Enabled = false;
    }
}
