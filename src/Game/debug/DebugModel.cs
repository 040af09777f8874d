using Vantor.Instance;

namespace Vantor.DebugTools;

/// <summary>Developer tuning values and switches; one per world, made on first use.</summary>
public sealed class DebugModel
{
    /// <summary>The running world's debug model.</summary>
    public static DebugModel Get => GameServices.Get<DebugModel>(nameof(DebugModel));

    /// <summary>While on, tuning code reads this model's values instead of its own.</summary>
    public bool Debug;

    /// <summary>On by default: losing focus does not pause a running level.</summary>
    public bool disableGamePauseLogic = true;
}
