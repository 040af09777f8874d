/*
 * Passes an animator state's entry and exit, with the state info and layer index, to whichever
 * delegates are set, dropping the animator argument.
 */
using Vantor.Engine.Animation;

namespace Agent.Behaviour.Animator;

/// <summary>An agent animator's state behaviour that forwards state entry and exit to callbacks.</summary>
[Vantor.Engine.ContentType]
public class AgentAnimatorLayerBehaviour : StateBehaviour
{
    /// <summary>
    /// Null means entries are ignored; plain assignment replaces earlier handlers, += keeps them.
    /// </summary>
    public Action<AnimStateInfo, int>? OnStateEnterAction { get; set; }
    public Action<AnimStateInfo, int>? OnStateExitAction { get; set; }

    public override void OnStateEnter(Vantor.Engine.Animation.Animator animator, AnimStateInfo state, int layerIndex) => OnStateEnterAction?.Invoke(state, layerIndex);

    public override void OnStateExit(Vantor.Engine.Animation.Animator animator, AnimStateInfo state, int layerIndex) => OnStateExitAction?.Invoke(state, layerIndex);
}
