/*
 * Stages a scripted encounter by building its whole object tree in code. Build loads the sound
 * bank and the line, voice and sound lists with blocking calls, then assembles the encounter under
 * an inactive root and activates it last. The same lists go to several components, so those that
 * play sounds share their data. The starter sits outside that root; after a short delay it finds
 * the NPCShoot component on the pole and fires its trigger to begin the encounter.
 */
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Engine.Effects;
using Vantor.Tembi;

namespace Vantor.Desktop.Samples;

/// <summary>
/// The first ghost encounter as the second pole of the level stages it, started half a second in: the fire ring
/// grows around the pole, the two ghosts appear on a line beside the viewer, and each line's speaker glides in front
/// of the viewer, speaks (voice and subtitle, from its tree) and glides back; after the last line they vanish.
/// </summary>
public sealed class GhostsSample : ISample
{
    public const string LinesKey = "Assets/AddrData/config/Tembi/FirstEncounterLines.asset";
    public const string VoicesKey = "Assets/AddrData/config/Tembi/FirstEncounterVoices.asset";
    public const string SoundsKey = "Assets/AddrData/config/Tembi/FirstEncounterSounds.asset";
    public static readonly string[] GhostKeys = ["Assets/AddrData/Prefabs/Npc/FirstGhost_1.template", "Assets/AddrData/Prefabs/Npc/FirstGhost_2.template"];

    public string Name => "ghosts";

    public void Build(Vantor.Engine.Scene scene)
    {
        string dir = Path.Combine(App.ContentPath, "AddrData", "Audio");
        AudioResult r = AudioSystem.Instance.LoadBankFile(Path.Combine(dir, "Main.bank.bytes"), out _);
        // AlreadyLoaded counts as success, since the bank may still be loaded from earlier; any
        // other failure is logged and the scene is built all the same.
        if (r != AudioResult.Ok && r != AudioResult.AlreadyLoaded) Log.Error("Sound bank Main.bank.bytes failed to load: " + r);
        Vantor.Dynamic.Model.BehaviorTree.BehaviorTreeSupport.Register();
        Layers.SetName(8, "Player");

        var floor = new SceneObject("floor") { Layer = 9 };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        SampleVisuals.Shape(floor, PrimitiveType.Cube, new Vector3(30f, 1f, 30f), new Color(0.3f, 0.34f, 0.3f));
        Camera cam = SampleVisuals.CameraAndSun(new Vector3(0f, 2.4f, -12f), new Vector3(0f, 1.1f, -2f));
        cam.Owner.AddComponent<SoundListener>();

        // the viewer stands in for the player, 5 m south of the pole
        var viewer = new SceneObject(TembiReferencesHelper.TestPlayerName) { Layer = 8 };
        // Five metres from the root's centre puts the viewer between the two trigger spheres
        // below, inside the radius of 7 and outside the radius of 3.5.
        viewer.Transform.Position = new Vector3(0f, 0f, -5f);
        new SceneObject("Eye", viewer.Transform).Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);

        var voices = new SceneObject("Narrative Voices").AddComponent<NarrativeSoundPlayer>();
        new SceneObject("Subtitles").AddComponent<NarrativeTextUI>()._buildDefaults = true;
        TembiConfigsManager words = new SceneObject("Words").AddComponent<TembiConfigsManager>();
        words.configTextAsset = AssetLoader.LoadAsync<TextData>("Assets/AddrData/config/Tembi/TembiWords_en.json").WaitForCompletion();
        words.ReloadConfig();

        // Each wait blocks until the load has ended, so the results can be assigned directly
        // below; a null result is passed on as it is.
        NPCSoundConfigSO? lines = AssetLoader.LoadAsync<NPCSoundConfigSO>(LinesKey).WaitForCompletion();
        AudioKeyListConfigSO? voiceList = AssetLoader.LoadAsync<AudioKeyListConfigSO>(VoicesKey).WaitForCompletion();
        AudioKeyListConfigSO? soundList = AssetLoader.LoadAsync<AudioKeyListConfigSO>(SoundsKey).WaitForCompletion();

        var root = new SceneObject("FirstEncounter");
        // Kept inactive while components and children are added, so that none of them starts with
        // fields unset or siblings missing. SetActive(true) at the end of the assembly releases
        // them together; add new parts before that call.
        root.SetActive(false);
        NPCAudioClipsController director = root.AddComponent<NPCAudioClipsController>();
        director.npcSoundConfigSO = lines;
        NPCControlTool tool = root.AddComponent<NPCControlTool>();
        tool.slowSpeedFirst = 4f;
        tool.slowSpeedSecond = 3f;
        tool.appearTime = 1f;
        tool.startStory = 1f;
        tool.startMoveBack = 4f;
        tool.npcBirthLocationLeft = new Vector3(-3f, 0f, 3f);
        tool.npcBirthLocationRight = new Vector3(3f, 0f, 3f);
        tool.npcSpeakingLocation = new Vector3(0f, 0f, 2.5f);
        // Width 14 is twice the outer sphere's radius of 7, and the minimum width of 2 equals the
        // ring's starting scale, so changing one of these means checking its partner.
        tool.maxCircleScale = new Vector3(14f, 0.04f, 14f);
        tool.minCircleScale = new Vector3(2f, 0.04f, 2f);
        tool.maxCirclePostion = new Vector3(0f, 3f, 0f);
        // The viewer stands inside the outer sphere from the beginning, and isEnter starts true to
        // match.
        root.AddComponent<NPCFirstCircle>().isEnter = true;
        SphereCollider outer = root.AddComponent<SphereCollider>();
        outer.Radius = 7f;
        outer.IsTrigger = true;

