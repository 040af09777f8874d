/*
 * Drives numbered expressions through three animator parameters. DoAction writes the number and
 * raises the enter flag; the state behaviours hooked up in OnStart report back, entry lowering the
 * flag and exit running the stored stop callback.
 */
using Vantor.Animation.Behaviours;
using Vantor.Engine.Animation;

namespace Vantor.Animation.Dova;

/// <summary>The companion's face animator: numbered expressions, entered on "enterAction" and left on "leaveAction".</summary>
public sealed class DovaFaceAnimationController : Vantor.Engine.Behaviour
{
    /// <summary>Face animator parameter ids, hashed once.</summary>
    public static class AnimHashSet
    {
        public static readonly int ActionIndex = Animator.Hash("actionIndex");
        public static readonly int EnterAction = Animator.Hash("enterAction");
        public static readonly int LeaveAction = Animator.Hash("leaveAction");
    }

    private Action? _OnActionStop;
    private Animator? _animator;

    public int actionIndex
    {
        // Also reads 0 while no animator has been found, so 0 alone does not prove that expression
        // 0 is selected.
        get => _animator?.GetInt(AnimHashSet.ActionIndex) ?? 0;
        set => _animator?.SetInt(AnimHashSet.ActionIndex, value);
    }

    public bool enterAction { set => _animator?.SetBool(AnimHashSet.EnterAction, value); }

    protected override void OnStart()
    {
        _animator = GetComponent<Animator>();
        if (_animator == null || !_animator.HasController) return;
        foreach (ActionStateMachineBehaviour b in _animator.GetBehaviours<ActionStateMachineBehaviour>())
        {
            b.OnStateEnterAction += OnStateEnterAction;
            b.OnStateExitAction += OnStateExitAction;
        }
    }

    /// <summary>Plays expression <paramref name="index"/>; <paramref name="OnActionStop"/> (or none) replaces the earlier stop callback.</summary>
    public void DoAction(int index, Action? OnActionStop)
    {
        // Fetches the animator here too, so a call made before OnStart still reaches it.
        _animator ??= GetComponent<Animator>();
        actionIndex = index;
        enterAction = true;
        // A trigger stays set until a transition consumes it, so a leftover stop request could end
        // the new expression at once.
        _animator?.ResetTrigger(AnimHashSet.LeaveAction);
        _OnActionStop = OnActionStop;
    }

    public void StopDoAction() => _animator?.SetTrigger(AnimHashSet.LeaveAction);

    public void OnStateEnterAction(AnimStateInfo state, int layer)
    {
        // A bool parameter does not reset itself; left true, it could start the expression again
        // after it leaves.
        enterAction = false;
        _animator?.ResetTrigger(AnimHashSet.LeaveAction);
    }

    /// <summary>
    /// The callback stays stored, so each later exit invokes it again until DoAction replaces it.
    /// </summary>
    public void OnStateExitAction(AnimStateInfo state, int layer) => _OnActionStop?.Invoke();
}
