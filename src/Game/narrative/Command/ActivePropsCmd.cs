/*
 * Parses a flag and a list of prop ids when set up, and looks the props up only when executed, so
 * props that become known in between are still found. Ids without a matching prop are skipped.
 */
namespace Vantor.Narrative.Entity;

/// <summary>"ActiveProps:true|false:ids...": shows or hides the story props of those ids.</summary>
public class ActivePropsCmd : NarrativeCommandBase
{
    private bool _activeFlag;
    private List<string> _propIdList = [];

    public override void InitCommand(string[] args)
    {
        base.InitCommand(args);
        _activeFlag = CommandArgs.Bool(Args, 0);
        _propIdList = Args.Length > 1 ? [.. Args[1..]] : [];
    }

    public override void Execute()
    {
        NarrativeMgr narrative = NarrativeMgr.Get;
        foreach (string id in _propIdList)
        {
            if (narrative.GetPropById(id) is NarrativePropBase prop) prop.ActiveSelf(_activeFlag);
        }
    }
}
