namespace Vantor.Narrative.Entity;

/// <summary>"UnlockDovaStory:id[:tag]": the companion's chat stories of that id (and tag) open.</summary>
public class UnlockDovaStoryCmd : NarrativeCommandBase
{
    public override void Execute()
    {
        if (CommandArgs.At(Args, 0) is not { Length: > 0 } id) return;
        NarrativeMgr.Get.UnlockDovaStory(id, CommandArgs.At(Args, 1));
    }
}
