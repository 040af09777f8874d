using Vantor.Engine;
using Vantor.Engine.Animation;

namespace Vantor.Animation.Behaviours;

/// <summary>
/// A tagged state behaviour through which a driver learns that its state was entered or left: the
/// state-information callbacks, then the index callbacks (with <see cref="index"/>), then the plain ones.
/// </summary>
[ContentType]
public sealed class ActionStateMachineBehaviour : StateBehaviour
{
    /// <summary>The tag a driver binds by ("action_pre_begin", "damage_enter", "jump"...).</summary>
    public string id = "";

    /// <summary>The number handed to the index callbacks (an enemy's action number).</summary>
    public int index;

    public Action<AnimStateInfo, int>? OnStateEnterAction { get; set; }
    public Action<AnimStateInfo, int>? OnStateExitAction { get; set; }
    public Action<int>? OnStateEnterActionWithIndex { get; set; }
    public Action<int>? OnStateExitActionWithIndex { get; set; }
    public Action? OnStateEnterActionNP { get; set; }
    public Action? OnStateExitActionNP { get; set; }

    public override void OnStateEnter(Animator animator, AnimStateInfo state, int layerIndex)
    {
        OnStateEnterAction?.Invoke(state, layerIndex);
        OnStateEnterActionWithIndex?.Invoke(index);
        OnStateEnterActionNP?.Invoke();
    }

    public override void OnStateExit(Animator animator, AnimStateInfo state, int layerIndex)
    {
        OnStateExitAction?.Invoke(state, layerIndex);
        OnStateExitActionWithIndex?.Invoke(index);
        OnStateExitActionNP?.Invoke();
    }
}
