using System.Text;
using Vantor.Engine;

namespace Vantor.DebugTools;

/// <summary>
/// Sets the log level when the game starts. With <see cref="CustomDebugDetail"/> it stays (across scene loads)
/// and once a second logs how many scene objects exist and the names of those that appeared since the last
/// look; otherwise it removes itself once the level is set.
/// </summary>
public sealed class LogManager : Behaviour
{
    public bool IsLogEnabled = true;
    public bool CustomDebugDetail;

    private float lastUpdateTime;
    private readonly HashSet<int> LastNames = [];
    private readonly StringBuilder sb = new();

    /// <summary>Every kind of message is written, down to the level the player chose to start with (<c>--log-level</c>).</summary>
    public static void EnableLog() => Log.MinLevel = Log.ChosenLevel;

    /// <summary>Only errors are written.</summary>
    public static void DisableLog() => Log.MinLevel = LogLevel.Error;

    /// <summary>How this copy was installed: a development build or a release.</summary>
    public static string InstallMode => App.IsDevelopmentBuild ? "Developer" : "Store";

    /// <summary>The ids the last trace saw (empty before the first).</summary>
    public IReadOnlyCollection<int> SeenIds => LastNames;

    protected override void OnWake()
    {
        Log.InfoFormat("InstallMode={0}", InstallMode);
        if (IsLogEnabled) EnableLog();
        else DisableLog();
        if (CustomDebugDetail)
        {
            lastUpdateTime = Clock.Time;
            if (Owner.Transform.Parent == null) SceneObject.KeepAcrossLoads(Owner);
        }
        else
        {
            SceneObject.Destroy(this);
        }
    }

    protected override void OnFrame()
    {
        if (!CustomDebugDetail || Clock.Time - lastUpdateTime <= 1f) return;
        lastUpdateTime = Clock.Time;
        Transform[] all = SceneObject.FindAll<Transform>(true);
        Log.InfoFormat("LogManager {0} vs {1}", LastNames.Count, all.Length);
        sb.Clear();
        if (LastNames.Count > 0)
        {
            foreach (Transform t in all)
            {
                if (!LastNames.Contains(t.Owner.InstanceId)) sb.Append(t.Owner.Name).Append('\n');
            }
        }
        Log.InfoFormat("LogManager New:{0}", sb.ToString());
        LastNames.Clear();
        foreach (Transform t in all) LastNames.Add(t.Owner.InstanceId);
    }
}
