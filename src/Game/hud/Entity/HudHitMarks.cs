using System.Collections;
using Vantor.Engine;
using Vantor.Engine.Animation;

namespace Vantor.Hud.Entity;

/// <summary>
/// The hit and kill markers: each plays its animator's trigger, or, without an animator, shows its object for
/// the show time (a new hit starts the time again).
/// </summary>
public sealed class HudHitMarks
{
    private readonly Behaviour _host;
    private readonly Animator? _hitAnimator, _killAnimator;
    private readonly SceneObject? _hitObject, _killObject;
    private readonly float _showTime;
    private Routine? _hitRoutine, _killRoutine;

    /// <summary>The markers' routines run on <c>host</c>.</summary>
    public HudHitMarks(Behaviour host, Animator? hitAnimator, Animator? killAnimator, SceneObject? hitObject, SceneObject? killObject, float showTime)
    {
        _host = host;
        _hitAnimator = hitAnimator;
        _killAnimator = killAnimator;
        _hitObject = hitObject;
        _killObject = killObject;
        _showTime = showTime;
    }

    public void HitHint()
    {
        if (_hitAnimator != null) _hitAnimator.SetTrigger("Hud_HitMarker");
        else Flash(_hitObject, ref _hitRoutine);
    }

    public void KillHint()
    {
        if (_killAnimator != null) _killAnimator.SetTrigger("Hud_KillMarker");
        else Flash(_killObject, ref _killRoutine);
    }

    private void Flash(SceneObject? mark, ref Routine? routine)
    {
        if (mark == null) return;
        _host.StopRoutine(routine);
        mark.SetActive(true);
        routine = _host.StartRoutine(Hide(mark));
    }

    private IEnumerator Hide(SceneObject mark)
    {
        float t = 0f;
        while (t < _showTime)
        {
            yield return null;
            t += Clock.Delta;
        }
        mark.SetActive(false);
    }
}
