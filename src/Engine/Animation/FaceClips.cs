namespace Vantor.Engine.Animation;

/// <summary>
/// Faces by name: each face is an object (a set of parts) of its own, and one of them shows at a time.
/// <see cref="Show"/> turns the named face on and the others off; an unknown name is warned and changes nothing.
/// When the component starts it shows <see cref="defaultFace"/> (or the first face when that is empty).
/// </summary>
public sealed class FaceClips : Behaviour
{
    /// <summary>The faces' names, in the order of <see cref="faces"/>.</summary>
    public string[] names = [];

    public SceneObject?[] faces = [];

    public string defaultFace = "";

    /// <summary>The face showing, or none before the first <see cref="Show"/>.</summary>
    public string? Current { get; private set; }

    public int Count => Math.Min(names.Length, faces.Length);

    public bool Has(string name) => IndexOf(name) >= 0;

    protected override void OnStart()
    {
        if (Current != null || Count == 0) return;
        Show(string.IsNullOrEmpty(defaultFace) ? names[0] : defaultFace);
    }

    /// <summary>Shows the face <paramref name="name"/>; false (and a warning) when there is no such face.</summary>
    public bool Show(string name)
    {
        int at = IndexOf(name);
        if (at < 0)
        {
            Log.Warning(Owner.Name + ": no face '" + name + "'");
            return false;
        }
        for (int i = 0; i < Count; i++)
        {
            if (i != at) faces[i]?.SetActive(false);
        }
        faces[at]?.SetActive(true);
        Current = names[at];
        return true;
    }

    private int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }
}
