using System.Collections;
using Vantor.Engine;

namespace Vantor.Narrative.Entity;

/// <summary>
/// The scene's story agent: it becomes the narrative manager's data agent when it wakes and runs the delayed
/// conditions; when it is destroyed the manager is dropped with the scene (and a delay still waiting is lost).
/// </summary>
public sealed class NarrativeMgrDataAgent : Behaviour
{
    protected override void OnWake() => NarrativeMgr.Get.DataAgent = this;

    protected override void OnDestroyed()
    {
        if (World.Current == null) return;
        NarrativeMgr? mgr = NarrativeMgr.Find;
        if (mgr != null && ReferenceEquals(mgr.DataAgent, this)) mgr.DataAgent = null;
        mgr?.Destroy();
    }

    /// <summary>Broadcasts <paramref name="condition"/> after <paramref name="delayTime"/> seconds of game time.</summary>
    public void DelayTouchCondition(float delayTime, ICondition condition) => StartRoutine(DelayTouchConditionCoroutine(delayTime, condition));

    public IEnumerator DelayTouchConditionCoroutine(float delayTime, ICondition condition)
    {
        yield return new WaitSeconds(delayTime);
        NarrativeMgr.Get.TouchACondition(condition);
    }
}
