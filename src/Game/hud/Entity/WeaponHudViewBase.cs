using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Interfaces;

namespace Vantor.Hud.Entity;

/// <summary>Where a reticle block moves as the reticle spreads; a closed loop grows instead.</summary>
[Flags]
public enum AimHudBlockExpandDirection
{
    Left = 1,
    Right = 2,
    Top = 4,
    Bottom = 8,
    ClosedLoop = 16,
}

/// <summary>One block of a reticle: its rect, where it moves, and its images and masks (collected at wake).</summary>
[Serializable]
public sealed class AimHudBlockModel
{
    public RectTransform? hudTransformBlockTransform;
    public AimHudBlockExpandDirection aimHudBlockExpandDirection;
    [NotStored] public UiImage[] BlockImageArr = [];
    [NotStored] public Mask[] MaskArr = [];
}

/// <summary>
/// The look of a weapon's aim HUD: the reticle rectangle (its size is the aim area) and its blocks, which move apart
/// as the reticle spreads; the container auto-aim moves; the detection and target-confirmation rectangles; the
/// crosshair colours; and the hit marker, which shows for a moment after each hit that counts. The whole reticle
/// dims while the weapon reloads.
/// </summary>
public class WeaponHudViewBase : Behaviour
{
    public const string DisableHitHintCall = "DisableHitHint";

    public WeaponHudControllerBase? weaponHudControllerBase;
    public CanvasGroup? _hudCanvasGroup;
    public RectTransform? _rectTransform;
    public RectTransform? _hudContainerRectTransform;
    public RectTransform? _detectRectTransform;
    public bool _enableHitMarker = true;
    public RectTransform? _hitRectTransform;
    public RectTransform? _aimRectTransform;
    public RectTransform? _detectToEnsureTargetHudTransform;
    public AimHudBlockModel[] _aimHudBlockModels = [];
    public Color _normalHudColor = new(1f, 1f, 1f, 1f);
    public Color _specialHudColor = new(1f, 0f, 0f, 1f);
    public Color _friendHudColor = new(0f, 1f, 0f, 1f);

    /// <summary>Seconds the hit marker stays.</summary>
    public float _hitHintDismissTime = 0.5f;

    [NotStored] public Canvas? weaponHudCanvas;
    [NotStored] public AimHudBlockExpandDirection _aimHudBlockExpandDirection;
    [NotStored] public Vector2[] _aimHudBlockOriginPosition = [];
    [NotStored] public Vector2[] _aimHudBlockOriginSize = [];

    private Action? _disableHitHint;

    protected override void OnWake()
    {
        _disableHitHint = DisableHitHint;
        int n = _aimHudBlockModels.Length;
        _aimHudBlockOriginPosition = new Vector2[n];
        _aimHudBlockOriginSize = new Vector2[n];
        weaponHudCanvas = GetComponentInParent<Canvas>(includeSelf: true, includeInactive: true);
        for (int i = 0; i < n; i++)
        {
            AimHudBlockModel block = _aimHudBlockModels[i];
            if (block.hudTransformBlockTransform is { } rt)
            {
                _aimHudBlockOriginPosition[i] = rt.AnchoredPosition;
                _aimHudBlockOriginSize[i] = rt.SizeDelta;
                block.BlockImageArr = rt.Owner.GetComponentsInChildren<UiImage>(true);
                block.MaskArr = rt.Owner.GetComponentsInChildren<Mask>(true);
            }
            _aimHudBlockExpandDirection |= block.aimHudBlockExpandDirection;
        }
        if (_hitRectTransform != null) _hitRectTransform.Owner.SetActive(false);
    }

    /// <summary>The canvas's scale from canvas units to screen pixels (1 without a canvas).</summary>
    public float ScaleFactor => weaponHudCanvas?.EffectiveScale ?? 1f;

    /// <summary>The reticle's size in canvas units.</summary>
    public Vector2 HudSize => _rectTransform?.Size ?? Vector2.zero;

