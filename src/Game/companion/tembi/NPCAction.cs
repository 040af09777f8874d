using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Tweening;

namespace Vantor.Tembi;

/// <summary>
/// The NPC group of the first encounter: copies of its templates appear on a line beside the player, and the
/// speaking one glides to a spot in front of the player and back. NPC n (from 1) is the n-th template and, once
/// made, the group's child n − 1.
/// </summary>
public class NPCAction : Behaviour
{
    public const float GlideSeconds = 1f;
    public const float InPlaceDistance = 0.5f;
    public const string AirWallLayer = "AirWallTrigger";
    public static readonly int SpeakingHash = Animator.Hash("Speaking");

    public List<SceneObject> npcObjectLists = [];
    public List<Vector3> npcBirthLocations = [];
    public Vector3 npcSpeakLocation;
    public List<Animator?> npcAnimator = [];
    public float SecondCircleDis;

    private Transform? player;
    private NPCControlTool? npcControlTool;
    private NPCFirstCircle? npcFirstCircle;
    private bool _found;

    protected override void OnStart() => EnsureFound();

    private void EnsureFound()
    {
        if (_found) return;
        _found = true;
        npcControlTool = GetComponentInParent<NPCControlTool>();
        player = TembiReferencesHelper.FindPlayer();
        npcFirstCircle = GetComponentInParent<NPCFirstCircle>();
        Transform? parent = Transform.Parent;
        NPCSecondCircle? inner = parent?.Owner.GetComponentInChildren<NPCSecondCircle>(true);
        SphereCollider? sphere = inner?.GetComponent<SphereCollider>();
        if (sphere != null && parent != null)
        {
            Vector3 s = parent.LocalScale;
            SecondCircleDis = sphere.Radius * MathF.Max(s.x, MathF.Max(s.y, s.z));
        }
    }

    protected override void OnFrame()
    {
        if (NPCShoot.isShooting && npcFirstCircle is { isEnter: true }) SetSpeakLocation();
    }

    private Transform? Eye => player == null || !player.IsAlive ? null : player.Find("Eye") ?? player;

    /// <summary>The spot in front of the player's eye, pulled in to the ring's air wall when it lies beyond the inner ring.</summary>
    public void SetSpeakLocation()
    {
        EnsureFound();
        if (Eye is not { } eye || player == null) return;
        Vector3 e = eye.Position;
        Vector3 s = npcControlTool?.npcSpeakingLocation ?? Vector3.zero;
        npcSpeakLocation = e + player.Forward * s.z + player.Right * s.x;
        Vector3 c = new(Transform.Position.x, e.y, Transform.Position.z);
        if ((npcSpeakLocation - c).magnitude > SecondCircleDis) GetSpecialNpcPos();
    }

    /// <summary>Moves the spot to where the line from the eye to the ring centre meets the air wall, when it does first.</summary>
    public void GetSpecialNpcPos()
    {
        if (Eye is not { } eye) return;
        Vector3 e = eye.Position;
        Vector3 c = new(Transform.Position.x, e.y, Transform.Position.z);
        Vector3 d = c - e;
        if (d.sqrMagnitude < 1e-12f) return;
        if (Physics.Raycast(e, d.normalized, out CastHit hit, float.PositiveInfinity, Physics.DefaultQueryMask, TriggerQuery.Hit)
            && hit.Collider!.Owner.Layer == Layers.IndexOf(AirWallLayer))
            npcSpeakLocation = hit.Point;
    }

