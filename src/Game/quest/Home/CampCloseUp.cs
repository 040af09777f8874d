using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;

namespace Vantor.Quest.Entity;

/// <summary>
/// A close-up of a camp spot (the level board, the companion's seat): using it switches to its virtual camera
/// (panned by its pan controllers), frees the pointer for the spot's objects (a left click uses what is under
/// the cursor) and stills the player; Esc, or a far drag through the cancel controller's event, leaves it.
/// While it is up, the world labels of the camp's other spots are hidden (they would read through the spot, which
/// stands in front of them), and its <see cref="hint"/> line, if any, says what to do there.
/// </summary>
public sealed class CampCloseUp : Behaviour, IPointerClickHandler, ICampUsable
{
    public string label = string.Empty;
    /// <summary>The object holding the close-up's virtual camera and its pan controllers; off while not in use.</summary>
    public SceneObject? closeUpCamera;
    /// <summary>The companion's spot tells the camp controller when the camera turns to her and away.</summary>
    public bool companionSpot;
    public HomeControll? homeControll;
    public CampWalker? walker;
    /// <summary>How far a click in the close-up reaches from the camera.</summary>
    public float clickReach = 30f;
    /// <summary>The line at the bottom of the screen while the close-up is up; none when empty.</summary>
    public string hint = string.Empty;

    private HudMenuKeys? _menuKeys;
    private ScreenText? _hintText;
    private readonly List<Canvas> _hiddenLabels = [];

    /// <summary>How often the camera went to this spot.</summary>
    public int Count { get; private set; }

    public bool IsOpen { get; private set; }

    public string UseLabel => label.Length > 0 ? label : Owner.Name;

    protected override void OnWake()
    {
        homeControll ??= SceneObject.FindFirst<HomeControll>(true);
        walker ??= SceneObject.FindFirst<CampWalker>(true);
        closeUpCamera?.SetActive(false);
        if (hint.Length > 0)
        {
            // the camp hints' look, in their place: they are off while a close-up is up
            _hintText = Owner.AddComponent<ScreenText>();
            _hintText.Text = hint;
            _hintText.FontSize = 22f;
            _hintText.Color = new Color(1f, 0.95f, 0.75f, 0.95f);
            _hintText.Pivot = new Vector2(0.5f, 0f);
            _hintText.SortOrder = 5;
            _hintText.Enabled = false;
        }
    }

    /// <summary>The world labels this close-up hid while it is up.</summary>
    public IReadOnlyList<Canvas> HiddenLabels => _hiddenLabels;

    public void OnPointerClick(PointerEventData e) => Enter();

    public void Enter()
    {
        if (IsOpen) return;
        IsOpen = true;
        Count++;
        closeUpCamera?.SetActive(true);
        if (walker != null) walker.CloseUp = this;
        _menuKeys = SceneObject.FindFirst<HudMenuKeys>();
        if (_menuKeys != null) _menuKeys.EscapeOwner = this;
        HideOtherLabels();
        if (_hintText != null) _hintText.Enabled = true;
        Log.Info("Camp close-up: " + UseLabel);
        if (companionSpot) homeControll?.OnCameraToDova(Hour, Count);
    }

    public void Leave()
    {
        if (!IsOpen) return;
        IsOpen = false;
        closeUpCamera?.SetActive(false);
        if (walker != null && walker.CloseUp == this) walker.CloseUp = null;
        if (_menuKeys != null && _menuKeys.EscapeOwner == this) _menuKeys.EscapeOwner = null;
        _menuKeys = null;
        ShowHiddenLabels();
        if (_hintText != null) _hintText.Enabled = false;
        Log.Info("Camp close-up left: " + UseLabel);
        if (companionSpot) homeControll?.OnCameraLeaveDova();
    }

    private void HideOtherLabels()
    {
        foreach (Canvas canvas in SceneObject.FindAll<Canvas>())
        {
            if (canvas.Mode != CanvasMode.World || !canvas.Enabled || canvas.Transform.IsChildOf(Transform)) continue;
            canvas.Enabled = false;
            _hiddenLabels.Add(canvas);
        }
    }

    private void ShowHiddenLabels()
    {
        foreach (Canvas canvas in _hiddenLabels)
        {
            if (canvas.IsAlive) canvas.Enabled = true;
        }
        _hiddenLabels.Clear();
    }

    private static float Hour => SceneObject.FindFirst<Vantor.Renderring.DynamicEnvironmentController>()?.currentTime ?? 0f;

    protected override void OnFrame()
    {
        if (!IsOpen) return;
        if (_hintText != null) _hintText.Position = new Vector2(Screen.Width * 0.5f, 90f * UiSystem.ScreenScale);
        if (Engine.Input.Input.GetKeyDown(Key.Escape))
        {
            Leave();
            return;
        }
        if (Engine.Input.Input.GetMouseButtonDown(0) && !UiSystem.IsPointerOverUi() && Camera.Main is { } cam)
        {
            Ray ray = cam.ScreenPointToRay(Engine.Input.Input.MousePosition);
            if (Physics.Raycast(ray, out CastHit hit, clickReach, walker?.useLayers ?? Physics.DefaultQueryMask, TriggerQuery.Hit) && hit.Collider != null
                && CampWalker.HandlerOn(hit.Collider.Owner) is { } h && h != this)
            {
                Log.Info("Camp: use " + CampWalker.LabelOf(h));
                h.OnPointerClick(new PointerEventData { Button = PointerButton.Left, Position = Engine.Input.Input.MousePosition, ClickCount = 1 });
            }
        }
    }

    protected override void OnDestroyed()
    {
        ShowHiddenLabels();
        if (_menuKeys != null && _menuKeys.EscapeOwner == this) _menuKeys.EscapeOwner = null;
    }
}
