using System.Collections;
using Vantor.Engine;

namespace Vantor.Animation.Enemy;

/// <summary>
/// Drives an enemy's animator: locomotion and its numbered actions, each with begin, middle and finish
/// phases. This is the surface the enemy minds, weapons and sounds call; the animator work comes with the
/// enemies' looks.
/// </summary>
public class EnemyAnimationController : Behaviour
{
    /// <summary>Plays action <paramref name="actionType"/> with its three phase times (scaled when
    /// <paramref name="actionTimeIsScale"/>); <paramref name="onAnimationEvent"/> hears its animation events.</summary>
    public virtual void DoOtherAction(bool actionTimeIsScale, int actionType, float actionBeginSec, float actionMiddleSec, float actionFinishSec, Action<string>? onAnimationEvent = null)
    {
    }

    /// <summary>Whether action <paramref name="index"/> still plays.</summary>
    public virtual bool IsPlayingAction(int index) => false;

    /// <summary>Stops whatever plays: no jump, back to moving, no death, no action playing.</summary>
    public virtual void Abort()
    {
    }
}

/// <summary>The robot enemy's shield: destroyed or not, moved to the side or the front over a time.</summary>
public class ChibiiRobotShieldStatus : Behaviour
{
    public virtual bool IsShieldDestroy() => false;

    public virtual IEnumerator SwitchStatusToSideIEnumerator(float duration)
    {
        yield break;
    }

    public virtual IEnumerator SwitchStatusToFrontIEnumerator(float duration)
    {
        yield break;
    }
}

/// <summary>The mushroom enemy's shield.</summary>
public class MushroomShieldAnim : Behaviour
{
    public virtual void HideShield()
    {
    }
}
