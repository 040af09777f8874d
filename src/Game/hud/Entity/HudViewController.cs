using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Interfaces;
using Vantor.Weapon.Interfaces;

namespace Vantor.Hud.Entity;

/// <summary>
/// The in-fight HUD of the game scene: the canvas object the player's weapons put their aim HUDs under, the
/// survivables its screen markers point at, and the way to the view's indicators and boss bars.
/// </summary>
public partial class HudViewController : Behaviour, IHudViewController
{
    public SceneObject? _hudView;

    /// <summary>The view with the indicators and the boss-bar pool; without one a boss bar is built across the top of the view.</summary>
    public HudView? _view;

    /// <summary>The fallback boss bar, built when first asked for.</summary>
    public ImageWrapper? _bossHealthBar;

    private readonly List<ISurvivable> _linkedSurvivables = [];
    private readonly List<Transform> _linkedTransforms = [];

    public SceneObject? HudView => _hudView ?? Owner;

    public HudView? View => _view;

    /// <summary>The survivables whose position the HUD's markers point at, in the order they came.</summary>
    public IReadOnlyList<ISurvivable> LinkedSurvivables => _linkedSurvivables;

    public IReadOnlyList<Transform> LinkedTransforms => _linkedTransforms;

    public void AddLinkSurvival(ISurvivable survivable)
    {
        if (_linkedSurvivables.Contains(survivable)) return;
        _linkedSurvivables.Add(survivable);
        _linkedTransforms.Add(survivable.GameObject.Transform);
    }

    public void RemoveLinkSurvival(ISurvivable survivable)
    {
        int i = _linkedSurvivables.IndexOf(survivable);
        if (i < 0) return;
        _linkedSurvivables.RemoveAt(i);
        _linkedTransforms.RemoveAt(i);
    }

    /// <summary>A bullet flew past the player (distance fraction 0 at the player, danger, angle in degrees from the view).</summary>
    public void SetBulletDetectionIndicator(float distFrac, float danger, float bulletAngle) => _view?.ShowBulletIndicator(distFrac, danger, bulletAngle);

    /// <summary>A bullet hit the player.</summary>
    public void SetDamageDetectionIndicator(IBullet bullet, ISurvivable player) => _view?.ShowDamageIndicator(bullet, player);

    public void SetHurt() => _view?.SetHurt();

    private IAgent? _player;
    private Action<SceneObject?, IBodyPart?, float, Vector3, Vector3>? _onPlayerDamaged;

    /// <summary>The player's hits show the hurt effect (once per player, however often it is bound).</summary>
    public void BindPlayer(IAgent? player)
    {
        if (player == null || ReferenceEquals(player, _player)) return;
        _onPlayerDamaged ??= (_, _, _, _, _) => SetHurt();
        _player?.ManagedDamagedAction.Remove(_onPlayerDamaged);
        _player = player;
        player.ManagedDamagedAction.Add(_onPlayerDamaged);
    }

    public void ObtainBossHealthBar(Action<ImageWrapper> callback)
    {
        if (_view != null)
        {
            _view.ObtainBossHealthBar(callback);
            return;
        }
        _bossHealthBar ??= ImageWrapper.CreateTopBar((HudView ?? Owner).Transform);
        _bossHealthBar.Owner.SetActive(true);
        _bossHealthBar.SetImageFillAmount(1f);
        callback(_bossHealthBar);
    }

    public void ReleaseBossHealthBar(ImageWrapper bar)
    {
        if (_view != null && bar != _bossHealthBar) _view.ReleaseBossHealthBar(bar);
        else bar.Owner.SetActive(false);
    }

    /// <summary>Puts each marker over its linked object (clamped to the screen edges); markers beyond the linked objects hide.</summary>
    public void UpdateLinkUIs()
    {
        if (_view == null) return;
        RectTransform?[] markers = _view._linkUIObjects;
        if (_linkedTransforms.Count == 0)
        {
            foreach (RectTransform? m in markers) m?.Owner.SetActive(false);
            return;
        }
        if (markers.Length == 0 || Camera.Main is not { } cam) return;
        for (int i = 0; i < markers.Length; i++)
        {
            if (markers[i] is not { } marker) continue;
            if (i >= _linkedTransforms.Count || !Liveness.IsAlive(_linkedTransforms[i]))
            {
                marker.Owner.SetActive(false);
                continue;
            }
            Vector3 p = cam.WorldToScreenPoint(_linkedTransforms[i].Position + Vector3.up * _view.LinkOffsetY);
            (float x, float y, float rotation) = Vantor.Hud.Entity.HudView.LinkMarkerPlacement(p, Screen.Width, Screen.Height, _view.LinkBorder);
            marker.Owner.SetActive(true);
            marker.LocalRotation = Quaternion.Euler(0f, 0f, rotation);
            marker.Position = new Vector3(x, y, 0f);
        }
    }
}