    /// <summary>The detection rectangle's size in canvas units; zero without one.</summary>
    public Vector2 DetectSize => _detectRectTransform?.Size ?? Vector2.zero;

    /// <summary>The union of the blocks' directions.</summary>
    public AimHudBlockExpandDirection AimHudBlockExpandDirection => _aimHudBlockExpandDirection;

    /// <summary>The container's offset from the screen centre, in pixels.</summary>
    public Vector2 WeaponHudAnchorPosition => (_hudContainerRectTransform?.AnchoredPosition ?? Vector2.zero) * ScaleFactor;

    /// <summary>Half the target-confirmation rectangle, in pixels.</summary>
    public Vector2 DetectToEnsureTargetHudHalfSize => (_detectToEnsureTargetHudTransform?.Size ?? Vector2.zero) * (0.5f * ScaleFactor);

    /// <summary>Moves every block out from where it was at wake by the spread (pixels, scaled to the canvas); a closed loop grows.</summary>
    public void AimHudScattering(float deltaPixels)
    {
        float c = deltaPixels * ScaleFactor;
        for (int i = 0; i < _aimHudBlockModels.Length && i < _aimHudBlockOriginPosition.Length; i++)
        {
            AimHudBlockModel block = _aimHudBlockModels[i];
            if (block.hudTransformBlockTransform is not { } rt) continue;
            AimHudBlockExpandDirection d = block.aimHudBlockExpandDirection;
            Vector2 p = _aimHudBlockOriginPosition[i];
            if ((d & AimHudBlockExpandDirection.Left) != 0) p.x -= c;
            if ((d & AimHudBlockExpandDirection.Right) != 0) p.x += c;
            if ((d & AimHudBlockExpandDirection.Top) != 0) p.y += c;
            if ((d & AimHudBlockExpandDirection.Bottom) != 0) p.y -= c;
            if (rt.AnchoredPosition != p) rt.AnchoredPosition = p;
            if ((d & AimHudBlockExpandDirection.ClosedLoop) != 0)
            {
                Vector2 size = _aimHudBlockOriginSize[i] + new Vector2(c, c);
                if (rt.SizeDelta != size) rt.SizeDelta = size;
            }
        }
    }

    public void SetHudColor(bool special) => SetHudColor(special ? _specialHudColor : _normalHudColor);

    public void SetHudColor(HudSpecialType type) => SetHudColor(type switch
    {
        HudSpecialType.Friend => _friendHudColor,
        HudSpecialType.Enemy => _specialHudColor,
        _ => _normalHudColor,
    });

    /// <summary>Colours every image of every block.</summary>
    public void SetHudColor(Color color)
    {
        foreach (AimHudBlockModel block in _aimHudBlockModels)
        {
            foreach (UiImage img in block.BlockImageArr) img.Color = color;
        }
    }

    /// <summary>Moves the container so that its centre sits on the screen point.</summary>
    public void PositionHud(Vector2 screenPosition)
    {
        if (_hudContainerRectTransform == null) return;
        float scale = ScaleFactor;
        _hudContainerRectTransform.AnchoredPosition = new Vector2((screenPosition.x - Screen.Width / 2f) / scale, (screenPosition.y - Screen.Height / 2f) / scale);
    }

    public void ShowAimDot(bool show) => _aimRectTransform?.Owner.SetActive(show);

    public bool HitHintShown => _hitRectTransform != null && _hitRectTransform.Owner.ActiveSelf;

    /// <summary>Shows the hit marker (when enabled) and hides it again after the dismiss time; a new hit restarts that time.</summary>
    public void HitHint()
    {
        if (!_enableHitMarker || _hitRectTransform == null) return;
        CancelCall(DisableHitHintCall);
        _hitRectTransform.Owner.SetActive(true);
        CallLater(DisableHitHintCall, _disableHitHint ??= DisableHitHint, _hitHintDismissTime);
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
