/*
 * Follows the player through an encounter's two trigger rings and adjusts speed, muffling and the
 * encounter's end while NPCNewShoot.isShooting is set. The rings keep their presence flags up to
 * date at all times, because NPCNewController reads IsInside when it starts and NPCNewSoundEffect
 * compares both flags each frame. Leaving the outer ring during a run goes through
 * NPCNewController.StopAll, which cleans up and clears the running flag.
 */
using Vantor.Companion;
using Vantor.Engine;

namespace Vantor.Tembi;

/// <summary>The encounter's outer ring: stepping out of it ends a running encounter at once.</summary>
public class NPCNewFirstCircle : Behaviour, IContactListener
{
    public const string PlayerLayer = "Player";

    private bool isEnter;
    private NPCNewController? npcNewController;
    private NPCChangePlayerSpeed? npcChangePlayerSpeed;

    public bool IsEnter => isEnter;

    protected override void OnWake() => Find();

    private void Find()
    {
        npcNewController ??= GetComponent<NPCNewController>();
        npcChangePlayerSpeed ??= GetComponentInChildren<NPCChangePlayerSpeed>(true);
    }

    /// <summary>
    /// The layer is read from the object that owns the collider, so a player's child collider on
    /// another layer does not count.
    /// </summary>
    internal static bool IsPlayer(Collider other) => other.Owner.Layer == Layers.IndexOf(PlayerLayer);

    void IContactListener.OnTriggerEntered(Collider other)
    {
        if (IsPlayer(other)) isEnter = true;
    }

    void IContactListener.OnTriggerExited(Collider other)
    {
        if (!IsPlayer(other)) return;
        // Recorded before the running check, so presence stays right between encounters.
        isEnter = false;
        if (!NPCNewShoot.isShooting) return;
        // Looks again for references that were missing at wake.
        Find();
        // The controller's End restores the speed as well; this direct call also covers a ring
        // without a controller.
        npcChangePlayerSpeed?.RecoverFirstSpeed();
        npcNewController?.StopAll();
    }
}

/// <summary>The encounter's inner ring: the second slow speed inside it, the first in the gap around it.</summary>
public class NPCNewSecondCircle : Behaviour, IContactListener
{
    private bool isInside;
    private NPCChangePlayerSpeed? npcChangePlayerSpeed;

    public bool IsInside => isInside;

    protected override void OnWake() => npcChangePlayerSpeed = Transform.Parent?.Owner.GetComponentInChildren<NPCChangePlayerSpeed>(true);

    void IContactListener.OnTriggerEntered(Collider other)
    {
        if (!NPCNewFirstCircle.IsPlayer(other)) return;
        // Kept outside a run too, since a player who is already inside when the encounter starts
        // triggers no further enter event.
        isInside = true;
        if (NPCNewShoot.isShooting) npcChangePlayerSpeed?.ChangeSecondSpeed();
    }

    void IContactListener.OnTriggerExited(Collider other)
    {
        if (!NPCNewFirstCircle.IsPlayer(other)) return;
        isInside = false;
        // Leaving the inner ring leads into the gap, hence the first slow speed and not the normal
        // one.
        if (NPCNewShoot.isShooting) npcChangePlayerSpeed?.ChangeFirstSpeed();
    }
}

/// <summary>Muffles the world while the player stands in the gap between the rings of a running encounter.</summary>
public class NPCNewSoundEffect : Behaviour
{
    private bool hasEffect;
    private NarrativeSoundPlayer? narrativeSoundPlayer;
    private NPCNewFirstCircle? outerCircle;
    private NPCNewSecondCircle? innerCircle;

    public bool HasEffect => hasEffect;

    protected override void OnStart()
    {
        narrativeSoundPlayer = SceneObject.FindFirst<NarrativeSoundPlayer>();
        outerCircle = GetComponentInParent<NPCNewFirstCircle>(true, true);
        innerCircle = Transform.Parent?.Owner.GetComponentInChildren<NPCNewSecondCircle>(true);
    }

    protected override void OnFrame() => Check();

    /// <summary>The frame's muffling check; allocates nothing.</summary>
    public void Check()
    {
        if (outerCircle == null || !outerCircle.IsEnter || !NPCNewShoot.isShooting) return;
        // Without an inner ring the whole outer ring counts as the gap.
        bool inGap = innerCircle == null || !innerCircle.IsInside;
        // Acts only on a change: gap, gap, inside, inside over four frames gives one begin and one
        // stop.
        if (inGap && !hasEffect)
        {
            narrativeSoundPlayer?.BeginLowPassEffect();
            Log.Info("打开混响");
            hasEffect = true;
        }
        else if (!inGap && hasEffect)
        {
            narrativeSoundPlayer?.StopLowPassEffect();
            Log.Info("关闭混响");
            hasEffect = false;
        }
    }
}