        var fire = new SceneObject("Fire", root.Transform);
        fire.Transform.LocalScale = new Vector3(1f, 0.05f, 1f);
        ParticleEmitter flames = fire.AddComponent<ParticleEmitter>();
        flames.loop = true;
        flames.playOnEnable = true;
        flames.shape = EmitterShape.Sphere;
        flames.shapeRadius = 7f;
        flames.rateOverTime = 160f;
        // At 160 particles a second, each living at most 1 s, about 160 are alive at once, well
        // under this cap; a much higher rate or lifetime would run into it.
        flames.maxParticles = 400;
        flames.startColor = new Color(1f, 0.4f, 0.1f);
        flames.startColorMax = new Color(1f, 0.75f, 0.2f);
        flames.gravity = -1.2f;
        flames.startSizeMin = 0.1f;
        flames.startSizeMax = 0.22f;
        flames.startLifetimeMin = 0.5f;
        flames.startLifetimeMax = 1f;
        flames.startSpeedMin = 0.4f;
        flames.startSpeedMax = 1f;
        flames.simulationSpace = SimulationSpace.World;
        // Off until something activates it: with playOnEnable set, activation is also what starts
        // the flames.
        fire.SetActive(false);
        director.fire = fire;

        var sounds = new SceneObject("Sounds", root.Transform);
        NPCSoundPlayer player = sounds.AddComponent<NPCSoundPlayer>();
        player.npcAudioKeyListConfigSO = voiceList;
        player.otherAudioKeyListConfigSO = soundList;
        sounds.AddComponent<NPCAudioClip>();

        var npcs = new SceneObject("Npcs", root.Transform);
        NPCAction group = npcs.AddComponent<NPCAction>();
        // Ghosts enter the list in the order of GhostKeys, and a key that yields nothing is
        // skipped, so the list can be shorter than the keys.
        foreach (string key in GhostKeys)
            if (AssetLoader.LoadAsync<SceneObject>(key).WaitForCompletion() is { } ghost) group.npcObjectLists.Add(ghost);
        npcs.AddComponent<NPCDisappearAction>();
        npcs.AddComponent<NPCConfigSO>().npcSoundConfigSO = lines;
        NPCPlayAudioClip treeVoice = npcs.AddComponent<NPCPlayAudioClip>();
        treeVoice.npcAudioKeyListConfigSO = voiceList;
        treeVoice.otherAudioKeyListConfigSO = soundList;

        var circle = new SceneObject("Circle", root.Transform);
        circle.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        circle.AddComponent<NPCCircleChange>();
        var ring = new SceneObject("Ring", circle.Transform);
        SampleVisuals.Shape(ring, PrimitiveType.Cylinder, new Vector3(2f, 0.04f, 2f), new Color(1f, 0.35f, 0.05f, 0.35f)).SharedMaterial!.EmissionColor = new Color(0.9f, 0.3f, 0.05f);
        ring.SetActive(false);
        new SceneObject("Speed", root.Transform).AddComponent<NPCChangePlayerSpeed>();
        var inner = new SceneObject("Inner", root.Transform);
        inner.AddComponent<NPCSecondCircle>();
        SphereCollider innerSphere = inner.AddComponent<SphereCollider>();
        innerSphere.Radius = 3.5f;
        innerSphere.IsTrigger = true;

        var pole = new SceneObject("Pole", root.Transform);
        pole.AddComponent<NPCShoot>();
        var body = new SceneObject("PoleBody", pole.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        SampleVisuals.Shape(body, PrimitiveType.Cylinder, new Vector3(0.35f, 3.2f, 0.35f), new Color(0.2f, 0.17f, 0.22f));
        root.SetActive(true);

        new SceneObject("starter").AddComponent<GhostsSampleStarter>();
        SampleCaption.Add("ghosts: the fire ring grows around the pole, two ghosts appear beside the viewer, each speaker glides in front, speaks its line and glides back");
    }
}

/// <summary>Fires the sample's encounter half a second after the start, as the level's start pad would.</summary>
public sealed class GhostsSampleStarter : Behaviour
{
    public const float Delay = 0.5f;

    /// <summary>
    /// Negative means not armed yet, a normal time is when to fire, and float.MaxValue means
    /// already fired.
    /// </summary>
    private float _at = -1f;

    protected override void OnFrame()
    {
        // Counts from the first frame this runs, not from clock zero: a first frame at 3.0 s sets
        // the start to 3.5 s.
        if (_at < 0f) _at = Clock.Time + Delay;
        if (Clock.Time < _at || _at == float.MaxValue) return;
        // Marked as fired before the call, so there is one attempt only, even if no NPCShoot is
        // found or the call throws.
        _at = float.MaxValue;
        SceneObject.FindFirst<NPCShoot>()?.OnTriggerFire();
    }
}
