using Vantor.Engine.Animation;

namespace Vantor.Engine.BehaviourTrees;

/// <summary>
/// Plays an animator state when it starts (at once, or faded over <see cref="transitionDuration"/>) and succeeds.
/// The animator is the one on <see cref="targetObject"/>, or on the tree's object when that is empty. A state the
/// animator lacks plays nothing. Game tasks derive from it and call the base start first.
/// </summary>
public class PlayAnimatorState : ActionTask
{
    /// <summary>The object whose animator plays; empty: the tree's object.</summary>
    public SharedObject targetObject = new();

    public SharedString stateName = new();

    /// <summary>The layer; −1 finds the first layer that has the state.</summary>
    public SharedInt layer = -1;

    /// <summary>Seconds of the fade into the state; 0 plays it at once.</summary>
    public SharedFloat transitionDuration = 0f;

    public SharedFloat normalizedTime = 0f;

    /// <summary>The animator the last start played on, or none.</summary>
    protected Animator? Animator { get; private set; }

    public override void OnStart()
    {
        SceneObject? target = targetObject?.Value;
        Animator = target != null && target.IsAlive ? target.GetComponent<Animator>() : GetComponent<Animator>();
        string? state = stateName?.Value;
        if (Animator == null || string.IsNullOrEmpty(state)) return;
        float fade = transitionDuration?.Value ?? 0f;
        int l = layer?.Value ?? -1;
        float t = normalizedTime?.Value ?? 0f;
        if (fade > 0f) Animator.CrossFade(state, fade, l, t);
        else Animator.Play(state, l, t);
    }
}
