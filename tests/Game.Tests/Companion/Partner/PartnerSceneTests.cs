/*
 * Loads the real Partner scene and checks that its menus, faces, waypoints and one-step call work
 * together. Load installs the assets and steps until the scene is active, then returns its menu.
 * The tests press entries by object name through Press and read the outcome from the scene's own
 * objects.
 */
using Vantor.Constants.Model;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Instance;
using Vantor.Tembi;
using Vantor.Tembi.Behavior;
using Xunit;

namespace Vantor.Game.Tests.Companion.Partner;

public sealed class PartnerSceneTests
{
    /// <summary>
    /// The asset loader and the layer table must be in place before the scene is requested. Loading
    /// is asynchronous, so three steps let it finish, and the name check stops the test early if it
    /// did not.
    /// </summary>
    private static TembiBehaviorsUI Load(TestWorld w)
    {
        AssetLoader.Install(typeof(GlobalInstanceMgr).Assembly);
        LayerTable.ApplyBuiltIn();
        Scenes.LoadAsync(Scenes.KeyOf(Vantor.DebugTools.DebugView.PartnerScene));
        w.Step(3);
        Assert.Equal("Partner", Scenes.Active.Name);
        return SceneObject.FindFirst<TembiBehaviorsUI>()!;
    }

    private static SceneObject[] Children(Transform t) => Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).Owner).ToArray();

    /// <summary>
    /// Takes the first child with that name and throws if there is none, so the menu holding the
    /// entry has to be opened first.
    /// </summary>
    private static void Press(Transform content, string name) => Children(content).First(o => o.Name == name).GetComponent<Button>()!.Press();

    [Fact]
    public void The_scene_offers_the_three_menus_its_faces_and_its_waypoints_in_order()
    {
        using var w = new TestWorld();
        TembiBehaviorsUI ui = Load(w);
        Assert.Equal(["Movement", "Text", "Emotion"], Children(ui.menuButtonsContent!).Select(o => o.Name));
        Press(ui.menuButtonsContent!, "Emotion");
        Assert.Equal(["X", "Happy", "Sad", "Surprised"], Children(ui.actionButtonsContent!).Select(o => o.Name));
        Press(ui.actionButtonsContent!, "Sad");
        SceneObject partner = SceneObject.Find("Tembi")!;
        Assert.Equal("Tembi", Layers.NameOf(partner.Layer));
        // This search leaves out inactive children, so a single result means the press showed the
        // sad face and hid the others.
        Assert.Equal(["Face Sad"], partner.GetComponentsInChildren<TembiEmotionEye>().Select(e => e.Owner.Name));
        // The orders have gaps and one is negative; only their ascending sequence matters.
        Assert.Equal(["Waypoint -1", "Waypoint 2", "Waypoint 5"], TembiFindWaypoints.Collect().Select(o => o.Name));
        Assert.Equal(3, SceneObject.FindFirst<PartnerModelEmotionController>()!.GetEmotionIds().Count);
    }

    [Fact]
    public void The_one_step_call_walks_the_partner_to_six_units_in_front_of_the_player_and_holding_without_a_microphone_says_so()
    {
        using var w = new TestWorld();
        TembiBehaviorsUI ui = Load(w);
        Press(ui.menuButtonsContent!, TembiBehaviorsUI.MovementMenu);
        w.Step();
        Press(ui.actionButtonsContent!, "VolumeButton2");
        var model = SceneObject.FindFirst<PartnerModelController>()!;
        Vector3 player = SceneObject.Find(TembiReferencesHelper.TestPlayerName)!.Transform.Position;
        Assert.True(model.isRunningNavMeshMoveTo);
        Assert.True(w.Host.StepUntil(() => !model.isRunningNavMeshMoveTo, 100), "the partner did not arrive");
        Vector3 at = model.Transform.Position;
        // Only x and z are compared, so the height of the floor or pivot plays no part. The half
        // unit of tolerance allows for the agent halting before the exact point.
        Assert.True(new Vector2(at.x - player.x, at.z - (player.z + 6f)).magnitude < 0.5f, at.ToString());

        using LogCapture cap = Log.Capture();
        var hold = Children(ui.actionButtonsContent!).First(o => o.Name == "VolumeButton").GetComponent<TembiCallPartnerButton>()!;
        // Press, three held frames and release must log the missing microphone once, not once a
        // frame.
        hold.OnPointerDown(new PointerEventData());
        w.Step(3);
        hold.OnPointerUp(new PointerEventData());
        Assert.Equal([TembiCallPartner.NoMicrophoneError], cap.Texts(LogLevel.Error));
    }
}
