using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Narrative.Entity;

namespace Vantor.Companion;

/// <summary>
/// The companion's main component as the story uses it: whether she follows the player in this level, and her
/// performance mode, during which the story's actor stands in for her. It is the world's companion from its start.
/// </summary>
public class DovaChanController : Behaviour
{
    public const string DovaActorName = "DovaActor";
    public const string DovaNpcName = "DovaNpc";

    /// <summary>The companion follows the player in this level.</summary>
    public bool accompany;

    /// <summary>Her agent, registered as the actor "Dova" when she starts.</summary>
    public DovaAgent? _agent;

    /// <summary>Invoked when the player calls the companion (may be unset).</summary>
    public Action? DovaCalledAction { get; set; }

    /// <summary>Whether a story task has her in performance mode now.</summary>
    public bool IsPerforming { get; private set; }

    public static DovaChanController? Current => World.Current?.Services.Find<DovaChanController>();

    protected override void OnStart()
    {
        World.RequireCurrent.Services.Replace(this);
        _agent ??= GetComponent<DovaAgent>();
        if (_agent != null) NarrativeMgr.Get.SetActiveDova(_agent);
        Vantor.Utils.InstanceManager.Instance?.GameMgr?.StateMgr?.FightStatus.Register(OnFightChanged);
    }

    /// <summary>A fight starts: she enters it; it ends: she leaves it (her out-of-fight state), each a story condition.</summary>
    private void OnFightChanged(Vantor.Level.State.SwitchEnum state)
    {
        if (!IsAlive) return;
        NarrativeMgr.Get.TouchACondition(state == Vantor.Level.State.SwitchEnum.On ? ConditionRef.DovaEnterFight : ConditionRef.FightEnd, true, null, null, 0f);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(World.Current?.Services.Find<DovaChanController>(), this)) World.Current!.Services.Remove<DovaChanController>();
    }

    /// <summary>A task starts: the story's stand-in is the active companion; a following companion leaves play.</summary>
    public virtual void OnActorPerforming()
    {
        IsPerforming = true;
        if (NarrativeMgr.Get.GetActor(DovaActorName) is DovaAgent actor && NarrativeMgr.Get.HasActor(DovaActorName)) NarrativeMgr.Get.SetActiveDova(actor);
        if (accompany && _agent != null) _agent.Owner.SetActive(false);
    }

    /// <summary>The task ends: the companion comes back.</summary>
    public virtual void OnActorPerformEnd()
    {
        IsPerforming = false;
        if (NarrativeMgr.Get.HasActor(DovaNpcName) && NarrativeMgr.Get.GetActor(DovaNpcName) is DovaAgent npc) NarrativeMgr.Get.SetActiveDova(npc);
        if (accompany && _agent != null) _agent.Owner.SetActive(true);
    }
}
