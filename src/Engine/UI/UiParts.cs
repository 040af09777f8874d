using System.Runtime.CompilerServices;

namespace Vantor.Engine.UI;

/// <summary>What a component is to the UI build and the layout pass; each component's is found once (its type never changes).</summary>
[Flags]
internal enum UiPart : ushort
{
    None = 0,
    Graphic = 1 << 0,
    CanvasGroup = 1 << 1,
    Mask = 1 << 2,
    Selectable = 1 << 3,
    Overlay = 1 << 4,
    LayoutGroup = 1 << 5,
    Fitter = 1 << 6,
    LayoutElement = 1 << 7,
    Canvas = 1 << 8,
    LeafTexts = 1 << 9,
    // set on every classified component, so that 0 means not looked at yet
    Known = 1 << 15,
}

internal static class UiComponents
{
    internal static UiPart PartsOf(Component c)
    {
        UiPart p = UiPart.Known;
        switch (c)
        {
            case Graphic: p |= UiPart.Graphic; break;
            case CanvasGroup: p |= UiPart.CanvasGroup; break;
            case Mask: p |= UiPart.Mask; break;
            case Selectable: p |= UiPart.Selectable; break;
            case LayoutGroup: p |= UiPart.LayoutGroup; break;
            case ContentSizeFitter: p |= UiPart.Fitter; break;
            case LayoutElement: p |= UiPart.LayoutElement; break;
            case Canvas: p |= UiPart.Canvas; break;
            case LeafTexts: p |= UiPart.LeafTexts; break;
        }
        if (c is IUiOverlay) p |= UiPart.Overlay;
        return p;
    }

    /// <summary>The object's first live component of a part (the same as a component look-up by its type), or null.</summary>
    internal static T? Find<T>(SceneObject o, UiPart part) where T : Component
    {
        if ((o.UiParts & part) == 0) return null;
        List<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if ((c.UiParts & part) != 0 && !c.IsDestroyed) return Unsafe.As<T>(c);
        }
        return null;
    }
}
