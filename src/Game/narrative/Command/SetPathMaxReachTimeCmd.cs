/*
 * Parses a limit in InitCommand, then Execute registers it with NarrativeMgr under the chat
 * story's previous path.
 */
namespace Vantor.Narrative.Entity;

/// <summary>"SetPathMaxReachTime:n": in a companion chat, the path just read may be reached n − 1 more times.</summary>
public class SetPathMaxReachTimeCmd : NarrativeCommandBase
{
    private int _times;
    private bool _valid;

    public override void InitCommand(string[] args)
    {
        base.InitCommand(args);
        _valid = CommandArgs.Int(Args, 0, out _times);
    }

    public override void Execute()
    {
        if (!_valid || CommandArgs.Director<DovaDirector>(ContainerEvent) is not { } chat) return;
        string? path = chat.CurrentStory?.state.previousPathString;
        if (string.IsNullOrEmpty(path)) return;
        NarrativeMgr narrative = NarrativeMgr.Get;
        // An existing entry wins, so running the command again on the same path never overwrites
        // its number.
        if (narrative.PathMaxTouchTimeDic.ContainsKey(path)) return;
        // The current visit uses one: 3 passes 2, 1 passes 0.
        narrative.SetPathMaxReachTime(path, _times - 1);
    }
}
