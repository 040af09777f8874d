using Vantor.Engine;
using Vantor.Engine.Animation;

namespace Vantor.Animation.Enemy;

/// <summary>The arc of one jump type: crouch and landing shares of the duration, progress and height curves.</summary>
[Serializable]
public sealed class JumpSetting
{
    /// <summary>Share of the jump's duration spent crouching at the start point.</summary>
    public float jumpBeginFreezePercentage = 0.15f;

    /// <summary>Share of the duration spent landing at the end point.</summary>
    public float jumpEndFreezePercentage = 0.15f;

    /// <summary>Linear flight progress 0..1 to progress along the line.</summary>
    public Curve jumpProgressCurve = DefaultProgressCurve();

    /// <summary>Curved progress 0..1 to the share of the jump height.</summary>
    public Curve jumpHeightCurve = DefaultHeightCurve();

    public static Curve DefaultProgressCurve() => new(new CurveKey(0f, 0f, 2f, 2f), new CurveKey(1f, 1f, 0f, 0f));

    /// <summary>Peaks at 60 % of the way.</summary>
    public static Curve DefaultHeightCurve() => new(new CurveKey(0f, 0f, 3f, 3f), new CurveKey(0.6f, 1f, 0f, 0f), new CurveKey(1f, 0f, -4f, -4f));
}

/// <summary>
/// An enemy's animation switches (a configuration asset): whether the driver runs its locomotion, plays
/// damage reactions, lets animation events fire attacks, plays death and shows the renderers at birth, and the
/// jump arcs by jump type (the index is also the animator's "jump_type").
/// </summary>
public sealed class EnemyAnimationConfigSO : DataAsset
{
    public AnimatorController? animatorController;
    public bool useMainLogic = true;
    public bool useDamageAnim = true;
    public bool moveRightUseAngularVel;
    public bool useAnimationEventAttack = true;
    public bool playDieAnim;
    public bool bornEventShowRenderers = true;
    public List<JumpSetting> jumpSettings = [];

    /// <summary>The authoring defaults: the four main switches and <paramref name="jumpNum"/> default jump settings.</summary>
    public void SetDefaultValue(int jumpNum)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(jumpNum);
        useMainLogic = true;
        useDamageAnim = true;
        moveRightUseAngularVel = false;
        useAnimationEventAttack = true;
        jumpSettings = [];
        for (int i = 0; i < jumpNum; i++) jumpSettings.Add(new JumpSetting());
    }

    /// <summary>Problems of a loaded asset for the content check: freeze shares outside 0..1 or leaving no flight.</summary>
    public IEnumerable<string> Check()
    {
        for (int i = 0; i < jumpSettings.Count; i++)
        {
            JumpSetting? s = jumpSettings[i];
            if (s == null)
            {
                yield return "jumpSettings[" + i + "] is empty";
                continue;
            }
            if (s.jumpBeginFreezePercentage < 0f || s.jumpEndFreezePercentage < 0f || s.jumpBeginFreezePercentage + s.jumpEndFreezePercentage >= 1f)
                yield return string.Format(System.Globalization.CultureInfo.InvariantCulture, "jumpSettings[{0}] freezes {1} and {2} leave no flight", i, s.jumpBeginFreezePercentage, s.jumpEndFreezePercentage);
        }
    }
}
