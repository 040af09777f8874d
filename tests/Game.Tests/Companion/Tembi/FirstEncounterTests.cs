/*
 * Tests the first encounter's rules on a scene built in code. Rig lays out the rings, director,
 * ghost templates and sound lines, and each test starts a run through Shoot.OnTriggerFire. From
 * there the ghosts are born after 4.5 s, glide to the speaking spot and speak in the order of the
 * lines; leaving the outer ring or StopAll ends the run about a second later. NPCShoot.isShooting
 * is static and tells whether a run is on. Most tests step 0.1 s at a time, so their step counts
 * are tenths of a second.
 */
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Game.Tests.Level;
using Vantor.Tembi;
using Xunit;

namespace Vantor.Game.Tests.Companion.Tembi;

public class FirstEncounterTests
{
    /// <summary>The first encounter laid out as a level holds it: rings of 12 m and 6 m around the origin.</summary>
    private sealed class Rig
    {
        public readonly SceneObject Root = new("first encounter");
        public readonly SceneObject Fire;
        public readonly NPCAudioClipsController Director;
        public readonly NPCControlTool Tool;
        public readonly NPCFirstCircle Outer;
        public readonly NPCSecondCircle Inner;
        public readonly NPCAction Group;
        public readonly NPCShoot Shoot;
        public readonly Transform Player;

        /// <summary>
        /// Builds its own player; each number is one spoken line by that ghost, so (1, 2, 2) is one
        /// line from ghost 1 and two from ghost 2.
        /// </summary>
        public Rig(params int[] speakers) : this(null, speakers) { }

        /// <summary>
        /// With a null player it makes one at z = -2 with an eye 1.6 m up, inside both rings; a
        /// given player is used as it is.
        /// </summary>
        public Rig(Transform? player, params int[] speakers)
        {
            Layers.SetName(12, "Player");
            Layers.SetName(21, NPCAction.AirWallLayer);
            if (player == null)
            {
                var p = new SceneObject(TembiReferencesHelper.TestPlayerName) { Layer = 12 };
                p.Transform.Position = new Vector3(0f, 0f, -2f);
                new SceneObject("Eye", p.Transform).Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
                player = p.Transform;
            }
            Player = player;
            // The root stays inactive until everything below is in place, because the components
            // look for each other when they wake.
            Root.SetActive(false);
            Director = Root.AddComponent<NPCAudioClipsController>();
            Tool = Root.AddComponent<NPCControlTool>();
            Tool.appearTime = 1f;
            Tool.startStory = 1f;
            Tool.startMoveBack = 4f;
            Tool.npcBirthLocationLeft = new Vector3(-3f, 0f, 2f);
            Tool.npcBirthLocationRight = new Vector3(3f, 0f, 2f);
            Tool.npcSpeakingLocation = new Vector3(0f, 0f, 3f);
            Outer = Root.AddComponent<NPCFirstCircle>();
            Root.AddComponent<SphereCollider>().Radius = 12f;
            Root.GetComponent<SphereCollider>()!.IsTrigger = true;
            Fire = new SceneObject("fire", Root.Transform);
            Fire.SetActive(false);
            var sounds = new SceneObject("sounds", Root.Transform);
            sounds.AddComponent<NPCSoundPlayer>();
            sounds.AddComponent<NPCAudioClip>();
            Group = new SceneObject("npcs", Root.Transform).AddComponent<NPCAction>();
            var controller = new AnimatorController("ghost").Parameter("Speaking", ParameterType.Bool);
            controller.Layer("Base").State("Idle", new AnimationClip("idle") { length = 1f, loop = true });
            for (int i = 1; i <= 2; i++)
            {
                var template = new SceneObject("ghost" + i);
                // Templates are kept inactive and serve only as patterns; the ghosts seen in the
                // tests are the copies under Group.
                template.SetActive(false);
                template.AddComponent<Animator>().Controller = controller;
                Group.npcObjectLists.Add(template);
            }
            var innerObject = new SceneObject("inner", Root.Transform);
            Inner = innerObject.AddComponent<NPCSecondCircle>();
            SphereCollider innerSphere = innerObject.AddComponent<SphereCollider>();
            innerSphere.Radius = 6f;
            innerSphere.IsTrigger = true;
            Shoot = new SceneObject("shoot", Root.Transform).AddComponent<NPCShoot>();
            Director.npcSoundConfigSO = new NPCSoundConfigSO();
            foreach (int n in speakers) Director.npcSoundConfigSO.npc.Add(new NPCSoundConfigSO.NpcSound { NPCId = n, AudioId = "a" + n });
            Root.SetActive(true);
        }

