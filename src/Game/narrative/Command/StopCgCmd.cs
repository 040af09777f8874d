using Vantor.Narrative.CutScene;

namespace Vantor.Narrative.Entity;

/// <summary>"StopCg:player": the video stops, the game goes on and the canvas goes.</summary>
public class StopCgCmd : NarrativeCommandBase
{
    public override void Execute()
    {
        if (CommandArgs.At(Args, 0) is not { Length: > 0 } id || NarrativeMgr.Get.GetVideoPlayer(id) is not VideoPlayer player) return;
        player.Stop();
        InkDirectorBase.EnableGameFlow(true);
        player.ReleaseTargetTexture();
        CutSceneMgr.Get?.ActiveCanvas(false);
        if (ContainerEvent?.Director is InkDirectorBase d) d.CanSkipText = true;
    }
}
