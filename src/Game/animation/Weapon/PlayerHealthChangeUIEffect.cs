/*
 * Runs a timed reaction to changes in the player's health. The player's health callback lands in
 * HealthUpdateAction, which calls Trigger when the change lies within the configured bounds.
 * Trigger only resets two timers and two flags; OnFrame then does the work, waiting out the delay,
 * running the one-off actions, tinting the image for the duration and finally switching the
 * closing objects. A new trigger during a run restarts the sequence from the delay.
 */
using Vantor.Agent.Entity;
using Vantor.Audio;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Engine.Effects;
using Vantor.Engine.UI;

namespace Vantor.Animation.Weapon;

public enum ParticleSystemAction
{
    Play = 0,
    Stop = 1,
    StopAndClear = 2,
}

/// <summary>
/// A reaction to one range of the player's health changes (heals are positive, hits negative): after a delay it
/// switches objects, plays or stops a particle system and a sound, tints a full-screen image along a gradient
/// for a duration, and switches further objects when the duration ends.
/// </summary>
public class PlayerHealthChangeUIEffect : Behaviour
{
    public const string NoPlayerMessage = "PlayerHealthChangeUIEffect: Fail at finding player.";

    public string comment = string.Empty;
    /// <summary>
    /// The two bounds may be given in either order and both count as inside; a range for hits needs
    /// negative numbers, such as -30 and -5.
    /// </summary>
    public float HealthChangeRange1 = 5f;
    public float HealthChangeRange2 = 30f;
    public float delay;
    public ParticleEmitter? _particleSystem;
    public ParticleSystemAction particleSystemAction = ParticleSystemAction.Play;
    public AudioEventEmitter? studioEventEmitter;
    public AudioEventAction audioEventAction = AudioEventAction.Play;
    public string parameterName = string.Empty;
    public float parameterValue;
    public List<SceneObject?> activateObjects = [];
    public List<SceneObject?> deactivateObjects = [];
    public float duration;
    public UiImage? screenImage;
    public Gradient? screenImageGradient;
    public List<SceneObject?> activateAfterDurationObjects = [];
    public List<SceneObject?> deactivateAfterDurationObjects = [];
    public List<SceneObject?> activateAtGameStartObjects = [];
    public List<SceneObject?> deactivateAtGameStartObjects = [];

    private AgentBase? _player;

    public bool hasTrigger { get; private set; }
    public bool hasCallAction { get; private set; }
    public float delayTime { get; private set; }
    public float durationTime { get; private set; }

    protected override void OnStart()
    {
        if (duration < 0f) duration = 0f;
        if (delay < 0f) delay = 0f;
        // If the instance manager, the game manager or its agent is missing or of another type,
        // this ends as null and no health callback is registered, though Trigger can still be
        // called directly.
        _player = (Vantor.Utils.InstanceManager.Instance?.GameMgr as Vantor.Level.Hub.GameMgr)?.PlayerAgent as AgentBase;
        if (_player != null) _player.HealthUpdateAction.Add(HealthUpdateAction);
        else Log.Warning(NoPlayerMessage);
        ActionAtGameStart();
    }

    protected override void OnDestroyed() => _player?.HealthUpdateAction.Remove(HealthUpdateAction);

    public void HealthUpdateAction(float newHealth, float MaxHealth, float oldHealth)
    {
        // A drop from 100 to 80 gives -20, which fires for bounds -30 and -5 but not for the
        // default 5 to 30.
        float change = newHealth - oldHealth;
        float low = MathF.Min(HealthChangeRange1, HealthChangeRange2), high = MathF.Max(HealthChangeRange1, HealthChangeRange2);
        if (change >= low && change <= high) Trigger();
    }

    /// <summary>
    /// Clearing hasCallAction lets Action run again after a restart; the closing step of an
    /// interrupted run waits for the end of the new one.
    /// </summary>
    public void Trigger()
    {
        delayTime = 0f;
        durationTime = 0f;
        hasTrigger = true;
        hasCallAction = false;
    }

    public void ActionAtGameStart()
    {
        SetActive(activateAtGameStartObjects, true);
        SetActive(deactivateAtGameStartObjects, false);
    }

    protected override void OnFrame()
    {
        if (!hasTrigger) return;
        float dt = Clock.Delta;
        // The frame that completes the delay still returns, so the actions start one frame later;
        // with a delay of 0 they start on the first OnFrame after the trigger.
        if (delayTime < delay)
        {
            delayTime += dt;
            return;
        }
        Action();
        if (durationTime < duration)
        {
            // The duration is above 0 here because durationTime starts at 0, so the division
            // holds. Time is added after use, so t starts at 0 and stays below 1. A duration of 0
            // skips the tint and closes in the same frame as the actions.
            UpdateAction(durationTime / duration);
            durationTime += dt;
        }
        else
        {
            hasTrigger = false;
            AfterDurationAction();
        }
    }

    public void Action()
    {
        if (hasCallAction) return;
        hasCallAction = true;
        // Activation comes first, so an object in both lists ends up inactive.
        SetActive(activateObjects, true);
        SetActive(deactivateObjects, false);
        if (_particleSystem != null)
        {
            switch (particleSystemAction)
            {
                case ParticleSystemAction.Play: _particleSystem.Play(); break;
                case ParticleSystemAction.Stop: _particleSystem.Stop(true, ParticleStopBehavior.StopEmitting); break;
                case ParticleSystemAction.StopAndClear: _particleSystem.Stop(true, ParticleStopBehavior.StopEmittingAndClear); break;
            }
        }
        if (studioEventEmitter != null)
        {
            switch (audioEventAction)
            {
                case AudioEventAction.Play: studioEventEmitter.Play(); break;
                case AudioEventAction.Stop: studioEventEmitter.Stop(); break;
                case AudioEventAction.SetParameter: studioEventEmitter.SetParameter(parameterName, parameterValue); break;
            }
        }
    }

    public void UpdateAction(float t)
    {
        if (screenImage == null || screenImageGradient == null) return;
        // The image eases from its current colour by ten times the frame time, capped at 1: a
        // frame of 0.02 s covers a fifth of the gap, so the tint trails the gradient.
        screenImage.Color = Color.Lerp(screenImage.Color, screenImageGradient.Evaluate(t), Math.Clamp(Clock.Delta * 10f, 0f, 1f));
    }

    public void AfterDurationAction()
    {
        SetActive(activateAfterDurationObjects, true);
        SetActive(deactivateAfterDurationObjects, false);
    }

    private static void SetActive(List<SceneObject?>? objects, bool active)
    {
        if (objects == null) return;
        foreach (SceneObject? o in objects)
        {
            if (o != null) o.SetActive(active);
        }
    }
}