        /// <summary>
        /// Ghosts are numbered from 1 while the list starts at 0. Gives null until that ghost has
        /// been born, so Speaking is simply false before then.
        /// </summary>
        public Animator? Anim(int npc) => npc <= Group.npcAnimator.Count ? Group.npcAnimator[npc - 1] : null;

        public bool Speaking(int npc) => Anim(npc)?.GetBool("Speaking") ?? false;

        /// <summary>
        /// Unlike Anim this has no guard, so call it only after the ghosts are born.
        /// </summary>
        public Transform Npc(int n) => Group.Transform.GetChild(n - 1);
    }

    [Fact]
    public void A_fight_refuses_the_start_whatever_the_distance_and_a_player_outside_the_ring_gets_nothing()
    {
        using var w = new TestWorld();
        var hub = new HubRig(w);
        var rig = new Rig(hub.Player.Agent.Transform, 1);
        // Centres the rings on the player, so the first refusal can only come from the fight and
        // not from distance.
        rig.Root.Transform.Position = hub.Player.Agent.Transform.Position;
        w.Step();
        hub.Hub.StateMgr!.FightStatus.StartFight();
        rig.Shoot.OnTriggerFire();
        Assert.False(NPCShoot.isShooting);
        hub.Hub.StateMgr.FightStatus.EndFight();
        // The rings move instead of the player; 12.5 m is just outside the outer radius of 12.
        rig.Root.Transform.Position += new Vector3(12.5f, 0f, 0f);
        w.Step();
        rig.Shoot.OnTriggerFire();
        Assert.False(NPCShoot.isShooting);
        rig.Root.Transform.Position -= new Vector3(12.5f, 0f, 0f);
        w.Step();
        rig.Shoot.OnTriggerFire();
        Assert.True(NPCShoot.isShooting);
        // The starting distance is taken from the radius of the outer ring's sphere.
        Assert.Equal(12f, rig.Shoot.outCircleDis);
    }

    [Fact]
    public void Two_lines_of_one_npc_glide_it_in_once_speak_twice_a_frame_apart_and_glide_it_back_once()
    {
        using var w = new TestWorld(0.1f);
        var rig = new Rig(1, 2, 2);
        // Set by hand, as the player is placed inside the ring and no enter event is raised here.
        rig.Outer.isEnter = true;
        w.Step();
        rig.Shoot.OnTriggerFire();
        Assert.True(NPCShoot.isShooting);
        w.Step(2);
        Assert.True(rig.Fire.ActiveSelf);
        // The birth is due after 4.5 s, or 45 steps; the limit of 60 leaves some slack.
        for (int f = 0; f < 60 && rig.Group.Transform.ChildCount == 0; f++) w.Step(); // 0.5 + 3 + appearTime 1
        Assert.Equal(2, rig.Group.Transform.ChildCount);
        Vector3 birth2 = rig.Group.npcBirthLocations[1];
        // The right-hand offset (3, 0, 2) added to the player at (0, 0, -2) gives (3, 0, 0).
        Assert.True(new Vector3(3f, 0f, 0f) == birth2); // the player's right end, 2 m ahead
        int departures = 0, speakingStarts = 0, framesSilentBetween = 0;
        bool wasHome = true, wasSpeaking = false;
        var silentRuns = new List<int>();
        for (int f = 0; f < 130; f++)
        {
            w.Step();
            // Within 1 cm of the birth point counts as home, and only the change from home to away
            // is counted, so a second trip between the two lines would make two departures.
            bool home = (rig.Npc(2).Position - birth2).magnitude < 0.01f;
            if (wasHome && !home) departures++;
            wasHome = home;
            bool speaking = rig.Speaking(2);
            if (speaking && !wasSpeaking)
            {
                speakingStarts++;
                if (speakingStarts == 2) silentRuns.Add(framesSilentBetween);
            }
            // Counts the steps between the end of the first line and the start of the second.
            // Exactly one is expected: the flag drops for a single frame, which separates the two
            // lines.
            if (!speaking && speakingStarts == 1) framesSilentBetween++;
            wasSpeaking = speaking;
        }
        Assert.Equal(1, departures);
        Assert.Equal(2, speakingStarts);
        Assert.Equal([1], silentRuns);
        Assert.True(wasHome);
        Assert.False(rig.Speaking(1));
        Assert.True(NPCShoot.isShooting); // it stays until its end is started
    }

