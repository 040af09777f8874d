/*
 * Plays the encounter as one coroutine whose waits set its pace: fire and sound, the ghosts, a
 * camera move with input off, the configured lines in turn, then End. PlayAllClips starts it after
 * stopping an earlier run, and StopAll breaks it at whichever wait it has reached. Both ways out
 * meet in End, which therefore has to cope with steps that have not happened yet. Sound handles
 * are kept in fields so that End can reach them.
 */
using System.Collections;
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Player.Interfaces;

namespace Vantor.Tembi;

/// <summary>
/// Directs a ghost encounter: letterbox and HUD fade, the fire ring, the ghosts, the camera taken to them, their
/// lines in turn, and at the end everything given back. Sits on the encounter's root with its timings
/// (<see cref="NPCControlTool"/>) and the outer ring.
/// </summary>
public class NPCNewController : Behaviour
{
    /// <summary>
    /// The coroutine is started and stopped by this name; nameof keeps the two in step when the
    /// method is renamed.
    /// </summary>
    public const string RoutineName = nameof(PlayNewAllNpcAudioClips);

    public NPCSoundConfigSO? npcSoundConfigSO;
    public List<string> LookAtAudioId = [];

    private SceneObject? fire;
    private NPCAudioClip? npcAudioClip;
    private NPCNewAction? npcNewAction;
    private NPCCircleChange? npcCircleChange;
    private NPCChangePlayerSpeed? npcChangePlayerSpeed;
    private NPCNewSecondCircle? npcNewSecondCircle;
    private NPCControlTool? npcControlTool;
    private NarrativeSoundPlayer? narrativeSoundPlayer;
    private NPCBlackFrame? npcBlackFrame;
    private NPCUIDisappear? npcuiDisappear;
    private NPCCMChange? npcCmChange;
    private Transform? player;
    private IInputHandler? iInputHandler;
    private SoundInstance? eventInstance_1, eventInstance_2, eventInstance_3;
    private bool found;

    public bool IsPlaying { get; private set; }
    public SceneObject? Fire => fire;

    protected override void OnStart() => Find();

    private void Find()
    {
        // The search is skipped only after a first pass and while the held player is alive. A
        // missing or dead player repeats all of it, so the input handler is refreshed along with
        // the player.
        if (found && player != null && player.Owner.IsAlive) return;
        found = true;
        // Child order matters: the root's first child is taken as the fire whatever its name, and
        // another object placed before it would be switched on and off instead.
        fire = Transform.ChildCount > 0 ? Transform.GetChild(0).Owner : null;
        npcAudioClip = GetComponentInChildren<NPCAudioClip>(true);
        npcNewAction = GetComponentInChildren<NPCNewAction>(true);
        npcCircleChange = GetComponentInChildren<NPCCircleChange>(true);
        npcChangePlayerSpeed = GetComponentInChildren<NPCChangePlayerSpeed>(true);
        npcNewSecondCircle = GetComponentInChildren<NPCNewSecondCircle>(true);
        npcControlTool = GetComponent<NPCControlTool>();
        narrativeSoundPlayer = SceneObject.FindFirst<NarrativeSoundPlayer>();
        npcBlackFrame = SceneObject.FindFirst<NPCBlackFrame>(true);
        npcuiDisappear = SceneObject.FindFirst<NPCUIDisappear>(true);
        npcCmChange = SceneObject.FindFirst<NPCCMChange>(true);
        player = TembiReferencesHelper.FindPlayer();
        iInputHandler = player?.Owner.GetComponent<IInputHandler>();
    }

    public void PlayAllClips()
    {
        Find();
        // Prevents two runs from speaking their lines over each other.
        StopRoutine(RoutineName);
        // Set before the start because the routine can reach End, which clears it, without a
        // single wait when the timings are missing.
        IsPlaying = true;
        StartRoutine(RoutineName);
    }

    public void StopAll()
    {
        // The routine stops before the cleanup; otherwise a later step could switch things on
        // again after End.
        StopRoutine(RoutineName);
        End();
    }

    /// <summary>
    /// Without a living player, sounds are placed at the encounter's root.
    /// </summary>
    private Vector3 PlayerPosition => player != null && player.Owner.IsAlive ? player.Position : Transform.Position;

