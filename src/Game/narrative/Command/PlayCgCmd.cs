/*
 * Starts a video clip and halts the game flow while it plays. Execute resolves both ids before it
 * touches anything, so an unknown player or clip leaves the canvas and the game flow as they were.
 */
using Vantor.Narrative.CutScene;

namespace Vantor.Narrative.Entity;

/// <summary>"PlayCg:player:clip": the clip plays on the video canvas and the game stops until "StopCg".</summary>
public class PlayCgCmd : NarrativeCommandBase
{
    private string? _playerId;
    private string? _clipId;

    public override void InitCommand(string[] args)
    {
        base.InitCommand(args);
        // The ids count only as a pair: with one argument both are null and Execute returns.
        bool two = Args.Length >= 2;
        _playerId = two ? Args[0] : null;
        _clipId = two ? Args[1] : null;
    }

    public override void Execute()
    {
        if (_playerId == null || _clipId == null) return;
        NarrativeMgr narrative = NarrativeMgr.Get;
        if (narrative.GetVideoPlayer(_playerId) is not VideoPlayer player || narrative.GetVideoClip(_clipId) is not VideoClip clip) return;
        CutSceneMgr.Get?.ActiveCanvas(true);
        player.clip = clip;
        InkDirectorBase.EnableGameFlow(false);
        player.Play();
    }
}
