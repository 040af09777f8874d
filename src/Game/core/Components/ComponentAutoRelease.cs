using Vantor.Engine;
using Vantor.Instance;

namespace Vantor.Render;

/// <summary>Marks its component for release at scene unload; the scene manager clears the world's registry at every scene load.</summary>
public sealed class ComponentAutoRelease : Behaviour
{
    private sealed class Marked
    {
        public readonly List<int> Ids = [];
    }

    /// <summary>The running world's marked components.</summary>
    public static List<int> ToDeleteOnSceneUnload => GameServices.Get<Marked>(nameof(ComponentAutoRelease)).Ids;

    protected override void OnWake() => RegisterAutoRelease();

    public void RegisterAutoRelease() => ToDeleteOnSceneUnload.Add(InstanceId);

    public static void Release() => ToDeleteOnSceneUnload.Clear();
}
