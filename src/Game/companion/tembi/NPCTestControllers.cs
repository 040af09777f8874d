/*
 * Runs developer NPCs that speak a list of lines one after another. A player entering a trigger
 * starts the coroutine of NPCTestController, which plays the lines through NPCAudioClip and has
 * NPCTestAction move the NPC and switch its speaking animation. When the lines end, it asks an
 * NPCNewTestController among its parents to show a hidden child and destroy its first one. NPC
 * numbers count from 1, and AppearNpc has to come before the speaking calls because it finds the
 * animator they set.
 */
using System.Collections;
using Vantor.Engine;
using Vantor.Engine.Animation;

namespace Vantor.Tembi;

/// <summary>Developer NPCs, one at a time: the children of this object are shown in turn, 30 m in front of the player.</summary>
public class NPCNewTestController : Behaviour
{
    public const float ShowDistance = 30f;

    private Transform? player;
    private NPCTestAction? npcTestAction;

    public NPCTestAction? TestAction => npcTestAction;

    protected override void OnStart()
    {
        player = TembiReferencesHelper.FindPlayer();
        Log.Info(Transform.ChildCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // All children are hidden before the first is shown, because PlayNext picks the first
        // hidden child in child order.
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Owner.SetActive(false);
        if (Transform.ChildCount > 0) Transform.GetChild(0).Owner.SetActive(true);
        npcTestAction = GetComponentInChildren<NPCTestAction>(true);
    }

    /// <summary>Shows the first hidden child in front of the player, facing the player's eye.</summary>
    public void PlayNext()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject child = Transform.GetChild(i).Owner;
            if (child.ActiveSelf) continue;
            MoveToPlayer(child.Transform);
            child.SetActive(true);
            return;
        }
    }

    /// <summary>
    /// Without a living player the NPC keeps its place, and PlayNext still shows it there.
    /// </summary>
    private void MoveToPlayer(Transform npc)
    {
        if (player == null || !player.IsAlive) return;
        Vector3 e = (player.Find("Eye") ?? player).Position;
        npc.Position = e + player.Forward * ShowDistance;
        Vector3 d = e - npc.Position;
        // A near-zero offset has no direction to look along, so the rotation is then left as it
        // was.
        if (d.magnitude >= 0.00001f) npc.Rotation = Quaternion.LookRotation(d.normalized);
    }

    public void CloseNpc()
    {
        if (Transform.ChildCount > 0) SceneObject.Destroy(Transform.GetChild(0).Owner);
    }
}

/// <summary>The moves of developer NPCs: the spot is 18 m in front of the player's eye; NPC n is child n − 1.</summary>
public class NPCTestAction : Behaviour
{
    public const float SpotDistance = 18f;
    public const float ProbeHeight = 100f;

    public Vector3 npcSpeakLocation;
    private Transform? player;
    private Animator? npcAnimator;

    protected override void OnStart() => player = TembiReferencesHelper.FindPlayer();

    protected override void OnFrame()
    {
        if (player == null || !player.IsAlive) return;
        // Recomputed each frame, so the spot follows the player's view: an eye at (0, 2, 0) facing
        // +z gives (0, 2, 18).
        npcSpeakLocation = (player.Find("Eye") ?? player).Position + player.Forward * SpotDistance;
    }

    /// <summary>
    /// A number outside 1 to the child count gives null, which turns the calls built on it into
    /// no-ops or fallbacks.
    /// </summary>
    private Transform? Npc(int n) => n >= 1 && n <= Transform.ChildCount ? Transform.GetChild(n - 1) : null;

    /// <summary>
    /// Stores the animator that the speaking calls use; a number with no child clears it.
    /// </summary>
    public void AppearNpc(int n) => npcAnimator = Npc(n)?.Owner.GetComponentInChildren<Animator>(true);

    public Vector3 SetSoundPos(int n) => Npc(n)?.Position ?? Transform.Position;

    /// <summary>
    /// Acts on the animator AppearNpc stored last, whatever the number passed.
    /// </summary>
    public void NPCSpeaking(int n) => npcAnimator?.SetBool(NPCAction.SpeakingHash, true);

    public void NPCStopSpeaking(int n) => npcAnimator?.SetBool(NPCAction.SpeakingHash, false);

    public void DestroyNpc(int n) => Npc(n)?.Owner.SetActive(false);

