using Vantor.Engine;

namespace Vantor.Instance
{
    /// <summary>
    /// The persistent service locator: lives on a splash-scene object kept across scene loads and holds the
    /// cross-scene managers. Services put themselves into it; nothing is looked up by name.
    /// </summary>
    public sealed class GlobalInstanceMgr : Behaviour
    {
        private static GlobalInstanceMgr? _instance;
        private Action<bool>? _onApplicationPause;
        private Action? _onApplicationQuit;
        private Vantor.Audio.AudioBanksManagement? _audioBanksManagement;

        /// <summary>The persistent data manager, stored by start-up before any other service asks for it.</summary>
        public Vantor.Persistence.Interfaces.IPersistentDataMgr? IPersistentDataMgr;

        public static GlobalInstanceMgr? Get => _instance;

        /// <summary>The configuration manager, created by <c>ConfigMgr.Get</c> on first use.</summary>
        public Vantor.Config.Entity.ConfigMgr? ConfigMgr { get; set; }

        /// <summary>The level-id mapper, replaced by every run of the configuration load.</summary>
        public LevelMapperManager? LevelMapperManager { get; set; }

        /// <summary>The sound-bank loader, created on first use.</summary>
        public Vantor.Audio.AudioBanksManagement AudioBanksManagement => _audioBanksManagement ??= new Vantor.Audio.AudioBanksManagement();

        /// <summary>Stores the one focus callback, replacing any earlier one.</summary>
        public void RegisterOnApplicationPause(Action<bool> callback) => _onApplicationPause = callback;

        /// <summary>Stores the one quit callback, replacing any earlier one.</summary>
        public void RegisterOnApplicationQuit(Action callback) => _onApplicationQuit = callback;

        protected override void OnWake() => _instance = this;

        protected override void OnEnabled() => _instance = this;

        protected override void OnDisabled()
        {
            if (_instance == this) _instance = null;
        }

        protected override void OnDestroyed()
        {
            if (_instance == this) _instance = null;
        }

        /// <summary>Forwards focus changes: true when the application comes back to the foreground.</summary>
        protected override void OnFocusChanged(bool hasFocus) => _onApplicationPause?.Invoke(hasFocus);

        /// <summary>Forwards the end of the run.</summary>
        protected override void OnQuit() => _onApplicationQuit?.Invoke();
    }
}

namespace Vantor.Utils
{
    /// <summary>What the game and home locators share: the no-panel flag (and the HUD and effect camera once they exist).</summary>
    public interface ICommonInstanceMgr
    {
        bool IsNoPanelShow { get; set; }
    }

    /// <summary>Base of the scene locators: the static instance is set on wake and enable, cleared on disable and destroy.</summary>
    public abstract class SceneLocator<T> : Behaviour where T : SceneLocator<T>
    {
        private static T? s_instance;

        public static T? Instance => s_instance;

        protected override void OnWake() => s_instance = (T)this;

        protected override void OnEnabled() => s_instance = (T)this;

        protected override void OnDisabled()
        {
            if (s_instance == this) s_instance = null;
        }

        protected override void OnDestroyed()
        {
            if (s_instance == this) s_instance = null;
        }
    }

    /// <summary>The locator of the game scene.</summary>
    public sealed class InstanceManager : SceneLocator<InstanceManager>, ICommonInstanceMgr
    {
        /// <summary>The current run's unsaved record; the level replaces it with a fresh one when it is created.</summary>
        public Vantor.Persistence.Model.LevelRuntimeData levelRuntimeData = new();

        public bool IsNoPanelShow { get; set; }

        /// <summary>The scene's registry of keyed pools, made when the locator wakes.</summary>
        public Vantor.MiddleWare.PoolExtends.AsyncInstantiateAddrPoolManager? PoolManager { get; private set; }

        protected override void OnWake()
        {
            base.OnWake();
            PoolManager = new Vantor.MiddleWare.PoolExtends.AsyncInstantiateAddrPoolManager();
            IsNoPanelShow = true;
        }
    }

    /// <summary>The locator of the home camp scene.</summary>
    public sealed class HomeInstanceManager : SceneLocator<HomeInstanceManager>, ICommonInstanceMgr
    {
        public bool IsNoPanelShow { get; set; }

        protected override void OnWake()
        {
            base.OnWake();
            IsNoPanelShow = true;
        }
    }

    /// <summary>The locator of the splash scene.</summary>
    public sealed class SplashInstanceManager : SceneLocator<SplashInstanceManager>
    {
        public SceneObject? DownloadingScene;
        public SceneObject? SplashScene;

        /// <summary>Where progress texts go: the splash scene's download label.</summary>
        public Action<string>? DownloadingText;

        public void UpdateDownloadingText(string text) => DownloadingText?.Invoke(text);
    }

    /// <summary>The game or home locator, whichever belongs to the current scene.</summary>
    public static class CommonInstanceMgr
    {
        public static bool IsInGame => Vantor.Scene.Entity.SceneMgr.Get.CurScene == Vantor.Scene.Entity.MainScene.Game;

        public static ICommonInstanceMgr? GetInstance() => IsInGame ? InstanceManager.Instance : HomeInstanceManager.Instance;
    }
}
