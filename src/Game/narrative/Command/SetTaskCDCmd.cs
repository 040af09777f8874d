namespace Vantor.Narrative.Entity;

/// <summary>Keeps a task name and a cool-down; no effect.</summary>
public class SetTaskCDCmd : NarrativeCommandBase
{
    public string TaskName = "";
    public float Cd = float.MinValue;

    public override void InitCommand(string[] args)
    {
        base.InitCommand(args);
        TaskName = CommandArgs.At(Args, 0) ?? "";
        Cd = CommandArgs.At(Args, 1) == null ? float.MinValue : CommandArgs.Float(Args, 1, out float cd) ? cd : 0f;
    }
}
