using System.Collections;
using System.Globalization;
using Vantor.Audio;
using Vantor.Downloading;
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Engine.Services;
using Vantor.Engine.Services.Dialogs;
using Vantor.Instance;
using Vantor.Reporting;
using Vantor.Scene.Entity;
using Vantor.Utils;
using Vantor.Utils.Attribution;
using Vantor.Utils.RemoteConfig;

namespace Vantor.Bootstrap.Entity;

/// <summary>
/// Takes the game from the splash scene to the home camp in one chain of steps: analytics and remote
/// services, the loading sound banks and splash music, the main content download, attribution, the player's
/// services and last the home scene. Every progress text stays on the loading label for at least a frame.
/// The downloads offer a retry; any other failure names its step and ends in a dialog that quits.
/// </summary>
public sealed partial class Bootstrap : Behaviour
{
    public const string RemoteProductName = "Cloud";
    public const string AudioProductName = "Sound";
    public const string ErrorTitle = "Start-up Error";
    public const string QuitButton = "Quit";

    /// <summary>Replaces the player-services step in the running world (tests); null runs the built-in step.</summary>
    public static Func<Bootstrap, IEnumerator>? PlayerInitLink
    {
        get => Hooks.PlayerInitLink;
        set => Hooks.PlayerInitLink = value;
    }

    // what a test may put in place of parts of the chain, for one world
    private sealed class StartupHooks
    {
        public Func<Bootstrap, IEnumerator>? PlayerInitLink;
        public Func<DateTime> LocalNow = static () => DateTime.Now;
    }

    private static StartupHooks Hooks => GameServices.Get<StartupHooks>(nameof(Bootstrap));

    private bool _failed;

    public bool Failed => _failed;

    private static DownloadingManager Downloading =>
        SplashInstanceManager.Instance?.DownloadingManager ?? throw new InvalidOperationException("The splash scene has no DownloadingManager");

    private static GlobalInstanceMgr Global => GlobalInstanceMgr.Get ?? throw new InvalidOperationException("No GlobalInstanceMgr in the splash scene");

    protected override void OnStart() => StartRoutine(Guarded(Start()));

    /// <summary>The head of the chain.</summary>
    public IEnumerator Start()
    {
        GlobalInstanceMgr global = Global;
        DownloadingManager downloading = Downloading;
        Reporter.Init();
        yield return UpdateLoadingText(RemoteProductName + " Remote Config Init Begin 1");

        var remote = new RemoteConfigWrapper();
        global.RemoteConfigWrapper = remote;
        remote.Init();
        yield return UpdateLoadingText(RemoteProductName + " Remote Config Init Begin 2");

        yield return UpdateLoadingText("DebugManager");

        (global.DebugManager ?? throw new InvalidOperationException("No DebugManager has registered")).InitRemoteCheck();
        yield return UpdateLoadingText(AudioProductName + " Base");

        yield return global.AudioBanksManagement.Init(AudioBanksManagement.LoadingBankLabel);

        downloading.PlayBGM();
        downloading.Download(() => StartRoutine(Guarded(DelayInit())));
    }

    public IEnumerator DelayInit()
    {
        yield return Downloading.DownloadAddressable();
        yield return GameInit();
        yield return PlayerInit();
    }

    public IEnumerator GameInit()
    {
        Global.AttributionManager = new AttributionManager();
        yield return null;
    }

    /// <summary>Puts a text on the loading label and resumes on the next frame.</summary>
    public IEnumerator UpdateLoadingText(string text)
    {
        Downloading.UpdateDownloadingText(text);
        yield return null;
    }

    public static string Percent(float fraction) => string.Format(CultureInfo.InvariantCulture, " {0:P}", fraction);

    /// <summary>Downloads the home scene's content (with the retry dialog on failure) and loads it.</summary>
    public IEnumerator LoadHomeScene()
    {
        string key = SceneMgr.MenuScene;
        while (true)
        {
            AssetHandle<long> size = AssetLoader.GetDownloadSizeAsync(key);
            yield return size;
            bool sizeKnown = size.Status == AssetStatus.Succeeded;
            size.Release();
            if (!sizeKnown)
            {
                Log.Error("Cannot Get " + key + " Size");
                yield return Downloading.WaitForRetry();
                continue;
            }

            AssetHandle download = AssetLoader.DownloadDependenciesAsync(key, false);
            while (!download.IsDone) yield return UpdateLoadingText("DOWNLOADING ..." + Percent(download.PercentComplete));
            bool downloaded = download.Status == AssetStatus.Succeeded;
            string? error = download.Error;
            // let go of the download (a failed one before the next attempt)
            download.Release();
            if (downloaded) break;
            Log.Error("Cannot download " + key + ": " + (error ?? "no error given"));
            yield return Downloading.WaitForRetry();
        }

        AssetHandle<Vantor.Engine.Scene> load = SceneMgr.Get.LoadEnumerator(key);
        while (!load.IsDone) yield return UpdateLoadingText("LOADING CAMP SCENE ..." + Percent(load.PercentComplete));
        Downloading.UpdateDownloadingText("LOADING CAMP SCENE ..." + Percent(load.PercentComplete));
        if (load.Status != AssetStatus.Succeeded) throw new InvalidOperationException(load.Error ?? "The home scene did not load");
    }

    /// <summary>
    /// A manual gate in front of the home scene: the tenth press of the primary pointer (mouse button or a
    /// first touch) loads it. Nothing in the chain starts it.
    /// </summary>
    public IEnumerator WaitForLoadHomeScene()
    {
        int clickCount = 0;
        while (true)
        {
            if (PrimaryPressed())
            {
                clickCount++;
                Log.InfoFormat("LoadHome:ClickCount:{0}", clickCount);
                if (clickCount > 9)
                {
                    yield return LoadHomeScene();
                    yield break;
                }
            }
            yield return null;
        }
    }

    // a touch counts as the mouse's first button (the mouse itself also reports as finger 0, so it is taken once)
    private static bool PrimaryPressed()
    {
        if (Input.GetMouseButtonDown(0)) return true;
        if (Input.GetMouseButton(0)) return false;
        foreach (Touch t in Input.Touches)
        {
            if (t.Phase == TouchPhase.Began) return true;
        }
        return false;
    }

    /// <summary>
    /// Runs a step and every step it yields in one routine, so a step that ends at once lets the one after
    /// it go on in the same frame. An error ends the chain: it is logged with the step's name and a dialog
    /// offers only to quit.
    /// </summary>
    internal IEnumerator Guarded(IEnumerator root)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            IEnumerator top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(StepName(top), e);
                yield break;
            }
            if (!more)
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator inner)
            {
                stack.Push(inner);
                continue;
            }
            yield return top.Current;
        }
    }

    /// <summary>The method behind an iterator ("&lt;DelayInit&gt;d__5" is "DelayInit").</summary>
    internal static string StepName(IEnumerator step)
    {
        string name = step.GetType().Name;
        int open = name.IndexOf('<', StringComparison.Ordinal), close = name.IndexOf('>', StringComparison.Ordinal);
        return open >= 0 && close > open + 1 ? name[(open + 1)..close] : name;
    }

    private void Fail(string step, Exception e)
    {
        _failed = true;
        Log.Error("Start-up step " + step + " failed: " + e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace);
        PlatformServices.Dialogs.ShowAlert(ErrorTitle, "The game could not start (" + step + "). Please restart it.",
            [new AlertButton(QuitButton, App.Quit)]);
    }
}
