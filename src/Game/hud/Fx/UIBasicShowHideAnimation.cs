using Vantor.Engine;
using Vantor.Engine.Tweening;

namespace Vantor.Hud.Entity;

/// <summary>
/// A panel's opening and closing: when the object shows, each target unfolds from a flat line (y scale 0 to 1
/// over <see cref="animDuration"/>); when it closes, each target folds back (1 to 0 in two thirds of that time)
/// and the object is switched off once the fold has run. Both run on unscaled time, so a paused game still
/// animates its menus. A screen closes through <see cref="PlayHide"/>; switching the object off directly plays the
/// fold on the (already hidden) targets as well, so the next opening starts from the same pose.
/// </summary>
public sealed class UIBasicShowHideAnimation : Behaviour
{
    public Transform?[] targets = [];
    public float animDuration = 0.2f;

    private bool _hiding;
    private int _pending;
    private Action? _onHidden;

    /// <summary>The closing fold is running (started by <see cref="PlayHide"/>).</summary>
    public bool IsHiding => _hiding;

    protected override void OnEnabled()
    {
        Tweens.Kill(this);
        _hiding = false;
        _onHidden = null;
        foreach (Transform? t in targets)
        {
            if (t == null) continue;
            t.LocalScale = new Vector3(1f, 0f, 1f);
            Fold(t, 1f, animDuration);
        }
    }

    protected override void OnDisabled()
    {
        if (_hiding) return;
        Tweens.Kill(this);
        FoldAll(null);
    }

    /// <summary>Folds the targets, then switches the object off and calls <paramref name="onHidden"/> once.</summary>
    public void PlayHide(Action? onHidden = null)
    {
        if (_hiding)
        {
            _onHidden += onHidden;
            return;
        }
        Tweens.Kill(this);
        _hiding = true;
        _onHidden = onHidden;
        FoldAll(Hidden);
    }

    private void FoldAll(Action? done)
    {
        _pending = 0;
        foreach (Transform? t in targets)
        {
            if (t == null) continue;
            t.LocalScale = Vector3.one;
            _pending++;
            TweenBase tween = Fold(t, 0f, animDuration / 1.5f);
            if (done != null) tween.OnComplete(done);
        }
        if (_pending == 0) done?.Invoke();
    }

    private void Hidden()
    {
        if (--_pending > 0) return;
        Action? callback = _onHidden;
        _onHidden = null;
        Owner.SetActive(false);
        _hiding = false;
        callback?.Invoke();
    }

    private TweenBase Fold(Transform t, float toY, float duration) =>
        Tweens.Float(() => t.LocalScale.y, y => t.LocalScale = new Vector3(t.LocalScale.x, y, t.LocalScale.z), toY, duration)
            .SetUnscaled()
            .SetTarget(this);
}
