/*
 * Covers the partner's developer menu, its emotion faces, sounds and subtitles, and the list of
 * recorded poses. Menu, Words and Faces build small scenes by hand, and the controllers placed
 * beside them supply the menu entries. Most tests step once so that the components are ready, then
 * press buttons or call a controller and read the child names, active flags or captured log texts.
 */
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Tembi;
using Xunit;

namespace Vantor.Game.Tests.Companion.Partner;

public sealed class PartnerMenuAndVoiceTests
{
    /// <summary>The action menu with its templates, as the developer scene lays it out.</summary>
    private static TembiBehaviorsUI Menu()
    {
        Canvas canvas = Canvas.CreateScreen("menu canvas", 10);
        var ui = RectTransform.Create("TembiBehaviorsUI", canvas.Transform);
        // The root stays off until its templates and content holders exist and the component is
        // added, so TembiBehaviorsUI wakes with the whole layout in place.
        ui.Owner.SetActive(false);
        foreach (string template in new[] { "ActionButtonTemplate", "MenuButtonTemplate", "VolumeButton2" })
        {
            RectTransform b = RectTransform.Create(template, ui);
            b.Owner.AddComponent<UiImage>();
            b.Owner.AddComponent<Button>();
            RectTransform.Create("Label", b).Owner.AddComponent<Text>();
            // Templates are left switched off under the root. The entries the tests read are found
            // under the two content objects, apart from these.
            b.Owner.SetActive(false);
        }
        RectTransform hold = RectTransform.Create("VolumeButton", ui);
        hold.Owner.AddComponent<UiImage>();
        hold.Owner.AddComponent<TembiCallPartnerButton>();
        RectTransform.Create("Call", hold).Owner.AddComponent<TembiCallPartner>();
        hold.Owner.SetActive(false);
        RectTransform.Create("ActionButtonsContent", ui);
        RectTransform.Create("MenuButtonsContent", ui);
        TembiBehaviorsUI menu = ui.Owner.AddComponent<TembiBehaviorsUI>();
        ui.Owner.SetActive(true);
        return menu;
    }

    /// <summary>
    /// Names come in child order. Destroyed children are skipped, so entries of a menu that was
    /// just replaced do not count even if they are still attached.
    /// </summary>
    private static string[] Shown(Transform content) =>
        Enumerable.Range(0, content.ChildCount).Select(i => content.GetChild(i).Owner).Where(o => o.IsAlive).Select(o => o.Name).ToArray();

    private static TembiConfigsManager Words(string json)
    {
        var o = new SceneObject("words");
        // The object is off while the JSON is assigned, so the manager already has its text when
        // it wakes.
        o.SetActive(false);
        o.AddComponent<TembiConfigsManager>().configTextAsset = new TextData("words.json", json);
        o.SetActive(true);
        return o.GetComponent<TembiConfigsManager>()!;
    }

    /// <summary>
    /// Finds the button by object name under the menu row. A missing name throws in First, so the
    /// test stops there.
    /// </summary>
    private static Button MenuButton(TembiBehaviorsUI menu, string name) =>
        Enumerable.Range(0, menu.menuButtonsContent!.ChildCount).Select(i => menu.menuButtonsContent.GetChild(i).Owner).First(o => o.Name == name).GetComponent<Button>()!;

    /// <summary>
    /// The menu row gets one button for each controller present, here Movement and Text. Text
    /// entries follow the order of the JSON table, and only the Movement list ends with the two
    /// volume buttons.
    /// </summary>
    [Fact]
    public void Menus_list_their_actions_in_order_after_the_close_button_and_only_movement_gets_the_call_buttons()
    {
        using var w = new TestWorld();
        TembiBehaviorsUI menu = Menu();
        Words("""{"tembi_texts":[{"id":"Partner_Hello","content":"Hi"},{"id":"Partner_Come","content":"Come"}]}""");
        new SceneObject("model").AddComponent<PartnerModelMovementController>();
        new SceneObject("words ctl").AddComponent<PartnerModelWordsController>();
        w.Step();
        Assert.Equal(["Movement", "Text"], Shown(menu.menuButtonsContent!));

        MenuButton(menu, "Movement").Press();
        w.Step();
        Assert.Equal(["X", "Run Nav Mesh Test", "Stop Nav Mesh Test", "Enable Nav Mesh Agent", "Disable Nav Mesh Agent", "VolumeButton", "VolumeButton2"], Shown(menu.actionButtonsContent!));

        MenuButton(menu, "Text").Press();
        w.Step();
        Assert.Equal(["X", "Partner_Hello", "Partner_Come"], Shown(menu.actionButtonsContent!));
        Assert.True(menu.actionButtonsContent!.Owner.ActiveSelf);
        // Child 0 is the X entry; pressing it switches the whole action list off.
        menu.actionButtonsContent.GetChild(0).Owner.GetComponent<Button>()!.Press();
        Assert.False(menu.actionButtonsContent.Owner.ActiveSelf);
    }

