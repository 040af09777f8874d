/*
 * Runs the encounter as two routines that drive sibling components found under this object.
 * PlayAllClips starts the opening, which waits out ring, ghost and story timings and then walks
 * the configured lines in order; StopAll and OnEnd both start the teardown. The two share the
 * sound handles, which the opening fills and the teardown stops and clears. Missing components are
 * skipped, so the sequence still runs its waits without them.
 */
using System.Collections;
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Tembi;

/// <summary>
/// The director of the first encounter: fire, ring and music come up, the ghosts appear beside the player, and each
/// line's speaker glides in front of the player, speaks and glides back. The encounter then stays until its end is
/// started from outside (the NPC trees' last line, or the player leaving the outer ring).
/// </summary>
public class NPCAudioClipsController : Behaviour
{
    public const string RoutineName = "PlayAllNpcAudioClips";
    public const string EndRoutineName = "End";

    public NPCSoundConfigSO? npcSoundConfigSO;
    public SceneObject? fire;

    private NPCAudioClip? npcAudioClip;
    private NPCAction? npcAction;
    private NPCCircleChange? npcCircleChange;
    private NPCControlTool? npcControlTool;
    private NPCChangePlayerSpeed? npcChangePlayerSpeed;
    private NarrativeSoundPlayer? narrativeSoundPlayer;
    private NPCSecondCircle? npcSecondCircle;
    private Transform? player;
    private SoundInstance? eventInstance_1;
    private SoundInstance? eventInstance_2;
    private bool _found;

    public NPCAction? Group => npcAction;

    protected override void OnStart() => EnsureFound();

    private void EnsureFound()
    {
        // The flag is set before the lookups, so they run once and anything not found then stays
        // null. The routines' entry paths call this too, so they need not wait for OnStart.
        if (_found) return;
        _found = true;
        if (fire == null && Transform.ChildCount > 0) fire = Transform.GetChild(0).Owner;
        npcAudioClip = GetComponentInChildren<NPCAudioClip>(true);
        npcAction = GetComponentInChildren<NPCAction>(true);
        npcCircleChange = GetComponentInChildren<NPCCircleChange>(true);
        npcChangePlayerSpeed = GetComponentInChildren<NPCChangePlayerSpeed>(true);
        npcSecondCircle = GetComponentInChildren<NPCSecondCircle>(true);
        npcControlTool = GetComponent<NPCControlTool>();
        narrativeSoundPlayer = SceneObject.FindFirst<NarrativeSoundPlayer>();
        player = TembiReferencesHelper.FindPlayer();
    }

    private Vector3 PlayerPosition => player is { IsAlive: true } p ? p.Position : Transform.Position;

    public void PlayAllClips()
    {
        EnsureFound();
        StartRoutine(PlayAllNpcAudioClips(), RoutineName);
    }

    public void StopAll() => StartRoutine(End(), EndRoutineName);

    public void OnEnd() => StartRoutine(End(), EndRoutineName);

    private IEnumerator PlayAllNpcAudioClips()
    {
        NPCControlTool? tool = npcControlTool;
        fire?.SetActive(true);
        if (npcSecondCircle is { isInside: true }) npcChangePlayerSpeed?.ChangeSecondSpeed();
        npcAudioClip?.PlayOtherFlyAudio(NPCAudioClip.FireImpactId, PlayerPosition);
        eventInstance_1 = npcAudioClip?.PlayLoopSound(NPCAudioClip.FireLoopId, PlayerPosition);
        eventInstance_2 = npcAudioClip?.PlayBgm(PlayerPosition);
        npcCircleChange?.BirthCircle();
        npcCircleChange?.BigCircle();
        yield return new WaitSeconds(0.5f);
        // Growing first puts the ring at its raised place, so lowering has to start later. Growth
        // writes 11 steps 0.04 s apart, about 0.4 s, which fits the 0.5 s wait.
        npcCircleChange?.DownCirecle();
        yield return new WaitSeconds(3f);
        npcAudioClip?.PlayOtherFlyAudio(NPCAudioClip.GhostFlyId, PlayerPosition);
        yield return new WaitSeconds(tool?.appearTime ?? 0f);
        npcAction?.AppearNpc();
        yield return new WaitSeconds(tool?.startStory ?? 0f);
        List<NPCSoundConfigSO.NpcSound> lines = npcSoundConfigSO?.npc ?? [];
        for (int i = 0; i < lines.Count; i++)
        {
            NPCSoundConfigSO.NpcSound line = lines[i];
            int n = line.NPCId;
            // For speakers 1, 1, 2, NPC 1 stays out after its first line, and its second needs
            // only a frame if it is within 0.5 of the spot; otherwise it glides again.
            if (i > 0 && lines[i - 1].NPCId == n && npcAction != null && npcAction.isInSpeakingLocation(n)) yield return null;
            else npcAction?.NPCMoveToPlayer(n);
            npcAction?.NPCSpeaking(n);
            float clipLength = npcAudioClip?.PlayNpcAudioClipAndShowText(n, line.AudioId, line.TextId, PlayerPosition) ?? -1f;
            // The line call answers −1, so startMoveBack = 3 waits 2 s, and 1 or less resumes on
            // the next frame.
            yield return Wait(clipLength + (tool?.startMoveBack ?? 0f));
            npcAction?.NPCStopSpeaking(n);
            if (i + 1 < lines.Count && lines[i + 1].NPCId == n) continue;
            npcAction?.NPCMoveBack(n);
        }
    }

    // a wait that is not positive resumes on the next frame
    private static object? Wait(float seconds) => seconds > 0f ? new WaitSeconds(seconds) : null;

    private IEnumerator End()
    {
        EnsureFound();
        npcAudioClip?.PlayOtherFlyAudio(NPCAudioClip.DisappearId, PlayerPosition);
        yield return new WaitSeconds(1f);
        npcAudioClip?.StopAllEventInstances();
        npcChangePlayerSpeed?.RecoverFirstSpeed();
        fire?.SetActive(false);
        NarrativeSoundPlayer? voices = narrativeSoundPlayer ?? NarrativeSoundPlayer.Instance;
        voices?.Stop(eventInstance_1);
        voices?.Stop(eventInstance_2);
        eventInstance_1 = eventInstance_2 = null;
        // The ring's routines stop before its progress is zeroed, or they would go on advancing
        // it. A finished run leaves progress near 1.1 and 1.02, past the 1.01 limit, so without
        // the reset the next run would neither grow nor lower the ring.
        npcCircleChange?.StopChangeCircle();
        npcCircleChange?.DestroyCircle();
        npcCircleChange?.ReturnCircleLocation();
        voices?.StopLowPassEffect();
        // This flag is static and gates the group's per-frame update of the speaking spot.
        NPCShoot.isShooting = false;
        // Ends the line sequence if it is still running; it kept going through the 1 s wait above.
        StopAllRoutines();
    }
}