    [Fact]
    public void Leaving_the_outer_ring_tears_the_encounter_down_a_second_later_and_leaves_the_npcs()
    {
        using var w = new TestWorld(0.1f);
        var rig = new Rig(1, 2, 1);
        rig.Outer.isEnter = true;
        w.Step();
        rig.Shoot.OnTriggerFire();
        w.Step(62); // into the first line
        Assert.True(rig.Speaking(1));
        // Raises the exit by hand with a collider on the player's own object, whose layer
        // identifies it as the player.
        rig.Outer.OnTriggerExited(rig.Player.Owner.AddComponent<BoxCollider>());
        Assert.False(rig.Outer.isEnter);
        // After 0.5 s the run is still on, and after 1.2 s it is gone, which brackets the delay of
        // one second.
        w.Step(5);
        Assert.True(NPCShoot.isShooting);
        w.Step(7);
        Assert.False(NPCShoot.isShooting);
        Assert.False(rig.Fire.ActiveSelf);
        w.Step(60); // the lines no longer run
        // The lines were cut off in the middle, so ghost 1 keeps its speaking flag and the turn of
        // ghost 2 never comes.
        Assert.True(rig.Speaking(1));
        Assert.False(rig.Speaking(2));
        Assert.Equal(2, rig.Group.Transform.ChildCount);
    }

    [Fact]
    public void A_new_run_replaces_the_npcs_of_the_last_one_with_their_points_and_animators()
    {
        using var w = new TestWorld(0.1f);
        var rig = new Rig(1);
        w.Step();
        for (int run = 0; run < 2; run++)
        {
            rig.Shoot.OnTriggerFire();
            // Five seconds is past the birth at 4.5 s. In the second run the counts must still be
            // 2 and not 4, so the old ghosts, points and animators have been cleared.
            w.Step(50);
            Assert.Equal(2, rig.Group.Transform.ChildCount);
            Assert.Equal(2, rig.Group.npcBirthLocations.Count);
            Assert.Equal(2, rig.Group.npcAnimator.Count);
            // A reference kept from the removed ghosts would no longer be alive.
            Assert.All(rig.Group.npcAnimator, a => Assert.True(a!.IsAlive));
            rig.Director.StopAll();
            // StopAll also takes about a second to clear the flag, and the next run is started
            // only after that.
            w.Step(11);
            Assert.False(NPCShoot.isShooting);
        }
    }

    [Fact]
    public void A_spot_beyond_the_inner_ring_is_pulled_to_where_the_eye_line_meets_the_air_wall()
    {
        using var w = new TestWorld(0.1f);
        var rig = new Rig(1);
        // Facing away at z = -5, the speaking spot 3 m ahead lands at z = -8, outside the inner
        // radius of 6.
        rig.Player.Position = new Vector3(0f, 0f, -5f);
        rig.Player.Rotation = Quaternion.Euler(0f, 180f, 0f); // facing away: the spot would be 8 m out
        w.Step();
        Assert.Equal(6f, rig.Group.SecondCircleDis);
        rig.Group.SetSpeakLocation();
        Assert.True(new Vector3(0f, 1.6f, -8f) == rig.Group.npcSpeakLocation); // no wall: it stays

        var wall = new SceneObject("air wall") { Layer = 21 };
        wall.Transform.Position = new Vector3(0f, 1.6f, -4f);
        BoxCollider box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, 0.2f);
        box.IsTrigger = true;
        w.Step();
        rig.Group.SetSpeakLocation();
        // The spot moves to the wall's outer face: centre -4 less half the 0.2 m depth is -4.1, at
        // eye height.
        Assert.Equal(-4.1f, rig.Group.npcSpeakLocation.z, 3);
        Assert.Equal(1.6f, rig.Group.npcSpeakLocation.y, 3);
    }

    [Fact]
    public void Tips_show_once_in_two_seconds()
    {
        using var w = new TestWorld(0.1f);
        var ui = new SceneObject("subtitles").AddComponent<NarrativeTextUI>();
        var words = new SceneObject("words").AddComponent<TembiConfigsManager>();
        words.configTextAsset = new TextData("w", "{\"tembi_texts\":[{\"id\":\"Tip_FirePole\",\"content\":\"Stand by the pole.\"}]}");
        // The text is assigned after the component was added, so it has to be loaded by hand
        // before the tip id can be looked up.
        words.ReloadConfig();
        var rig = new Rig(1);
        NPCShootTips tips = rig.Shoot.Owner.AddComponent<NPCShootTips>();
        tips.tipId = "Tip_FirePole";
        w.Step();
        tips.OnTriggerTips();
        Assert.Equal("Stand by the pole.", ui.CurrentLine);
        // The line is cleared so that a refused tip can be told from one that is still showing.
        ui.HideText();
        w.Step(10);
        tips.OnTriggerTips();
        Assert.Equal(string.Empty, ui.CurrentLine);
        // This makes 2.1 s since the first tip but only 1.1 s since the refused one, so a refused
        // call does not restart the wait.
        w.Step(11);
        tips.OnTriggerTips();
        Assert.Equal("Stand by the pole.", ui.CurrentLine);
    }
}
