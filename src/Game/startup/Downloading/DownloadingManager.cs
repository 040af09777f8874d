using System.Collections;
using System.Globalization;
using Vantor.Audio;
using Vantor.Boot;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Engine.Services;
using Vantor.Engine.Services.Dialogs;
using Vantor.Reporting;
using Vantor.Utils;

namespace Vantor.Downloading
{
    /// <summary>
    /// The splash screen's download view: the loading label, the splash music, and the download of the
    /// main sound-bank content with its progress in megabytes, its analytics events and a retry dialog.
    /// </summary>
    [ExecutionOrder(10)]
    public sealed class DownloadingManager : Behaviour
    {
        public const string MainBankLabel = AudioBanksManagement.MainBankLabel;
        public const string EventBegin = "download_basicpack_begin";
        public const string EventError = "download_basicpack_error";
        public const string EventCompleted = "download_basicpack_completed";
        public const string NoErrorText = "download addressable error";
        public const string RetryTitle = "Network Error";
        public const string RetryMessage = "There is something wrong with network, Please Retry";
        public const string RetryButton = "Retry";

        public LoadingLabel? loadingText;
        public bool UpdateCheck;
        public bool ClearCache;
        public AudioEventEmitter? bgm;
        public List<string> FirstLevelToLoad = ["first_level"];
        public string TranslateKeyDownloading = "Downloading...";
        public string TranslateKeyInitialize = "Initialize...";
        public string TranslateKeyComplete = "Complete...";
        public bool isError;
        public bool isPADCheckComplete;
        public bool isPADDownloadComplete;
        public bool isShowingError;
        public float beginDownloadTime;
        public bool isClickRetry;
        public ulong lastDownloadSize;
        public float lastDownloadCheckTime = -1f;

        public string LoadingText => loadingText?.Text ?? "";

        protected override void OnWake()
        {
            SplashInstanceManager? splash = SplashInstanceManager.Instance ?? Owner.GetComponent<SplashInstanceManager>();
            if (splash != null) splash.DownloadingManager = this;
            loadingText ??= FindLabel();
        }

        // the splash view on this object builds the label
        private LoadingLabel? FindLabel() => Owner.GetComponent<SplashView>()?.Label ?? Owner.GetComponentInChildren<LoadingLabel>();

        public static float BToKb(long bytes) => bytes / 1000f;

        public static float BToMb(long bytes) => bytes / 1_000_000f;

        public static long BToKbLong(long bytes) => bytes / 1000;

        public static long BToMbLong(long bytes) => bytes / 1_000_000;

        public static string MegabyteText(string prefix, float doneMb, float totalMb) =>
            string.Format(CultureInfo.InvariantCulture, "{0}{1:F}MB/{2:F}MB", prefix, doneMb, totalMb);

        public void UpdateDownloadingText(string text)
        {
            loadingText ??= FindLabel();
            if (loadingText != null) loadingText.Text = text;
        }

        public void PlayBGM()
        {
            if (bgm != null) bgm.Enabled = true;
        }

        public void Download(Action? onComplete) => onComplete?.Invoke();

        /// <summary>Clears the download cache when this is the first run of a new version code.</summary>
        public void VersionAndClearCache()
        {
            if (!Reporter.IsVersionCodeChanged()) return;
            AssetHandle<bool> h = AssetLoader.ClearCacheAsync();
            h.Completed += x => x.Release();
        }

        /// <summary>
        /// Downloads the main sound-bank content, showing megabytes. A failure is reported and shows the retry
        /// dialog; the routine waits for the press and starts over from the size query, as often as it takes.
        /// </summary>
        public IEnumerator DownloadAddressable()
        {
            while (true)
            {
                AssetHandle<long> sizeHandle = AssetLoader.GetDownloadSizeAsync(MainBankLabel);
                yield return sizeHandle;
                if (sizeHandle.Status != AssetStatus.Succeeded)
                {
                    Log.Error("Cannot Get " + MainBankLabel + " Size");
                    sizeHandle.Release();
                    yield return WaitForRetry();
                    continue;
                }
                long bytes = sizeHandle.Result;
                sizeHandle.Release();
                if (bytes <= 0) yield break;

                float totalMb = BToMb(bytes);
                Reporter.ReportCustomEvent(EventBegin, (IEnumerable<KeyValuePair<string, object?>>?)null);
                beginDownloadTime = Clock.UnscaledTime;
                AssetHandle download = AssetLoader.DownloadDependenciesAsync(MainBankLabel, false);
                while (!download.IsDone)
                {
                    UpdateDownloadingText(MegabyteText(TranslateKeyDownloading, totalMb * download.PercentComplete, totalMb));
                    yield return null;
                }
                if (download.Status == AssetStatus.Succeeded)
                {
                    download.Release();
                    Reporter.ReportCustomEvent(EventCompleted, "i_download_taketime", Clock.UnscaledTime - beginDownloadTime);
                    UpdateDownloadingText(MegabyteText(TranslateKeyDownloading, totalMb, totalMb));
                    yield break;
                }

                string error = string.IsNullOrEmpty(download.Error) ? NoErrorText : download.Error;
                // let go of the failed download before the next attempt
                download.Release();
                Reporter.ReportCustomEvent(EventError, "s_error", error);
                Log.ErrorFormat("DownloadingManager error:{0}", error);
                yield return WaitForRetry();
            }
        }

        /// <summary>Shows the network retry dialog and waits until the player presses "Retry".</summary>
        public IEnumerator WaitForRetry()
        {
            isClickRetry = false;
            ShowRetryDialog(() => isClickRetry = true);
            while (!isClickRetry) yield return null;
        }

        public static Alert ShowRetryDialog(Action onRetry) =>
            PlatformServices.Dialogs.ShowAlert(RetryTitle, RetryMessage,
            [
                new AlertButton(RetryButton, () =>
                {
                    Log.Info("Retry button clicked");
                    onRetry();
                }),
            ]);

        /// <summary>A variant nothing starts: ends as soon as it begins.</summary>
        public IEnumerator DownloadBak()
        {
            yield break;
        }
    }
}
