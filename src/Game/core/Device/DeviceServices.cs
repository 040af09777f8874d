using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.Attribution;

namespace Vantor.Utils
{
    /// <summary>The application's version code and name, from the platform.</summary>
    public static class MobileInfo
    {
        public static int GetVersionCode() => PlatformServices.Platform.VersionCode;

        public static string GetVersionName() => PlatformServices.Platform.VersionName;
    }
}

namespace Vantor.Utils.Attribution
{
    /// <summary>Starts the install-attribution service with the application's ids when it is made.</summary>
    public sealed class AttributionManager
    {
        public const string EditorAppId = "";

        public AttributionManager()
        {
            Init();
        }

        /// <summary>The account's ids, a build setting ("Services/attribution.json" in content).</summary>
        public AttributionIds Ids { get; private set; } = new("", "");

        public void Init()
        {
            Ids = AttributionIds.Load();
            PlatformServices.Attribution.Start(Ids);
        }
    }

    /// <summary>Starts crash reporting once its dependency check says it can.</summary>
    public sealed class CrashReporter
    {
        public const string ServiceName = "Crash Reporting";

        public void Init()
        {
            // the check's answer may arrive on any thread; it is handled on the main thread in a later frame
            MainThread.ContinueWith(PlatformServices.Crash.CheckDependenciesAsync(), t =>
            {
                DependencyStatus status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.Other;
                if (status != DependencyStatus.Available)
                {
                    Log.ErrorFormat("Could not resolve all " + ServiceName + " dependencies: {0}", status);
                    return;
                }
                PlatformServices.Crash.Start();
            });
        }
    }
}
