using System.Collections;
using Vantor.Engine;

namespace Vantor.Animation.Enemy;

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
