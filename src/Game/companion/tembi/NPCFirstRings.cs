/*
 * Turns the player's position relative to two trigger rings into walking speed and sound muffling
 * while NPCShoot.isShooting is set. Both ring behaviours record the player's presence on trigger
 * events even when no encounter runs, but act on it only during one. NPCSoundEffect reads both
 * flags each frame and switches the low-pass effect when the player crosses between the gap and
 * the inner ring.
 */
using Vantor.Companion;
using Vantor.Engine;

namespace Vantor.Tembi;

/// <summary>The outer ring of the first encounter: leaving it while the encounter runs ends the encounter.</summary>
public class NPCFirstCircle : Behaviour, IContactListener
{
    public bool isEnter;
    public NPCAudioClipsController? npcAudioClipsController;
    public NPCChangePlayerSpeed? npcChangePlayerSpeed;

    protected override void OnStart()
    {
        npcAudioClipsController ??= GetComponentInParent<NPCAudioClipsController>();
        npcChangePlayerSpeed ??= GetComponentInChildren<NPCChangePlayerSpeed>();
    }

    /// <summary>
    /// Tests the layer of the collider's own object; NPCSecondCircle uses it too, so both rings
    /// filter alike.
    /// </summary>
    internal static bool IsPlayer(Collider other) => other.Owner.Layer == Layers.IndexOf("Player");

    public void OnTriggerEntered(Collider other)
    {
        if (IsPlayer(other)) isEnter = true;
    }

    public void OnTriggerExited(Collider other)
    {
        if (!IsPlayer(other)) return;
        // Cleared before the running check, so the flag is right when an encounter starts later.
        isEnter = false;
        if (!NPCShoot.isShooting) return;
        npcChangePlayerSpeed?.RecoverFirstSpeed();
        npcAudioClipsController?.StopAll();
    }
}

/// <summary>The inner ring: inside it the player walks at the second slow speed, back in the gap at the first.</summary>
public class NPCSecondCircle : Behaviour, IContactListener
{
    public bool isInside;
    public NPCChangePlayerSpeed? npcChangePlayerSpeed;

    /// <summary>
    /// Searches from the parent down, because the speed changer need not sit below this ring.
    /// </summary>
    protected override void OnStart() => npcChangePlayerSpeed ??= Transform.Parent?.Owner.GetComponentInChildren<NPCChangePlayerSpeed>();

    public void OnTriggerEntered(Collider other)
    {
        if (!NPCFirstCircle.IsPlayer(other)) return;
        isInside = true;
        if (NPCShoot.isShooting) npcChangePlayerSpeed?.ChangeSecondSpeed();
    }

    public void OnTriggerExited(Collider other)
    {
        if (!NPCFirstCircle.IsPlayer(other)) return;
        isInside = false;
        if (NPCShoot.isShooting) npcChangePlayerSpeed?.ChangeFirstSpeed();
    }
}

/// <summary>Muffles the world while the player stands between the rings of a running first encounter.</summary>
public class NPCSoundEffect : Behaviour
{
    public bool hasEffect;
    public NPCFirstCircle? npcFirstCircle;
    public NPCSecondCircle? npcSecondCircle;

    protected override void OnStart()
    {
        npcFirstCircle ??= GetComponentInParent<NPCFirstCircle>();
        npcSecondCircle ??= Transform.Parent?.Owner.GetComponentInChildren<NPCSecondCircle>();
    }

    protected override void OnFrame()
    {
        if (npcFirstCircle is not { isEnter: true } || !NPCShoot.isShooting) return;
        NarrativeSoundPlayer? voices = NarrativeSoundPlayer.Instance;
        // A missing inner ring counts as the gap, so the effect then begins once and stays on.
        bool inGap = npcSecondCircle is not { isInside: true };
        // hasEffect limits the calls to crossings: 100 frames in the gap begin the effect once.
        if (inGap && !hasEffect)
        {
            voices?.BeginLowPassEffect();
            hasEffect = true;
        }
        else if (!inGap && hasEffect)
        {
            voices?.StopLowPassEffect();
            hasEffect = false;
        }
    }
}
