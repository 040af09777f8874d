/*
 * Shows, animates and hides the ghost figures of an encounter and forwards camera requests to
 * NPCCMChange, as NPCNewController's sequence asks. AppearNpc has to run before the speaking
 * calls, since it collects the animators they index; DestroyNpc and DeleteAnimator undo its two
 * effects. The camera and player methods run Find first, which fills missing references and
 * replaces a player that is no longer alive.
 */
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Effects;
using Vantor.Player.Interfaces;

namespace Vantor.Tembi;

/// <summary>
/// The ghosts of an encounter: its children are the figures (inactive until they appear); its parent holds
/// "PlayerBirthPos" and "CharacterPos". Entry n−1 of <see cref="npcObjectLists"/> is the 1-based child number of
/// NPC n's figure.
/// </summary>
public class NPCNewAction : Behaviour
{
    public const string PlayerBirthPosName = "PlayerBirthPos";
    public const string CharacterPosName = "CharacterPos";
    public const string SpeakingParameter = "Speaking";
    public const string AirWallLayer = "AirWallTrigger";

    /// <summary>
    /// With [3, 1], NPC 1 is the third child and NPC 2 the first.
    /// </summary>
    public List<int> npcObjectLists = [];

    /// <summary>
    /// Filled in the order of npcObjectLists. A figure without an Animator still adds a null entry,
    /// which keeps the entries after it at their index.
    /// </summary>
    private readonly List<Animator?> npcAnimator = [];
    private NPCCMChange? npcCmChange;
    private Transform? playerBirthPos;
    private Transform? characterPos;
    private Transform? player;
    private IPlayer? playBase;

    public IReadOnlyList<Animator?> Animators => npcAnimator;
    public Transform? PlayerBirthPos => playerBirthPos;
    public Transform? CharacterPos => characterPos;

    protected override void OnStart() => Find();

    private void Find()
    {
        npcCmChange ??= SceneObject.FindFirst<NPCCMChange>();
        Transform? parent = Transform.Parent;
        playerBirthPos ??= parent?.Find(PlayerBirthPosName);
        characterPos ??= parent?.Find(CharacterPosName);
        // The player and its IPlayer are fetched together, so playBase does not stay with a player
        // that has been replaced.
        if (player == null || !player.Owner.IsAlive)
        {
            player = TembiReferencesHelper.FindPlayer();
            playBase = player?.Owner.GetComponent<IPlayer>();
        }
    }

    /// <summary>The figure of child number <paramref name="number"/> (1-based), or none.</summary>
    public Transform? Figure(int number) => number >= 1 && number <= Transform.ChildCount ? Transform.GetChild(number - 1) : null;

    /// <summary>
    /// Appends to npcAnimator without clearing it, so DeleteAnimator must run between two
    /// appearances; otherwise NPC ids would reach the animators of the earlier one.
    /// </summary>
    public void AppearNpc()
    {
        foreach (int k in npcObjectLists)
        {
            Transform? figure = Figure(k);
            if (figure == null) continue;
            figure.Owner.SetActive(true);
            npcAnimator.Add(figure.Owner.GetComponentInChildren<Animator>());
        }
    }

    public void NPCSpeaking(int npcId) => SetSpeaking(npcId, true);

    public void NPCStopSpeaking(int npcId) => SetSpeaking(npcId, false);

    private void SetSpeaking(int npcId, bool on)
    {
        // Ids start at 1. With two animators, ids 1 and 2 reach entries 0 and 1, while 0, 3 or a
        // call before AppearNpc change nothing.
        if (npcId < 1 || npcAnimator.Count < npcId) return;
        npcAnimator[npcId - 1]?.SetBool(SpeakingParameter, on);
    }

    public void DestroyNpc()
    {
        if (Transform.ChildCount == 0) return;
        // The figures are only deactivated and remain children, so their child numbers hold and
        // AppearNpc can show them again.
        foreach (int k in npcObjectLists) Figure(k)?.Owner.SetActive(false);
    }

    public void DeleteAnimator()
    {
        // Removing from the end shifts no remaining entry, and the list that Animators exposes
        // stays the same object.
        for (int i = npcAnimator.Count - 1; i >= 0; i--) npcAnimator.RemoveAt(i);
    }

    public void VcmLookAtPos()
    {
        Find();
        if (characterPos != null) npcCmChange?.LookAtNpc(characterPos);
    }

    public void VcmLookAt(int i)
    {
        Find();
        if (Figure(i) is { } figure) npcCmChange?.LookAtNpc(figure);
    }

    public void MoveToNpc()
    {
        Find();
        if (playerBirthPos != null) npcCmChange?.MoveToNpc(playerBirthPos.Position);
    }

    public void MoveToCharacterPos()
    {
        Find();
        if (characterPos != null) npcCmChange?.MoveToNpc(characterPos.Position);
    }

    public void ReturnPower()
    {
        Find();
        // Counterpart of the look and move requests; the sequence calls it before it switches the
        // player's input back on.
        npcCmChange?.ReturnLookControl();
    }

    public void TestFOV()
    {
        Find();
        npcCmChange?.ChangeFOV();
    }

    public void TestReturnFOV()
    {
        Find();
        npcCmChange?.ReturnFOV();
    }

    /// <summary>Turns the player by the angle between the ways to "CharacterPos" and to "PlayerBirthPos".</summary>
    public void LookAtCharacterPos()
    {
        Find();
        if (player == null || characterPos == null || playerBirthPos == null) return;
        Vector3 a = characterPos.Position - player.Position, b = playerBirthPos.Position - player.Position;
        // A player standing on either marker has no direction to it, so the turn is zero instead
        // of an angle from a zero vector.
        float angle = a.sqrMagnitude < 1e-12f || b.sqrMagnitude < 1e-12f ? 0f : Vector3.Angle(a, b);
        playBase?.RotatePlayer(new Vector3(0f, angle, 0f));
    }

    /// <summary>False when an air wall is the first thing between the player's eye and a listed ghost.</summary>
    public bool RayCanSeeNpc()
    {
        Find();
        // Without a player there is no eye to block, so the check passes.
        if (player == null) return true;
        // Tries the child named "Eye", then the agent's eye, then the player's own transform.
        Transform eye = player.Find("Eye") ?? player.Owner.GetComponent<PlayerAgent>()?.AgentEye ?? player;
        int airWall = Layers.IndexOf(AirWallLayer);
        foreach (int k in npcObjectLists)
        {
            if (Figure(k) is not { } figure) continue;
            Vector3 to = figure.Position - eye.Position;
            if (to.sqrMagnitude < 1e-12f) continue;
            // Only the first hit is judged: an ordinary wall 2 units away with an air wall at 5
            // does not fail this test.
            if (Physics.Raycast(eye.Position, to.normalized, out CastHit hit, float.PositiveInfinity)
                && hit.Collider!.Owner.Layer == airWall)
            {
                return false;
            }
        }
        return true;
    }

    public bool CamaraCanSeeNpc()
    {
        Log.Info("射线检测：" + RayCanSeeNpc());
        if (!RayCanSeeNpc()) return false;
        foreach (int k in npcObjectLists)
        {
            // One listed figure with no visible renderer fails the whole check; a number without a
            // figure is skipped, and an empty list passes.
            if (Figure(k) is { } figure && !RendererVisibility.AnyVisible(figure.Owner)) return false;
        }
        return true;
    }
}
