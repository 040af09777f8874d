using Vantor.Engine;

namespace Vantor.Instance
{
    /// <summary>
    /// The persistent service locator: lives on a splash-scene object kept across scene loads and holds the
    /// cross-scene managers. Services put themselves into it; nothing is looked up by name.
    /// </summary>
    public sealed class GlobalInstanceMgr : Behaviour
    {
        private Action<bool>? _onApplicationPause;
        private Action? _onApplicationQuit;
        private Vantor.Audio.AudioBanksManagement? _audioBanksManagement;

        /// <summary>The persistent data manager, stored by start-up before any other service asks for it.</summary>
        public Vantor.Persistence.Interfaces.IPersistentDataMgr? IPersistentDataMgr;

        /// <summary>Set by the debug manager when it starts.</summary>
        public Vantor.DebugTools.DebugManager? DebugManager;

        /// <summary>Whether developer mode is on: false while no debug manager has registered.</summary>
        public bool IsDebug => DebugManager?.IsDebug ?? false;

        /// <summary>Set by start-up; keeps the attribution starter alive.</summary>
        public Vantor.Utils.Attribution.AttributionManager? AttributionManager;

        /// <summary>Set by start-up, or made by <see cref="Vantor.Utils.RemoteConfig.RemoteConfigWrapper.Get"/> on first use.</summary>
        public Vantor.Utils.RemoteConfig.RemoteConfigWrapper? RemoteConfigWrapper;

        /// <summary>The locator of the running world, or null while none is enabled.</summary>
        public static GlobalInstanceMgr? Get => GameServices.Find<GlobalInstanceMgr>(nameof(GlobalInstanceMgr));

        /// <summary>The purchase manager, stored by start-up.</summary>
        public Vantor.Shop.Recharge.IAPManager? IAPManager;

        /// <summary>The settings manager, stored by start-up.</summary>
        public Vantor.Settings.Entity.SettingMgr? SettingMgr;

        /// <summary>The device tier, stored by start-up (or made by <c>DeviceLevel.Get</c>).</summary>
        public Vantor.Settings.Entity.DeviceLevel? DeviceLevel;

        private Vantor.Quest.Entity.StandardQuestMgr? _questMgr;

        /// <summary>The quest manager, created on first use.</summary>
        public Vantor.Quest.Interfaces.IStandardQuestMgr QuestMgr => _questMgr ??= new Vantor.Quest.Entity.StandardQuestMgr();

        /// <summary>Whether the quest manager has been made.</summary>
        public bool HasQuestMgr => _questMgr != null;

        /// <summary>The story's choice controller of the scene, set by it while it lives.</summary>
        public Vantor.Narrative.Choice.InterActController? InterActController { get; set; }

        /// <summary>The configuration manager, created by <c>ConfigMgr.Get</c> on first use.</summary>
        public Vantor.Config.Entity.ConfigMgr? ConfigMgr { get; set; }

        /// <summary>The level-id mapper, replaced by every run of the configuration load.</summary>
        public LevelMapperManager? LevelMapperManager { get; set; }

        /// <summary>The sound-bank loader, created on first use.</summary>
        public Vantor.Audio.AudioBanksManagement AudioBanksManagement => _audioBanksManagement ??= new Vantor.Audio.AudioBanksManagement();

        /// <summary>The start-up steps that ran to their end under this locator: none of them runs twice.</summary>
        internal HashSet<string> PlayerStepsDone { get; } = new(StringComparer.Ordinal);

        /// <summary>Stores the one focus callback, replacing any earlier one.</summary>
        public void RegisterOnApplicationPause(Action<bool> callback) => _onApplicationPause = callback;

        /// <summary>Stores the one quit callback, replacing any earlier one.</summary>
        public void RegisterOnApplicationQuit(Action callback) => _onApplicationQuit = callback;

        protected override void OnWake()
        {
            GameServices.Register(this);
            if (Owner.Transform.Parent == null) SceneObject.KeepAcrossLoads(Owner);
        }

        protected override void OnEnabled() => GameServices.Register(this);

        protected override void OnDisabled() => GameServices.Unregister(this);

        protected override void OnDestroyed() => GameServices.Unregister(this);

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

        /// <summary>The scene's HUD manager, once it woke.</summary>
        Vantor.Level.Hub.IHudMgr? hudMgr { get; set; }

        /// <summary>The scene's UI effect renders, made when the locator wakes.</summary>
        Vantor.Hud.Entity.FXCamMgr? fXCamMgr { get; }
    }

    /// <summary>The locator of the game scene.</summary>
    public sealed class InstanceManager : SceneLocator<InstanceManager>, ICommonInstanceMgr
    {
        /// <summary>The current run's unsaved record; the level replaces it with a fresh one when it is created.</summary>
        public Vantor.Persistence.Model.LevelRuntimeData levelRuntimeData = new();

