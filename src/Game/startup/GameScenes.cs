using Vantor.Engine;

namespace Vantor.Boot;

/// <summary>The splash and home scenes: content files (content/Scenes/Splash.scene, content/Scenes/Home 1.scene).</summary>
public static class GameScenes
{
    public static readonly string SplashKey = Scenes.KeyOf("Splash");
    public static readonly string HomeKey = Scenes.KeyOf("Home 1");

    /// <summary>The scenes of the build in their order: the game starts with index 0, the splash.</summary>
    public static IReadOnlyList<string> BuildOrder => s_buildOrder;

    private static readonly string[] s_buildOrder = [SplashKey, HomeKey];

    /// <summary>A scene's place in <see cref="BuildOrder"/>, or −1 for a scene outside it (levels, samples).</summary>
    public static int BuildIndexOf(Engine.Scene scene) => Array.IndexOf(s_buildOrder, scene.Key);

    /// <summary>
    /// Registers the game's component and record types and serves scenes from the content; names the game's
    /// layers from the layer table, the graphics quality levels, the game's tree variable types and gives the remote configuration the device tier's built-in rules.
    /// </summary>
    public static void Register()
    {
        AssetLoader.Install(typeof(GameScenes).Assembly);
        Vantor.Constants.Model.LayerTable.ApplyBuiltIn();
        Quality.Names = [.. Vantor.Settings.Model.QualityLevels.Names];
        Vantor.Utils.RemoteConfig.RemoteConfigWrapper.DeviceLevelDefaultJson = Vantor.Settings.Entity.DeviceLevel.GetDefaultLevelConfigJsonString;
        Vantor.Dynamic.Model.BehaviorTree.BehaviorTreeSupport.Register();
    }
}
