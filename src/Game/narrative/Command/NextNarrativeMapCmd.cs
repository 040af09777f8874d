using Vantor.Persistence.Entity;

namespace Vantor.Narrative.Entity;

/// <summary>"NextNarrativeMap:level" names the next story level; "Complete" ends the story levels.</summary>
public class NextNarrativeMapCmd : NarrativeCommandBase
{
    public override void Execute()
    {
        if (CommandArgs.At(Args, 0) is not { Length: > 0 } map || PersistentDataMgr.Get is not { } data) return;
        if (map == NarrativeConstants.LevelComplete) data.UsrData.SetNextStoryLevel("", true);
        else data.UsrData.SetNextStoryLevel(map, false);
    }
}