    /// <summary>Walks NPC <paramref name="n"/> to the spot, which the mover drops onto the ground from high above.</summary>
    public void NPCMoveToPlayer(int n)
    {
        if (Npc(n) is not { } npc) return;
        // This overwrites the shared spot's height only until the next OnFrame with a living
        // player puts the eye-based height back.
        npcSpeakLocation.y = ProbeHeight;
        Log.Info("移动的名字：" + npc.Owner.Name + npcSpeakLocation);
        npc.Owner.GetComponent<IMoveToPosition>()?.MoveToPosition(npcSpeakLocation);
    }

    public void NPCMoveAndLookAt(int n) => Npc(n)?.Owner.GetComponent<IMoveToPosition>()?.MoveToPosition(npcSpeakLocation);

    /// <summary>
    /// The distance includes height, and a number with no child counts as not in place.
    /// </summary>
    public bool isInSpeakingLocation(int n) => Npc(n) is { } npc && (npc.Position - npcSpeakLocation).magnitude < NPCAction.InPlaceDistance;
}

/// <summary>A developer NPC that speaks its lines when the player walks into its trigger, then hands over to the next.</summary>
public class NPCTestController : Behaviour, IContactListener
{
    public const string RoutineName = "PlayAllNpcAudioClips";

    public int npcId = 1;
    public NPCSoundConfigSO? npcSoundConfigSO;

    private bool _started;
    private NPCTestAction? npcTestAction;
    private NPCAudioClip? npcAudioClip;
    private Transform? player;

    public bool Started => _started;

    protected override void OnStart()
    {
        npcTestAction = GetComponentInParent<NPCTestAction>() ?? SceneObject.FindFirst<NPCTestAction>();
        npcAudioClip = SceneObject.FindFirst<NPCAudioClip>();
        player = TembiReferencesHelper.FindPlayer();
    }

    public void OnTriggerEntered(Collider other)
    {
        if (_started || !NPCFirstCircle.IsPlayer(other)) return;
        Log.Info("碰撞到的东西：" + Owner.Name);
        // Set before the coroutine starts and not cleared in this class, so entering the trigger
        // again does not restart the lines.
        _started = true;
        StartRoutine(PlayAllNpcAudioClips(), RoutineName);
    }

    /// <summary>Whether a ghost encounter of either form runs.</summary>
    public static bool AnyEncounterRunning => NPCShoot.isShooting || NPCNewShoot.isShooting;

    private IEnumerator PlayAllNpcAudioClips()
    {
        npcTestAction?.AppearNpc(npcId);
        List<NPCSoundConfigSO.NpcSound> lines = npcSoundConfigSO?.npc ?? [];
        for (int i = 0; i < lines.Count; i++)
        {
            // The move is ordered once, then the wait below rechecks every frame. This happens
            // only between lines, so an encounter that starts during a line does not cut it short.
            if (AnyEncounterRunning) npcTestAction?.NPCMoveAndLookAt(npcId);
            while (AnyEncounterRunning) yield return null;
            bool inPlace = npcTestAction?.isInSpeakingLocation(npcId) ?? false;
            Log.Info("是否在面前" + inPlace);
            // The first line plays wherever the NPC stands. Before later lines an NPC out of place
            // gets two seconds to walk, then speaks whether or not it has arrived.
            if (i > 0 && !inPlace)
            {
                npcTestAction?.NPCMoveToPlayer(npcId);
                yield return new WaitSeconds(2f);
            }
            npcTestAction?.NPCSpeaking(npcId);
            Vector3 at = npcTestAction?.SetSoundPos(npcId) ?? Transform.Position;
            float length = npcAudioClip?.PlayNpcAudioClipAndShowText(npcId, lines[i].AudioId, lines[i].TextId, at) ?? -1f;
            // A missing clip player (-1) or a length of 0 waits one frame instead. A 3-second line
            // thus holds the speaking pose for about 3 seconds, and the next line's checks come 1
            // second later.
            yield return length > 0f ? new WaitSeconds(length) : null;
            npcTestAction?.NPCStopSpeaking(npcId);
            yield return new WaitSeconds(1f);
        }
        npcAudioClip?.PlayOtherFlyAudio(NPCAudioClip.DisappearId, player is { IsAlive: true } p ? p.Position : Transform.Position);
        npcAudioClip?.StopAllEventInstances();
        npcTestAction?.DestroyNpc(npcId);
        NPCNewTestController? next = GetComponentInParent<NPCNewTestController>();
        next?.PlayNext();
        next?.CloseNpc();
    }
}
