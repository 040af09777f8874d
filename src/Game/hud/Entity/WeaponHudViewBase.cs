using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Hud.Entity;

/// <summary>
/// The look of a weapon's aim HUD: the reticle rectangle (its size is the aim area), the container auto-aim
/// moves, the target-confirmation rectangle and the hit marker, which shows for a moment after each hit that
/// counts. The whole reticle dims while the weapon reloads.
/// </summary>
public class WeaponHudViewBase : Behaviour
{
    public const string DisableHitHintCall = "DisableHitHint";

    public WeaponHudControllerBase? weaponHudControllerBase;
    public CanvasGroup? _hudCanvasGroup;
    public RectTransform? _rectTransform;
    public RectTransform? _hudContainerRectTransform;
    public bool _enableHitMarker = true;
    public RectTransform? _hitRectTransform;
    public RectTransform? _detectToEnsureTargetHudTransform;

    /// <summary>Seconds the hit marker stays.</summary>
    public float _hitHintDismissTime = 0.5f;

    [NotStored] public Canvas? weaponHudCanvas;

    protected override void OnWake()
    {
        weaponHudCanvas = GetComponentInParent<Canvas>(includeSelf: true, includeInactive: true);
        if (_hitRectTransform != null) _hitRectTransform.Owner.SetActive(false);
    }

    /// <summary>The canvas's scale from canvas units to screen pixels (1 without a canvas).</summary>
    public float ScaleFactor => weaponHudCanvas?.EffectiveScale ?? 1f;

    /// <summary>The reticle's size in canvas units.</summary>
    public Vector2 HudSize => _rectTransform?.Size ?? Vector2.zero;

    /// <summary>The container's offset from the screen centre, in pixels.</summary>
    public Vector2 WeaponHudAnchorPosition => (_hudContainerRectTransform?.AnchoredPosition ?? Vector2.zero) * ScaleFactor;

    /// <summary>Half the target-confirmation rectangle, in pixels.</summary>
    public Vector2 DetectToEnsureTargetHudHalfSize => (_detectToEnsureTargetHudTransform?.Size ?? Vector2.zero) * (0.5f * ScaleFactor);

    /// <summary>Moves the container so that its centre sits on the screen point.</summary>
    public void PositionHud(Vector2 screenPosition)
    {
        if (_hudContainerRectTransform == null) return;
        float scale = ScaleFactor;
        _hudContainerRectTransform.AnchoredPosition = new Vector2((screenPosition.x - Screen.Width / 2f) / scale, (screenPosition.y - Screen.Height / 2f) / scale);
    }

    public bool HitHintShown => _hitRectTransform != null && _hitRectTransform.Owner.ActiveSelf;

    /// <summary>Shows the hit marker (when enabled) and hides it again after the dismiss time; a new hit restarts that time.</summary>
    public void HitHint()
    {
        if (!_enableHitMarker || _hitRectTransform == null) return;
        CancelCall(DisableHitHintCall);
        _hitRectTransform.Owner.SetActive(true);
        CallLater(DisableHitHintCall, DisableHitHint, _hitHintDismissTime);
    }

    public void DisableHitHint()
    {
        if (_hitRectTransform != null) _hitRectTransform.Owner.SetActive(false);
    }

    public void OffensiveWeaponOnReload()
    {
        if (_hudCanvasGroup != null) _hudCanvasGroup.Alpha = 0.2f;
    }

    public void OffensiveWeaponOnReloaded()
    {
        if (_hudCanvasGroup != null) _hudCanvasGroup.Alpha = 1f;
    }
}

/// <summary>The one concrete aim HUD view.</summary>
public class StandardWeaponHudView : WeaponHudViewBase
{
}
