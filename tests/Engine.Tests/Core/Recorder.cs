namespace Vantor.Engine.Tests.Core;

/// <summary>Records its life-cycle calls into its world's journal.</summary>
public class Recorder : Behaviour
{
    private sealed class WorldJournal : List<string>
    {
    }

    /// <summary>The life-cycle calls of every recorder of the running world, in order.</summary>
    public static List<string> Journal => World.RequireCurrent.Services.GetOrCreate<WorldJournal>();
    public string label = "r";
    public bool logSteps;

    protected override void OnWake() => Journal.Add(label + ".wake");
    protected override void OnEnabled() => Journal.Add(label + ".enable");
    protected override void OnStart() => Journal.Add(label + ".start");
    protected override void OnFrame() => Journal.Add(label + ".frame");
    protected override void OnLateFrame() => Journal.Add(label + ".late");
    protected override void OnPhysicsStep()
    {
        if (logSteps) Journal.Add(label + ".step");
    }
    protected override void OnDisabled() => Journal.Add(label + ".disable");
    protected override void OnDestroyed() => Journal.Add(label + ".destroy");
}
