using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Interfaces;

namespace Vantor.Hud.Entity;

/// <summary>
/// The areas of the fight HUD where a touch does not turn the camera: the view's own rects (made into screen
/// entities on first ask) and the ones other HUD parts add and remove while they show.
/// </summary>
public sealed class HudLookBlockingAreas
{
    private readonly RectTransform?[] _rects;
    private readonly Canvas? _canvas;
    private List<GuiEntity>? _entities;
    private HashSet<RectTransform>? _dynamic;

    public HudLookBlockingAreas(RectTransform?[] rects, Canvas? canvas)
    {
        _rects = rects;
        _canvas = canvas;
    }

    public float CanvasScale => _canvas?.EffectiveScale ?? 1f;

    public List<GuiEntity> Entities
    {
        get
        {
            if (_entities != null) return _entities;
            _entities = [];
            foreach (RectTransform? rt in _rects)
            {
                if (rt != null) _entities.Add(GenerateGuiEntity(rt));
            }
            return _entities;
        }
    }

    public HashSet<RectTransform> Dynamic => _dynamic ??= [];

    /// <summary>The rect's centre on screen (pixels, y up) and its size times the canvas scale.</summary>
    public GuiEntity GenerateGuiEntity(RectTransform rect) => GenerateGuiEntity(rect, CanvasScale);

    /// <summary>The rect's centre on screen (pixels, y up) and its size times <paramref name="canvasScale"/>.</summary>
    public static GuiEntity GenerateGuiEntity(RectTransform rect, float canvasScale)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        Vector2 centre = new((c[0].x + c[2].x) * 0.5f, (c[0].y + c[2].y) * 0.5f);
        return new GuiEntity
        {
            GuiGameObject = rect.Owner,
            ScreenPoint = centre,
            Size = rect.Size * canvasScale,
            GuiActive = rect.Owner.ActiveSelf,
        };
    }

    public void Add(RectTransform rect) => Dynamic.Add(rect);

    public void Remove(RectTransform rect) => _dynamic?.Remove(rect);
}