    private IEnumerator PlayNewAllNpcAudioClips()
    {
        if (npcControlTool is not { } tool)
        {
            Log.Error("Encounter '" + Owner.Name + "' has no NPCControlTool on its root.");
            // NPCNewShoot has already set its running flag by now; End clears it, and without that
            // OnTriggerPole would refuse every later start.
            End();
            yield break;
        }
        npcBlackFrame?.StartBlackFrame();
        npcuiDisappear?.DisAppearUI();
        fire?.SetActive(true);
        // A player already standing in the inner ring causes no new enter event, so the second
        // slow speed is applied here.
        if (npcNewSecondCircle != null && npcNewSecondCircle.IsInside) npcChangePlayerSpeed?.ChangeSecondSpeed();
        npcAudioClip?.PlayOtherFlyAudio(NPCAudioClip.FireImpactId, PlayerPosition);
        eventInstance_1 = npcAudioClip?.PlayLoopSound(NPCAudioClip.FireLoopId, PlayerPosition);
        eventInstance_2 = npcAudioClip?.PlayBgm(PlayerPosition);
        npcCircleChange?.BirthCircle();
        npcCircleChange?.BigCircle();
        yield return new WaitSeconds(0.5f);

        npcCircleChange?.DownCirecle();
        yield return new WaitSeconds(3f);

        npcAudioClip?.PlayOtherFlyAudio(NPCAudioClip.GhostFlyId, PlayerPosition);
        yield return new WaitSeconds(tool.appearTime);

        npcNewAction?.AppearNpc();
        yield return new WaitSeconds(tool.startStory);

        Log.Info("是否可见：" + (npcNewAction?.CamaraCanSeeNpc() ?? false));
        // Input stays off for the 2 s move and the 1 s view change, 3 s in all.
        InputOff();
        npcNewAction?.VcmLookAtPos();
        npcNewAction?.MoveToNpc();
        eventInstance_3 = npcAudioClip?.PlayMoveAudiu(PlayerPosition);
        yield return new WaitSeconds(2f);

        narrativeSoundPlayer?.Stop(eventInstance_3);
        // Cleared after stopping, so End treats a remaining handle as a move that was cut short.
        eventInstance_3 = null;
        npcNewAction?.TestFOV();
        yield return new WaitSeconds(1f);

        npcNewAction?.ReturnPower();
        InputOn();

        if (npcSoundConfigSO != null)
        {
            foreach (NPCSoundConfigSO.NpcSound line in npcSoundConfigSO.npc)
            {
                npcNewAction?.NPCSpeaking(line.NPCId);
                float clipLength = npcAudioClip?.PlayNpcAudioClipAndShowText(line.NPCId, line.AudioId, line.TextId, SpeakerPosition(line.NPCId)) ?? -1f;
                if (LookAtAudioId.Contains(line.AudioId))
                {
                    InputOff();
                    npcNewAction?.MoveToCharacterPos();
                    yield return new WaitSeconds(1f);
                    npcNewAction?.VcmLookAt(line.NPCId);
                    yield return new WaitSeconds(2f);
                    npcNewAction?.ReturnPower();
                    InputOn();
                    // The camera steps above have used 1 + 2 = 3 s of the line. A 5 s clip waits 2
                    // s more; a 2 s clip is already over and waits a single frame.
                    if (clipLength < 3f) yield return null;
                    else yield return new WaitSeconds(clipLength - 3f);
                }
                else
                {
                    // The next line follows after the clip and a pause: 4 s with a startMoveBack
                    // of 0.5 waits 4.5 s.
                    yield return new WaitSeconds(clipLength + tool.startMoveBack);
                }
                npcNewAction?.NPCStopSpeaking(line.NPCId);
            }
        }

        npcAudioClip?.PlayOtherFlyAudio(NPCAudioClip.DisappearId, PlayerPosition);
        // The ghosts stay visible during this wait; End hides them.
        yield return new WaitSeconds(tool.disppearTime);
        End();
    }

    private Vector3 SpeakerPosition(int npcId)
    {
        if (npcNewAction == null) return PlayerPosition;
        List<int> list = npcNewAction.npcObjectLists;
        // Maps an NPC id to a child number through the list: with [3, 1], id 2 gives child 1. An
        // id outside the list, or a child that does not exist, falls back to the player's
        // position.
        if (npcId < 1 || npcId > list.Count) return PlayerPosition;
        return npcNewAction.Figure(list[npcId - 1])?.Position ?? PlayerPosition;
    }

    private void InputOff()
    {
        iInputHandler?.GameOpInputSwitch(false);
        Log.Info("玩家不可输入");
    }

    private void InputOn()
    {
        iInputHandler?.GameOpInputSwitch(true);
        Log.Info("玩家可输入");
    }

    /// <summary>Gives everything back: view, sounds, speed, fire, ghosts, ring, muffling, bars and HUD, input.</summary>
    public void End()
    {
        Find();
        npcCmChange?.ReturnFOV();
        npcAudioClip?.StopAllEventInstances();
        npcChangePlayerSpeed?.RecoverFirstSpeed();
        fire?.SetActive(false);
        narrativeSoundPlayer?.Stop(eventInstance_1);
        narrativeSoundPlayer?.Stop(eventInstance_2);
        eventInstance_1 = eventInstance_2 = null;
        npcNewAction?.DestroyNpc();
        // Empties the animator list so that the next AppearNpc fills it from index 0 again.
        npcNewAction?.DeleteAnimator();
        npcCircleChange?.StopChangeCircle();
        npcCircleChange?.DestroyCircle();
        npcCircleChange?.ReturnCircleLocation();
        narrativeSoundPlayer?.StopLowPassEffect();
        npcBlackFrame?.CloseBlackFrame();
        npcuiDisappear?.AppearUI();
        // an encounter stopped while it held the view or the input gives them back too
        if (eventInstance_3 != null)
        {
            narrativeSoundPlayer?.Stop(eventInstance_3);
            eventInstance_3 = null;
        }
        // The priority tells whether the encounter camera still holds the view, as after a stop in
        // the middle of a camera move; otherwise the view is left alone.
        if (npcCmChange?.EncounterCamera is { } cam && cam.Priority >= NPCCMChange.LookPriority) npcCmChange.ReturnLookControl();
        iInputHandler?.GameOpInputSwitch(true);
        // Lets OnTriggerPole start an encounter again, and makes the rings only record presence
        // from here on.
        NPCNewShoot.isShooting = false;
        IsPlaying = false;
    }
}