    [Fact]
    public void An_empty_words_table_gives_a_text_menu_with_only_its_close_button()
    {
        using var w = new TestWorld();
        TembiBehaviorsUI menu = Menu();
        Words("""{"tembi_texts":[]}""");
        new SceneObject("words ctl").AddComponent<PartnerModelWordsController>();
        w.Step();
        MenuButton(menu, "Text").Press();
        // Read without another step, so the list has to be built within the press itself.
        Assert.Equal(["X"], Shown(menu.actionButtonsContent!));
    }

    [Fact]
    public void The_movement_entries_switch_the_sandbox_walk_and_the_one_step_button_calls_the_partner()
    {
        using var w = new TestWorld();
        TembiBehaviorsUI menu = Menu();
        var sandbox = new SceneObject("sandbox").AddComponent<NavMeshMoveTest>();
        // Starts switched off, so the Run entry has a visible effect and the walk does not begin
        // by itself.
        sandbox.Enabled = false;
        new SceneObject("model").AddComponent<PartnerModelMovementController>();
        w.Step();
        MenuButton(menu, "Movement").Press();
        // Looks the entry up again for every press and ignores destroyed ones, so it does not
        // return a leftover button of the same name.
        Button Entry(string name) => Enumerable.Range(0, menu.actionButtonsContent!.ChildCount).Select(i => menu.actionButtonsContent.GetChild(i).Owner).First(o => o.Name == name && o.IsAlive).GetComponent<Button>()!;
        Entry(PartnerModelMovementController.RunNavMeshTestEntry).Press();
        Assert.True(sandbox.Enabled);
        Entry(PartnerModelMovementController.StopNavMeshTestEntry).Press();
        Assert.False(sandbox.Enabled);

        var partner = new SceneObject("partner").AddComponent<NotedWalker>();
        partner.Transform.Position = new Vector3(0f, 0f, 30f);
        new SceneObject(TembiReferencesHelper.TestPlayerName);
        // The search includes inactive children and then keeps the one active in the hierarchy.
        // Single throws if the menu made none or more than one.
        TembiCallPartner call = menu.actionButtonsContent!.GetComponentsInChildren<TembiCallPartner>(true).Single(c => c.Owner.ActiveInHierarchy);
        call.friend = partner.Owner;
        w.Step();
        Entry("VolumeButton2").Press();
        // The player stays at its default position, so the partner, waiting at z = 30, is sent to
        // a point six units along z from it: (0, 0, 6).
        Assert.Equal([new Vector3(0f, 0f, 6f)], partner.Sent);
    }

    /// <summary>
    /// The two faces cover both ways of getting an id: the first sets none and is known by its
    /// object name, "happy", while "Face_2" is known by its explicit id, "sad". Only "happy" has a
    /// sound. The head wakes after the controller is added, so all of its faces are there by then.
    /// </summary>
    private static (TembiEmotionController faces, SceneObject happy, SceneObject sad) Faces()
    {
        var sounds = new SceneObject("sounds").AddComponent<TembiSoundPlayer>();
        var list = new AudioKeyListConfigSO();
        list.Clips.Add(new AudioKeyListConfigSO.Clip { name = "happy", key = "tembi_happy", length = 1.25f });
        sounds.emotionClips = list;
        var head = new SceneObject("head");
        head.SetActive(false);
        var happy = new SceneObject("happy", head.Transform);
        happy.AddComponent<TembiEmotionEye>();
        var sad = new SceneObject("Face_2", head.Transform);
        sad.AddComponent<TembiEmotionEye>().id = "sad";
        sad.SetActive(false);
        TembiEmotionController faces = head.AddComponent<TembiEmotionController>();
        head.SetActive(true);
        return (faces, happy, sad);
    }

