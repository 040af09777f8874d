using Vantor.Engine;
using Vantor.Engine.Effects;

namespace Vantor.Level.Registry;

/// <summary>An object that can be broken into fragments.</summary>
public interface IFragmented
{
    Action<SceneObject>? FragmentedAction { get; set; }
    void Fragmented();
}

/// <summary>Tells its listener, then shatters its object (with the object's own shatter settings when it has them).</summary>
public sealed class FragmentedBase : Behaviour, IFragmented
{
    public Action<SceneObject>? FragmentedAction { get; set; }

    public void Fragmented()
    {
        FragmentedAction?.Invoke(Owner);
        Shatter shatter = Owner.GetComponent<Shatter>() ?? Owner.AddComponent<Shatter>();
        shatter.Explode(Owner);
    }
}
