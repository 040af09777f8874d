/*
 * Builds a ghost encounter in code so that tests can start it, move the player through its rings
 * and read the outcome. The constructor makes the player and main camera first, then the subtitles
 * and text table, the screen overlays, the encounter camera and last the ring with its children.
 * Several objects stay inactive while their components get their settings, and the ring wakes as a
 * whole once its tree is built. Tests then add lines with Line, start the encounter through Shoot,
 * and use MoveTo, which also runs the frames in which the rings react.
 */
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Effects;
using Vantor.Engine.UI;
using Vantor.Game.Tests.Player;
using Vantor.Tembi;

namespace Vantor.Game.Tests.Companion.Tembi;

/// <summary>
/// A ghost encounter laid out as a level holds it: the pole at the origin with a 12 m outer and a 6 m inner ring,
/// two ghosts, the scene-wide letterbox, HUD and encounter camera, and the player standing at <c>at</c>.
/// </summary>
internal sealed class GhostEncounterRig
{
    public const float Outer = 12f;
    public const float Inner = 6f;

    public readonly PlayerRig Player;
    public readonly NPCNewController Controller;
    public readonly NPCControlTool Tool;
    public readonly NPCNewShoot Shoot;
    public readonly NPCNewAction Npcs;
    public readonly NPCNewSoundEffect Muffle;
    public readonly NPCSoundConfigSO Lines = new() { Name = "ghost lines" };
    public readonly SceneObject Fire, RingVisual, Hud, TopBar;
    public readonly CanvasGroup HudGroup;
    public readonly Animator[] Ghosts = new Animator[2];
    public readonly VirtualCamera EncounterCamera;
    public readonly NarrativeTextUI Subtitles;