    [Fact]
    public void An_emotion_shows_its_face_alone_and_an_unknown_one_hides_them_all_with_both_errors()
    {
        using var w = new TestWorld();
        (TembiEmotionController faces, SceneObject happy, SceneObject sad) = Faces();
        w.Step();
        Assert.Equal(["happy", "sad"], faces.GetEmotionIds());
        faces.SetEmotion("sad");
        Assert.True(sad.ActiveSelf);
        Assert.False(happy.ActiveSelf);

        using LogCapture cap = Log.Capture();
        // Capturing starts after the switch to "sad", which has no clip, so only the errors of the
        // later calls are compared.
        faces.SetEmotion("happy");
        Assert.Empty(cap.Texts(LogLevel.Error)); // it has a face and a sound
        faces.SetEmotion("angry");
        // An unknown id does not keep the previous face: the happy one shown before goes off too.
        // The face error comes before the sound error.
        Assert.False(happy.ActiveSelf || sad.ActiveSelf);
        Assert.Equal(["No emotion mesh: 'angry'", "No emotion sound: 'angry'"], cap.Texts(LogLevel.Error));
    }

    [Fact]
    public void Sounds_answer_their_length_and_a_missing_one_zero_with_its_error()
    {
        // Called only for the sound player it creates; the faces are not needed here.
        using var w = new TestWorld();
        (TembiEmotionController _, SceneObject _, SceneObject _) = Faces();
        TembiSoundPlayer sounds = SceneObject.FindFirst<TembiSoundPlayer>()!;
        w.Step();
        using LogCapture cap = Log.Capture();
        // 1.25 is the length stored in the clip list. No word clips are configured, so the next
        // call answers 0 and logs the id it was asked for.
        Assert.Equal(1.25f, sounds.PlayEmotion("happy"));
        Assert.Equal(0f, sounds.PlayWords("Partner_Hello"));
        Assert.Equal(["Wrong sound ID: 'Partner_Hello'"], cap.Texts(LogLevel.Error));
    }

    [Fact]
    public void Speaking_words_shows_them_for_ten_seconds_plays_their_voice_and_logs_them()
    {
        using var w = new TestWorld();
        Words("""{"tembi_texts":[{"id":"Partner_Hello","content":"Hello there"}]}""");
        var subtitles = new SceneObject("subtitles");
        subtitles.AddComponent<NarrativeTextUI>()._buildDefaults = true;
        var words = new SceneObject("words ctl").AddComponent<PartnerModelWordsController>();
        w.Step();
        using LogCapture cap = Log.Capture();
        words.ShowTextAndPlaySound("Partner_Hello");
        Assert.Equal("Hello there", NarrativeTextUI.Instance!.CurrentLine);
        Assert.Contains("ShowTextAndPlaySound textId: Partner_Hello, words: Hello there", cap.Texts(LogLevel.Info));
        // These steps take the clock past the subtitle's display time, after which the current
        // line is an empty string, not null.
        w.Step(101);
        Assert.Equal("", NarrativeTextUI.Instance.CurrentLine);
    }

    /// <summary>
    /// The first AddNew only creates the list, and its pose is not kept. The second pose is
    /// therefore the only entry, with position and rotation stored as given.
    /// </summary>
    [Fact]
    public void Recorded_poses_start_their_list_on_the_first_call_and_append_after()
    {
        var poses = new TembiRecorderAnimationsSO();
        poses.AddNew(Vector3.one, Vector3.up);
        Assert.Empty(poses.TembiRecorderAnimations!);
        poses.AddNew(new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f));
        TembiRecorderAnimationsSO.TembiRecorderAnimation pose = Assert.Single(poses.TembiRecorderAnimations!);
        Assert.Equal((new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f)), (pose.rootPosition, pose.meshRotation));
    }
}
