using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Instance;
using Vantor.Utils.RemoteConfig;

namespace Vantor.DebugTools
{
    /// <summary>
    /// Decides whether this copy of the game shows its developer tools: by the platform's flag, or for a
    /// player or device named in the remote list. Either way only a development build ever unlocks them.
    /// </summary>
    [ExecutionOrder(-50)]
    public sealed class DebugManager : Behaviour
    {
        public const string DebugModePrefKey = "IS_DEBUG_MODE";

        public bool isEditorDebug = true;
        public bool isAndroidDebug;
        public bool isiOSDebug;

        private bool isDebug;
        private RemoteDebugInfo? _RemoteDebugInfo;
        private bool _waitingForData;

        public bool IsDebug => isDebug;

        public RemoteDebugInfo? RemoteDebugInfo => _RemoteDebugInfo;

        /// <summary>The platform's flag for this build.</summary>
        public bool PlatformFlag => App.IsAndroid ? isAndroidDebug : App.IsIOS ? isiOSDebug : isEditorDebug;

        protected override void OnStart()
        {
            isDebug = App.IsDevelopmentBuild && PlatformFlag;
            LOGUpdateAndDebugConsole();
            GlobalInstanceMgr? g = GlobalInstanceMgr.Get;
            if (g != null) g.DebugManager = this;
            if (Owner.Transform.Parent == null) SceneObject.KeepAcrossLoads(Owner);
        }

        protected override void OnFrame()
        {
            // the user id is checked again once the data manager exists
            if (!_waitingForData || GlobalInstanceMgr.Get?.IPersistentDataMgr == null) return;
            _waitingForData = false;
            UpdateDebug();
        }

        public void InitRemoteCheck()
        {
            _RemoteDebugInfo = new RemoteDebugInfo();
            _RemoteDebugInfo.Init(UpdateDebug);
        }

        /// <summary>The remote list has arrived: grants developer mode to a listed user id or advertising id.</summary>
        public void UpdateDebug()
        {
            try
            {
                if (isDebug || _RemoteDebugInfo == null) return;
                string? userId = GlobalInstanceMgr.Get?.IPersistentDataMgr?.UsrData?.Id;
                if (GlobalInstanceMgr.Get?.IPersistentDataMgr == null) _waitingForData = true;
                bool listed = _RemoteDebugInfo.IsUserInDebug(userId);
                if (userId != null)
                {
                    try
                    {
                        PlatformServices.Crash.SetUserId(userId);
                    }
                    catch (Exception e)
                    {
                        Log.ErrorFormat("Crash reporting refused the user id {0}: {1}", userId, e.Message);
                    }
                }
                string advertisingId = GetAndroidAdvertiserId();
                if (!string.IsNullOrEmpty(advertisingId))
                {
                    Log.InfoFormat("get advertisingId:{0}", advertisingId.Length + " characters");
                    listed = _RemoteDebugInfo.IsUserInDebug(advertisingId);
                    Preferences.SetInt(DebugModePrefKey, listed && App.IsDevelopmentBuild ? 1 : 0);
                }
                isDebug = listed && App.IsDevelopmentBuild;
                if (listed && !App.IsDevelopmentBuild) Log.Info("Developer mode is granted only in development builds");
                LOGUpdateAndDebugConsole();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        /// <summary>In developer mode: every log level, the in-game console and the debug lines and spheres.</summary>
        public void LOGUpdateAndDebugConsole()
        {
            if (!isDebug) return;
            DebugDraw.Enabled = true;
            LogManager.EnableLog();
            PlatformServices.Console.Start();
        }

        /// <summary>The device's advertising id, or empty when there is none or it cannot be read.</summary>
        public static string GetAndroidAdvertiserId()
        {
            try
            {
                return PlatformServices.Platform.AdvertisingId ?? string.Empty;
            }
            catch (Exception)
            {
                return string.Empty;
            }
        }
    }
}
