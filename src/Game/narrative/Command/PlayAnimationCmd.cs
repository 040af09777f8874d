/*
 * Plays an animation on an actor and can hold the story line until it has run. InitCommand reads
 * the wait flag, the state name and the actor; Execute then drives either the companion's body or
 * a plain animator. When waiting, it also starts a coroutine on the agent, which sets the flag
 * that CheckIfExcuted polls.
 */
using System.Collections;
using Vantor.Agent.Entity;
using Vantor.Animation.Dova;
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Animation;

namespace Vantor.Narrative.Entity;

/// <summary>"PlayAnimation:wait:state:actor": the actor plays an animation state (the companion by her action table); with wait the line waits for it.</summary>
public class PlayAnimationCmd : NarrativeCommandBase
{
    private NPCAgent? _npcAgent;
    private string? _animName;
    private bool _shouldWaitForEnd;
    private Animator? _animator;
    private bool _animEnd;

    public override void InitCommand(string[] args)
    {
        base.InitCommand(args);
        _shouldWaitForEnd = false;
        _animName = null;
        _animEnd = false;
        if (Args.Length == 0) return;
        _shouldWaitForEnd = CommandArgs.Bool(Args, 0);
        _animName = CommandArgs.At(Args, 1);
        string? actor = CommandArgs.At(Args, 2);
        // A missing or unregistered name falls back to the actor active at read time.
        _npcAgent = actor != null && CommandArgs.Named(actor) is { } named ? named : NarrativeMgr.Find?.ActiveActor;
    }

    public override void Execute()
    {
        if (_npcAgent == null) return;
        _animator = _npcAgent.GetComponentInChildren<Animator>(true);
        DovaAnimationController? body = _npcAgent.GetComponent<DovaAnimationController>();
        if (body != null)
        {
            // A body with this controller takes an action index, not a state name, so the name
            // must be in the table; otherwise no action starts.
            if (_animName != null && DovaAnimIdxRef.NameToIdxDic.TryGetValue(_animName, out int idx)) body.DoAction(idx, null);
        }
        else if (_animName != null)
        {
            _animator?.Play(_animName, 0);
        }
        if (_shouldWaitForEnd && _animator != null && _animName != null) _npcAgent.StartRoutine(WaitForEnd(_animator, _animName));
    }

    private IEnumerator WaitForEnd(Animator animator, string state)
    {
        _animEnd = false;
        while (!animator.GetCurrentState(0).IsName(state)) yield return null;
        // Reached only once layer 0 is in the named state, so Length belongs to that state and not
        // to the one before it.
        yield return new WaitSeconds(animator.GetCurrentState(0).Length);
        _animEnd = true;
    }

    /// <summary>
    /// Without the wait flag the line ends at its first poll, even if the animation is still
    /// playing.
    /// </summary>
    public override void CheckIfExcuted(INarrativeEvent narrativeEvent) => narrativeEvent.HasEventEnded = !_shouldWaitForEnd || _animEnd;
}
