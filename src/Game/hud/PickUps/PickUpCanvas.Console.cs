using System.Globalization;
using PickUp.Interfaces;
using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.DevConsole;
using Vantor.Identity.Interfaces;

namespace Vantor.Hud.PickUps;

/// <summary>The developer command "hud.pickup N": N stand-in pick-ups lie in reach until they are collected (0 clears them).</summary>
public partial class PickUpCanvasController
{
    private readonly List<StandInPickUp> _standIns = [];

    /// <summary>A pick-up that lies in reach until the player collects it through its button.</summary>
    public sealed class StandInPickUp(PickUpCanvasController owner, string id) : IPickUp, IIdentifiable
    {
        public string Id { get; set; } = id;
        public PickUpReward PickUpReward => PickUpReward.Prop;
        public PickUpReward PickUpUsingRewardType => PickUpReward.Prop;
        public PropValue PropValue { get; } = new();
        public void SetRewardValue(PickUpReward type, string itemId, float num) { }
        public PickUpType PickUpType => PickUpType.Touch;
        public bool Received { get; private set; }
        public bool AutoRecvByExplorer => false;
        public SurvivalState SurvivalState => Received ? SurvivalState.Died : SurvivalState.Survival;
        public Action<IAgent?, IIdentifiable?, PickUpReward, object?>? PickUpRecvAction { get; set; }
        public IPickUpMgr? PickUpMgr { get; set; }

        public void OnRecv(IAgent agent)
        {
            Received = true;
            owner._standIns.Remove(this);
            Log.Info("Stand-in pick-up collected: " + Id);
        }
    }

    protected override void OnWake()
    {
        if (PlatformServices.Console is DevConsole console)
            console.Register(new ConsoleCommand("hud.pickup", "hud.pickup N: N stand-in pick-ups in reach (0 clears them)", ConsolePickUps));
    }

    private string? ConsolePickUps(IReadOnlyList<string> args)
    {
        // The command may be run after this canvas was destroyed or hidden, so that is checked
        // before the list is touched.
        if (!Liveness.IsAlive(this) || !Owner.ActiveInHierarchy) return "no pick-up canvas is showing";
        int n = 1;
        if (args.Count > 0 && (!int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out n) || n < 0 || n > 20)) return "usage: hud.pickup N (0..20)";
        _standIns.Clear();
        for (int i = 0; i < n; i++) _standIns.Add(new StandInPickUp(this, "standin_" + i.ToString(CultureInfo.InvariantCulture)));
        // OnFrame returns early once the list is empty, so the comparison that fades the old
        // buttons out is run here.
        if (n == 0) UpdateView();
        return null;
    }

    // no detector casts for stand-ins: the canvas casts them itself each frame while there are any
    protected override void OnFrame()
    {
        if (_standIns.Count == 0) return;
        foreach (StandInPickUp p in _standIns) UpdatePickupInRange(p);
        OnPickUpCastComplete();
    }
}