    /// <summary>Appends one birth point per template, spread from the left to the right point around the player.</summary>
    public void SetBirthLocation()
    {
        EnsureFound();
        if (player == null || !player.IsAlive) return;
        Vector3 p = player.Position, f = player.Forward, r = player.Right, u = player.Up;
        Vector3 l = npcControlTool?.npcBirthLocationLeft ?? Vector3.zero;
        Vector3 rt = npcControlTool?.npcBirthLocationRight ?? Vector3.zero;
        Vector3 left = p + f * l.z + r * l.x + u * l.y;
        Vector3 right = p + f * rt.z + r * rt.x + u * rt.y;
        int m = npcObjectLists.Count;
        for (int k = 0; k < m; k++) npcBirthLocations.Add(left + (right - left) * (m > 1 ? Math.Clamp(k / (float)(m - 1), 0f, 1f) : 0f));
    }

    /// <summary>
    /// Makes the NPCs at their birth points, turned 90° about the vertical, as children of the group. The set of an
    /// earlier run goes first, with its birth points and animators, so that NPC n is always the newest copy.
    /// </summary>
    public void AppearNpc()
    {
        DestroyNpc();
        DeleteAnimator();
        DestroyNpcLocation();
        SetBirthLocation();
        Quaternion turn = Quaternion.Euler(0f, 90f, 0f);
        for (int k = 0; k < npcObjectLists.Count && k < npcBirthLocations.Count; k++)
        {
            SceneObject copy = SceneObject.Instantiate(npcObjectLists[k], npcBirthLocations[k], turn, Transform);
            copy.SetActive(true);
            npcAnimator.Add(Transform.GetChild(k).Owner.GetComponentInChildren<Animator>(true));
        }
    }

    private Transform? Npc(int npcId) => npcId >= 1 && npcId <= npcAnimator.Count && npcId <= Transform.ChildCount ? Transform.GetChild(npcId - 1) : null;

    /// <summary>Glides NPC <paramref name="npcId"/> to the spot (no higher than the eye) in 1 s, facing the eye.</summary>
    public void NPCMoveToPlayer(int npcId)
    {
        if (Npc(npcId) is not { } npc) return;
        if (Eye is { } eye)
        {
            Vector3 e = eye.Position;
            if (npcSpeakLocation.y > e.y) npcSpeakLocation.y = e.y;
            Vector3 d = e - npcSpeakLocation;
            if (d.magnitude >= 0.00001f) npc.Rotation = Quaternion.LookRotation(d.normalized);
        }
        Tweens.Kill(npc);
        npc.TweenPosition(npcSpeakLocation, GlideSeconds);
    }

    /// <summary>Glides NPC <paramref name="npcId"/> back to its birth point in 1 s.</summary>
    public void NPCMoveBack(int npcId)
    {
        if (Npc(npcId) is not { } npc || npcId > npcBirthLocations.Count) return;
        Tweens.Kill(npc);
        npc.TweenPosition(npcBirthLocations[npcId - 1], GlideSeconds);
    }

    public bool isInSpeakingLocation(int npcId) => Npc(npcId) is { } npc && (npc.Position - npcSpeakLocation).magnitude < InPlaceDistance;

    public void NPCSpeaking(int npcId) => SetSpeaking(npcId, true);

    public void NPCStopSpeaking(int npcId) => SetSpeaking(npcId, false);

    private void SetSpeaking(int npcId, bool on)
    {
        if (npcId >= 1 && npcId <= npcAnimator.Count) npcAnimator[npcId - 1]?.SetBool(SpeakingHash, on);
    }

    /// <summary>Destroys the group's first copies, one per template, at once.</summary>
    public void DestroyNpc()
    {
        for (int k = Math.Min(npcObjectLists.Count, Transform.ChildCount) - 1; k >= 0; k--)
        {
            Transform child = Transform.GetChild(k);
            Tweens.Kill(child);
            SceneObject.DestroyNow(child.Owner);
        }
    }

    public void DeleteAnimator()
    {
        for (int i = npcAnimator.Count - 1; i >= 0; i--) npcAnimator.RemoveAt(i);
    }

    public void DestroyNpcLocation()
    {
        for (int i = npcBirthLocations.Count - 1; i >= 0; i--) npcBirthLocations.RemoveAt(i);
    }
}
