/*
 * Turns the player's movement state into timed footstep sounds, with a config asset supplying the
 * delays and intervals. Each frame advances two timers, lets the horizontal state choose the
 * rhythm, and has TryStep decide whether a step is due. The surface value is then passed on, in a
 * jump too. Both emitters get the same parameters, because steps alternate between them.
 */
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Player.Entity;
using Vantor.Player.Interfaces;

namespace Vantor.Audio;

/// <summary>The player's step rhythm: a first step after a delay, then one step per interval, walking or running.</summary>
public sealed class PlayerFootStepSoundConfigSO : DataAsset
{
    public float walkfirstSoundDelay = 0.1f;
    public float walkLoopInterval = 0.4f;
    public float runfirstSoundDelay = 0.05f;
    public float runLoopInterval = 0.2f;
}

/// <summary>
/// The player's footsteps: they follow the movement input at the walking or running rhythm, alternate two emitters
/// of the same event, stay silent in a jump, and tell the event the surface under the player.
/// </summary>
public sealed class PlayerFootStepSoundController : Behaviour
{
    public const float NormalSoundMaterialValue = 4.0f;
    public const float WaterSoundMaterialValue = 4.0f;

    public PlayerFootStepSoundConfigSO? config;
    public AudioEventEmitter? footStepInstance0;
    public AudioEventEmitter? footStepInstance1;
    public PlayerBase? player;

    [NotStored] public InputState lastState = InputState.Idle;
    [NotStored] public int currentPlayingInstanceIndex;
    [NotStored] public float lastPlayPassTime;
    [NotStored] public float lastIdlePassTime;
    [NotStored] public float currentDelay;
    [NotStored] public float currentInterval;
    [NotStored] public bool firstFootStep = true;
    /// <summary>
    /// Starts at a value no surface uses, so the first SetSurface call gets past the equality check
    /// and reaches the emitters.
    /// </summary>
    [NotStored] public float lastSoundMaterial = -1f;

    /// <summary>
    /// Without an assigned asset, a default one is created on first use and kept.
    /// </summary>
    private PlayerFootStepSoundConfigSO Config => config ??= new PlayerFootStepSoundConfigSO();

    protected override void OnStart()
    {
        player ??= GetComponentInParent<PlayerBase>();
        SetWalk();
        SetSurface(NormalSoundMaterialValue);
    }

    protected override void OnFrame()
    {
        // The timers advance before the state is read, so the idle branch below leaves its timer
        // at exactly 0.
        float dt = Clock.Delta;
        lastIdlePassTime += dt;
        lastPlayPassTime += dt;
        if (player == null) return;
        InputState horizontal = player.HorizontalInputState;
        if (player.VerticalInputState != InputState.Jump)
        {
            switch (horizontal)
            {
                case InputState.Move:
                    if (lastState != InputState.Move) SetWalk();
                    TryStep();
                    break;
                case InputState.Sprint or InputState.MountSprint:
                    if (lastState is not (InputState.Sprint or InputState.MountSprint)) SetRun();
                    TryStep();
                    break;
                default:
                    // Standing still rearms the first step: the next movement waits for the delay,
                    // not for the interval.
                    lastIdlePassTime = 0f;
                    firstFootStep = true;
                    break;
            }
            lastState = horizontal;
        }
        else
        {
            // A jump leaves the timers and firstFootStep alone, so landing in motion brings no new
            // start delay. Recording it as the last state makes the next moving frame set its
            // rhythm again.
            lastState = InputState.Jump;
        }
        SetSurface(player.PlayerTransformWrapper.LocatedMatType == LocatedMatType.Water ? WaterSoundMaterialValue : NormalSoundMaterialValue);
    }

    private void SetWalk()
    {
        currentDelay = Config.walkfirstSoundDelay;
        currentInterval = Config.walkLoopInterval;
        SetBoth("walkORrun", 0f);
    }

    private void SetRun()
    {
        currentDelay = Config.runfirstSoundDelay;
        currentInterval = Config.runLoopInterval;
        SetBoth("walkORrun", 1f);
    }

    private void SetSurface(float value)
    {
        if (MathF.Abs(lastSoundMaterial - value) < 1e-5f) return;
        lastSoundMaterial = value;
        SetBoth("footsteps material", value);
    }

    private void SetBoth(string parameter, float value)
    {
        footStepInstance0?.SetParameter(parameter, value);
        footStepInstance1?.SetParameter(parameter, value);
    }

    private void TryStep()
    {
        // Both comparisons are strict. With 0.03 s frames and a 0.2 s interval, a running step
        // comes at 0.21 s. Switching from walk to run 0.25 s after a step plays the next one at
        // once.
        if (!(lastIdlePassTime > currentDelay) || !(firstFootStep || lastPlayPassTime > currentInterval)) return;
        firstFootStep = false;
        // From the initial 0, the first step plays on instance 1, the next on instance 0.
        currentPlayingInstanceIndex = currentPlayingInstanceIndex == 1 ? 0 : 1;
        (currentPlayingInstanceIndex == 0 ? footStepInstance0 : footStepInstance1)?.Play();
        lastPlayPassTime = 0f;
    }
}
