using Vantor.Engine;
using Vantor.Engine.Input;

namespace Vantor.Desktop.Samples;

/// <summary>
/// Opens the partner creature's developer scene as it ships: the partner with its faces, the action menu (movement
/// and the call buttons, words, emotions), waypoints and word zones. Arrows walk the stand-in player, WASD steers
/// the partner, T keeps it facing the player.
/// </summary>
public sealed class PartnerSample : ISample
{
    public const string SceneName = "Partner";

    public string Name => "partner";

    public void Build(Vantor.Engine.Scene scene)
    {
        Vantor.Constants.Model.LayerTable.ApplyBuiltIn();
        if (!InputMap.IsReady) InputMap.LoadFromContent();
        Scenes.LoadAsync(Scenes.KeyOf(SceneName));
    }
}
