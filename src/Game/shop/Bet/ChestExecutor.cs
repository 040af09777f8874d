using Vantor.Dynamic.Survival.Entity;
using Vantor.Engine;
using Vantor.Level.Box;
using Vantor.Level.Scripting;

namespace Vantor.Bet;

/// <summary>Reports the area of a generated chest to the level: entering lists it for the price tag, leaving takes it off.</summary>
public sealed class ChestExecutor : ExecutorBase
{
    public ExecutorBase? _linkedExecutor;
    public DynamicSurvivalGenerator? DynamicSurvivalGenerator;

    public override void OnExecute()
    {
        if (DynamicSurvivalGenerator is not { } gen || gen.GeneratedSurvivableList.Count == 0) return;
        if (gen.GeneratedSurvivableList[0] is not IBox chest || chest.Opened) return;
        if (_currentTrigger is not ChunkTriggerBase chunk) return;
        switch (chunk.triggerType)
        {
            case ChunkTriggerType.Enter:
                Log.Info("zaq  enter " + gen.GeneratedSurvivableList.Count);
                MountLevel?.TriggerBoxFlow(chest);
                break;
            case ChunkTriggerType.Exit:
                Log.Info("zaq  Exit");
                MountLevel?.ExitBoxFlow(chest);
                break;
        }
    }
}
