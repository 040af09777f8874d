using System.Collections;
using Vantor.Engine;

namespace Vantor.Tembi;

/// <summary>
/// The encounter's fire ring (its first child): shown, grown from the small to the full scale in 11 steps and
/// lowered from its starting place to its local origin in 51 steps. The progress is kept between runs; the
/// encounter's end puts it back with <see cref="ReturnCircleLocation"/>.
/// </summary>
public class NPCCircleChange : Behaviour
{
    public const float StepSeconds = 0.04f;

    private Transform? circle;
    private NPCControlTool? npcControlTool;

    public float scaleLerp;
    public float positionLerp;

    public Transform? Circle => circle ??= Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    protected override void OnStart() => Find();

    private void Find()
    {
        circle ??= Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        npcControlTool ??= GetComponentInParent<NPCControlTool>(true, true);
    }

    public void BirthCircle() => Circle?.Owner.SetActive(true);

    public void DestroyCircle() => Circle?.Owner.SetActive(false);

    public void ReturnCircleLocation()
    {
        scaleLerp = 0f;
        positionLerp = 0f;
    }

    public void StopChangeCircle()
    {
        StopRoutine(nameof(BigCircle));
        StopRoutine(nameof(DownCirecle));
    }

    public void BigCircle()
    {
        StopRoutine(nameof(BigCircle));
        StartRoutine(Grow(), nameof(BigCircle));
    }

    public void DownCirecle()
    {
        StopRoutine(nameof(DownCirecle));
        StartRoutine(Lower(), nameof(DownCirecle));
    }

    private IEnumerator Grow()
    {
        Find();
        if (circle == null || npcControlTool == null) yield break;
        circle.LocalPosition = npcControlTool.maxCirclePostion;
        while (scaleLerp <= 1.01f)
        {
            Vector3 min = npcControlTool.minCircleScale;
            circle.LocalScale = min + (npcControlTool.maxCircleScale - min) * Math.Clamp(scaleLerp, 0f, 1f);
            scaleLerp += 0.1f;
            yield return new WaitSeconds(StepSeconds);
        }
    }

    private IEnumerator Lower()
    {
        Find();
        if (circle == null || npcControlTool == null) yield break;
        while (positionLerp <= 1.01f)
        {
            circle.LocalPosition = npcControlTool.maxCirclePostion * (1f - Math.Clamp(positionLerp, 0f, 1f));
            positionLerp += 0.02f;
            yield return new WaitSeconds(StepSeconds);
        }
    }
}