        public bool IsNoPanelShow { get; set; }

        public Vantor.Level.Hub.IHudMgr? hudMgr { get; set; }

        public Vantor.Hud.Entity.FXCamMgr? fXCamMgr { get; private set; }

        /// <summary>The HUD canvas's own particle effects, once they woke.</summary>
        public Vantor.Hud.Entity.FXOnCanvasMgr? FXOnCanvasMgr { get; set; }

        /// <summary>The loaded level; the level puts itself here when it wakes.</summary>
        public Vantor.Level.Map.ILevel? Level { get; set; }

        /// <summary>The level hub; it puts itself here when it wakes.</summary>
        public Vantor.Level.Hub.IGameMgr? GameMgr { get; set; }

        /// <summary>The scene's cinematic bars, set by the bars when they wake.</summary>
        public Vantor.Quest.View.RectUIAnimator? CinematicBar { get; set; }

        /// <summary>The companion's skills, while she is in the level.</summary>
        public Vantor.Companion.IDovaSkillMgr? DovaSkillMgr { get; set; }

        /// <summary>The companion's skill front: mana, skills and their actions; made when the locator wakes.</summary>
        public Vantor.Companion.DovaSkillRef? DovaSkillRef { get; private set; }
        /// <summary>The call-Dova button's marker, when the scene has one.</summary>
        public Vantor.Companion.CallDovaButtonHelper? CallDovaButtonHelper;

        /// <summary>The scene's registry of keyed pools, made when the locator wakes.</summary>
        public Vantor.MiddleWare.PoolExtends.AsyncInstantiateAddrPoolManager? PoolManager { get; private set; }

        /// <summary>The narrative manager, taken when the locator wakes.</summary>
        public Vantor.Narrative.Entity.NarrativeMgr? NarrativeMgr { get; private set; }

        /// <summary>The story-line parser, made when the locator wakes.</summary>
        public Vantor.Narrative.Entity.InkParser? InkParser { get; private set; }

        /// <summary>The companion's close points, set by their manager when it wakes.</summary>
        public Vantor.Companion.ClosePointsMgr? ClosePointsMgr { get; set; }

        /// <summary>The cut-scene manager, set by it when it starts.</summary>
        public Vantor.Narrative.CutScene.CutSceneMgr? CutSceneMgr { get; set; }

        protected override void OnWake()
        {
            base.OnWake();
            PoolManager = new Vantor.MiddleWare.PoolExtends.AsyncInstantiateAddrPoolManager();
            NarrativeMgr = Vantor.Narrative.Entity.NarrativeMgr.Get;
            InkParser = new Vantor.Narrative.Entity.InkParser();
            fXCamMgr = new Vantor.Hud.Entity.FXCamMgr();
            IsNoPanelShow = true;
            DovaSkillRef = new Vantor.Companion.DovaSkillRef(this, Vantor.Engine.Services.PlatformServices.NamedValues);
            DovaSkillMgr = DovaSkillRef;
        }
    }

    /// <summary>The locator of the home camp scene.</summary>
    public sealed class HomeInstanceManager : SceneLocator<HomeInstanceManager>, ICommonInstanceMgr
    {
        public bool IsNoPanelShow { get; set; }

        public Vantor.Level.Hub.IHudMgr? hudMgr { get; set; }

        public Vantor.Hud.Entity.FXCamMgr? fXCamMgr { get; private set; }

        /// <summary>The camp's cinematic bars, set by the bars when they wake.</summary>
        public Vantor.Quest.View.RectUIAnimator? CinematicBar { get; set; }

        protected override void OnWake()
        {
            base.OnWake();
            fXCamMgr = new Vantor.Hud.Entity.FXCamMgr();
            IsNoPanelShow = true;
        }
    }

    /// <summary>The locator of the splash scene.</summary>
    public sealed class SplashInstanceManager : SceneLocator<SplashInstanceManager>
    {
        public SceneObject? DownloadingScene;
        public SceneObject? SplashScene;

        /// <summary>Set by the downloading manager when it wakes; it owns the loading label.</summary>
        public Vantor.Downloading.DownloadingManager? DownloadingManager;
    }

    /// <summary>The game or home locator, whichever belongs to the current scene.</summary>
    public static class CommonInstanceMgr
    {
        public static bool IsInGame => Vantor.Scene.Entity.SceneMgr.Get.CurScene == Vantor.Scene.Entity.MainScene.Game;

        public static ICommonInstanceMgr? GetInstance() => IsInGame ? InstanceManager.Instance : HomeInstanceManager.Instance;
    }
}
