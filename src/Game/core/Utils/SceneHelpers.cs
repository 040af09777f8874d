using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.UI;

namespace Vantor.Utils;

/// <summary>World positions on screen and on UI canvases.</summary>
public static class UIUtil
{
    /// <summary>
    /// Places <paramref name="uitf"/> at the screen point of <paramref name="position"/> through <paramref name="mainCam"/>;
    /// a point behind the camera has all three components negated. Returns that point.
    /// </summary>
    public static Vector3 WorldToUgui(Vector3 position, Transform uitf, Camera mainCam)
    {
        Vector3 p = mainCam.WorldToScreenPoint(position);
        if (p.z < 0f) p = -p;
        uitf.Position = p;
        return p;
    }

    /// <summary>The anchored position on <paramref name="canvasRectTransform"/> of a world point seen by the main camera.</summary>
    public static Vector2 WorldToAnchorPos(Vector3 position, RectTransform canvasRectTransform)
    {
        Camera? cam = Camera.Main;
        if (cam == null) return Vector2.zero;
        Vector3 p = cam.WorldToScreenPoint(position);
        if (p.z < 0f) { p.x = -p.x; p.y = -p.y; }
        float w = Screen.Width, h = Screen.Height;
        Rect canvas = canvasRectTransform.Rect;
        return new Vector2((p.x - w / 2f) / w * canvas.width, (p.y - h / 2f) / h * canvas.height);
    }
}

/// <summary>Paths and parent look-ups of scene objects.</summary>
public static class ComponentUtil
{
    /// <summary>"/Root/Child": the names from the root down, each after a "/".</summary>
    public static string GetObjectPath(SceneObject obj)
    {
        string path = "/" + obj.Name;
        for (Transform? t = obj.Transform.Parent; t != null; t = t.Parent) path = "/" + t.Owner.Name + path;
        return path;
    }

    /// <summary>The first <typeparamref name="M"/> on an ancestor, starting at the parent (the object itself is not searched).</summary>
    public static M? GetComponentInParentHierarchy<M>(SceneObject gameObject) where M : class
    {
        for (Transform? t = gameObject.Transform.Parent; t != null; t = t.Parent)
        {
            M? m = t.Owner.GetComponent<M>();
            if (m != null) return m;
        }
        return null;
    }
}

/// <summary>Hierarchy searches.</summary>
public static class ExtensionMethods
{
    /// <summary>Depth first, the transform itself first, then each child's subtree in order; null when no name matches.</summary>
    public static Transform? FindInChildren(this Transform trans, string name)
    {
        if (trans.Owner.Name == name) return trans;
        for (int i = 0; i < trans.ChildCount; i++)
        {
            Transform? found = trans.GetChild(i).FindInChildren(name);
            if (found != null) return found;
        }
        return null;
    }
}

/// <summary>Lists of UI cells grown by cloning their first entry.</summary>
public static class ListTool
{
    /// <summary>
    /// Under the parent of the first item: refills the list with the active <typeparamref name="M"/> there when
    /// <paramref name="isFind"/>, then clones the first item until the list holds <paramref name="needCount"/>.
    /// The list must not be empty. Returns its length.
    /// </summary>
    public static int AddToLenT<M>(List<M> curList, int needCount, bool isFind) where M : Component
    {
        if (curList.Count == 0) throw new ArgumentException("AddToLenT needs a list with at least one item to clone.", nameof(curList));
        M first = curList[0];
        Transform? parent = first.Transform.Parent;
        if (isFind && parent != null)
        {
            curList.Clear();
            for (int i = 0; i < parent.ChildCount; i++) curList.AddRange(parent.GetChild(i).Owner.GetComponentsInChildren<M>());
            if (curList.Count == 0) curList.Add(first);
        }
        while (curList.Count < needCount) curList.Add(SceneObject.Instantiate(curList[0], parent));
        return curList.Count;
    }
}

/// <summary>The system clipboard (the window host's desktop clipboard, or a memory one when headless).</summary>
public static class ClipboardExtension
{
    public static void CopyToClipboard(string str) => PlatformServices.Platform.Clipboard = str;
}

/// <summary>A display name for a field in content tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class XCLabelAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>A header label above a field in content tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class HeaderLabelAttribute(string label) : Attribute
{
    public string Label { get; } = label;
}
