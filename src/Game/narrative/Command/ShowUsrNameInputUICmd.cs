using Vantor.Narrative.CutScene;
using Vantor.Persistence.Entity;

namespace Vantor.Narrative.Entity;

/// <summary>"ShowUsrNameInputUI": asks for the player's name when none is saved, and waits until one is given.</summary>
public class ShowUsrNameInputUICmd : NarrativeCommandBase
{
    private bool _done;

    public override void InitCommand(string[] args)
    {
        base.InitCommand(args);
        _done = false;
    }

    public override void Execute()
    {
        _done = true;
        if (!string.IsNullOrEmpty(PersistentDataMgr.Get?.UsrData.PlayerName) || CutSceneMgr.Get is not { _usrNameInputField: not null } cut) return;
        _done = false;
        cut.ActivePlayerNameInput(_ => _done = true);
    }

    public override void CheckIfExcuted(INarrativeEvent narrativeEvent) => narrativeEvent.HasEventEnded = _done;
}
