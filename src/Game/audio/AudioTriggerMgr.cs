using Vantor.Engine;

namespace Vantor.Audio;

/// <summary>The level's hub of audio triggers; the level keeps the first one among its active children.</summary>
public sealed class AudioTriggerMgr : Behaviour
{
}