    public GhostEncounterRig(TestWorld w, Vector3 at, float startMoveBack = 4f, params string[] lookAt)
    {
        // The number the player rig uses gets the layer name the outer ring's class declares, so
        // number and name refer to the same layer.
        Layers.SetName(PlayerRig.PlayerLayer, NPCNewFirstCircle.PlayerLayer);
        PlayerRig.Floor();
        Player = new PlayerRig(w, at);
        var main = new SceneObject(NPCCMChange.MainCameraChildName);
        // Passing false keeps the local transform, so the camera is placed relative to the
        // player's root and travels with it when MoveTo shifts that root.
        main.Transform.SetParent(Player.Root.Transform, false);
        main.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        main.AddComponent<VirtualCamera>().FieldOfView = 60f;

        Subtitles = new SceneObject("Subtitles").AddComponent<NarrativeTextUI>();
        var words = new SceneObject("Words");
        // The object sleeps while its field is filled, so the component does not wake before it
        // has a text to read. The table holds the single id "tip", which the pole asks for further
        // down.
        words.SetActive(false);
        var table = words.AddComponent<TembiConfigsManager>();
        table.configTextAsset = new TextData("words", """{"tembi_texts":[{"id":"tip","content":"Step inside"}]}""");
        words.SetActive(true);

        Canvas bars = Canvas.CreateScreen("Bars");
        // Both bars must exist before the component beside them wakes, so the canvas goes inactive
        // first and wakes after "Bottom" is created.
        bars.Owner.SetActive(false);
        bars.Owner.AddComponent<NPCBlackFrame>().speed = 0.1f;
        TopBar = RectTransform.Create("Top", bars.Rect).Owner;
        TopBar.AddComponent<UiImage>();
        RectTransform.Create("Bottom", bars.Rect).Owner.AddComponent<UiImage>();
        bars.Owner.SetActive(true);

        Hud = new SceneObject("HUD");
        HudGroup = Hud.AddComponent<CanvasGroup>();
        Hud.AddComponent<NPCUIDisappear>();

        var cam = new SceneObject("EncounterCamera");
        cam.SetActive(false);
        EncounterCamera = cam.AddComponent<VirtualCamera>();
        // Priority 0 is the resting value; the tests recognise a takeover by the change to
        // LookPriority and a release by the return to 0.
        EncounterCamera.priority = 0;
        cam.AddComponent<NPCCMChange>().fieldOfView = 65f;
        cam.SetActive(true);

        var root = new SceneObject("GhostRing");
        // The ring is inactive from here until its tree is finished, so no component under it
        // wakes before its siblings, children and settings exist. Anything new under the ring
        // belongs before the SetActive(true) at the end.
        root.SetActive(false);
        root.AddComponent<SphereCollider>().Radius = Outer;
        root.GetComponent<SphereCollider>()!.IsTrigger = true;
        Tool = root.AddComponent<NPCControlTool>();
        Tool.slowSpeedFirst = 3f;
        Tool.slowSpeedSecond = 2f;
        Tool.appearTime = 1f;
        Tool.startStory = 1f;
        // Decides how long a spoken line lasts: the tests see 3 s a line with the default 4, and a
        // single frame a line with 0.5.
        Tool.startMoveBack = startMoveBack;
        Tool.disppearTime = 1f;
        Tool.minCircleScale = new Vector3(0.2f, 1f, 0.2f);
        Tool.maxCircleScale = Vector3.one;
        Tool.maxCirclePostion = new Vector3(0f, 3f, 0f);
        Controller = root.AddComponent<NPCNewController>();
        Controller.npcSoundConfigSO = Lines;
        // Ids listed here make the camera turn to the ghosts during that line; with no lookAt
        // arguments the list is empty and the lines leave the view alone.
        Controller.LookAtAudioId = [.. lookAt];
        root.AddComponent<NPCNewFirstCircle>();

        Fire = Child(root, "Fire");
        Fire.SetActive(false);
        Shoot = Child(root, "Pole").AddComponent<NPCNewShoot>();
        Shoot.fireTipId = "tip";
        SceneObject sounds = Child(root, "Sounds");
        sounds.AddComponent<NPCSoundPlayer>();
        sounds.AddComponent<NPCAudioClip>();
        SceneObject ghosts = Child(root, "Ghosts");
        Child(ghosts, NPCNewAction.PlayerBirthPosName).Transform.LocalPosition = new Vector3(0f, 0f, -3f);
        Child(ghosts, NPCNewAction.CharacterPosName).Transform.LocalPosition = new Vector3(0f, 1.5f, 2f);
        SceneObject group = Child(ghosts, "NPCs");
        Npcs = group.AddComponent<NPCNewAction>();
        // The ids belong to the ghosts in child order: lines for NPC 1 move Ghosts[0], lines for
        // NPC 2 move Ghosts[1].
        Npcs.npcObjectLists = [1, 2];
        for (int i = 0; i < 2; i++)
        {
            SceneObject g = Child(group, "Ghost" + (i + 1));
            // The pair stands at x -2 and x 2, 3 m in front of the origin, and starts hidden
            // because the encounter itself has to show it.
            g.Transform.LocalPosition = new Vector3(i == 0 ? -2f : 2f, 0f, 3f);
            g.SetActive(false);
            Ghosts[i] = g.AddComponent<Animator>();
            Ghosts[i].controller = new AnimatorController("ghost").Parameter(NPCNewAction.SpeakingParameter, ParameterType.Bool);
        }
        SceneObject circle = Child(root, "Circle");
        circle.AddComponent<NPCCircleChange>();
        RingVisual = Child(circle, "Visual");
        RingVisual.SetActive(false);
        Child(root, "Speed").AddComponent<NPCChangePlayerSpeed>();
        SceneObject inner = Child(root, "InnerRing");
        var innerSphere = inner.AddComponent<SphereCollider>();
        innerSphere.Radius = Inner;
        innerSphere.IsTrigger = true;
        inner.AddComponent<NPCNewSecondCircle>();
        Muffle = Child(root, "Muffle").AddComponent<NPCNewSoundEffect>();
        root.SetActive(true);
        // Two frames run before the constructor returns, so a test starts with an awake ring that
        // has had time to notice a player standing inside it.
        w.Step(2);
    }

    /// <summary>
    /// The child keeps a zero local offset and hangs under its parent before any component is
    /// added, so it shares the parent's inactive state while the ring is being built.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>
    /// The controller was handed this same Lines object, so lines added after construction still
    /// count. Their order is the order of speaking.
    /// </summary>
    public void Line(int npc, string audioId) => Lines.npc.Add(new NPCSoundConfigSO.NpcSound { NPCId = npc, AudioId = audioId });

    public bool InputOn => Player.Input.GameInputSwitch;

    /// <summary>
    /// The position is set outright instead of walked, so the rings learn of it only in the frames
    /// that follow; the two steps let enter and exit effects happen before the caller checks them.
    /// </summary>
    public void MoveTo(TestWorld w, Vector3 p)
    {
        Player.Root.Transform.Position = p;
        w.Step(2);
    }
}
