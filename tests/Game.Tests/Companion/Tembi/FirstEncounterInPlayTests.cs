/*
 * Plays the first encounter from start to finish in the shipped level, with the real assets and
 * behaviour trees. The test loads the level, ends the running fight, puts the player on the start
 * pad and then follows the encounter through its shared isShooting flag and the number of ghosts
 * under the group. Subtitles are collected on the way and compared at the end, and the log must
 * hold no behaviour tree errors or wrong sound ids.
 */
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Game.Tests.Agent;
using Vantor.Level.Hub;
using Vantor.Tembi;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Companion.Tembi;

/// <summary>The first encounter at the second pole of the shipped level, played headless.</summary>
public sealed class FirstEncounterInPlayTests
{
    /// <summary>
    /// Usable only once the level has been loaded; before that there may be no instance manager to
    /// ask.
    /// </summary>
    private static GameMgr Hub => (GameMgr)InstanceManager.Instance!.GameMgr!;

    [Fact]
    public void Stepping_on_the_pad_raises_the_ghosts_whose_trees_speak_the_three_lines_and_end_it()
    {
        using var w = new TestWorld();
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        ShippedLevel.LoadToRunning(w);
        NPCAudioClipsController director = SceneObject.FindFirst<NPCAudioClipsController>()!;
        NPCAction group = director.Group!;
        NarrativeTextUI subtitles = NarrativeTextUI.Instance!;
        using LogCapture log = Log.Capture();

        // the yard's enemies and the boss keep the run in a fight, which this encounter refuses: clear them first
        foreach (Vantor.Agent.Entity.EnemyAgent e in SceneObject.FindAll<Vantor.Agent.Entity.EnemyAgent>())
        {
            e.EnemyOnFight = false;
            e.Owner.SetActive(false);
        }
        Hub.StateMgr!.FightStatus.EndFight();
        // The fight state does not have to switch off at once, and moving the player earlier could
        // have the start refused.
        Assert.True(w.Host.StepUntil(() => Hub.StateMgr!.FightStatus.State == Vantor.Level.State.SwitchEnum.Off, 80));
        Hub.PlayerAgent!.GameObject.Transform.Position = new Vector3(-20f, 0.1f, -3f); // the start pad, inside the ring
        Assert.True(w.Host.StepUntil(() => NPCShoot.isShooting, 30));
        Assert.True(w.Host.StepUntil(() => group.Transform.ChildCount == 2, 80));
        var lines = new List<string>();
        // The condition also does the collecting: on each check it notes the current subtitle if
        // it is not empty and differs from the last one noted. It ends when the encounter clears
        // its flag.
        Assert.True(w.Host.StepUntil(() =>
        {
            if (subtitles.CurrentLine.Length > 0 && (lines.Count == 0 || lines[^1] != subtitles.CurrentLine)) lines.Add(subtitles.CurrentLine);
            return !NPCShoot.isShooting;
        }, 250));
        Assert.Equal(["Wait. Do you hear the wind by the second pole?", "It is only the two of us left here.", "Take care of the little one who follows you."], lines);
        // The ghosts leave after the flag has dropped, so their removal is awaited separately.
        Assert.True(w.Host.StepUntil(() => group.Transform.ChildCount == 0, 60)); // each ghost's tree removes it
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Behaviour tree", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith("Wrong sound ID", StringComparison.Ordinal));
    }
}
