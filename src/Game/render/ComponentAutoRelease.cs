using Vantor.Engine;

namespace Vantor.Render;

/// <summary>Marks its component for release at scene unload; the scene manager clears the registry at every scene load.</summary>
public sealed class ComponentAutoRelease : Behaviour
{
    public static readonly List<int> ToDeleteOnSceneUnload = [];

    protected override void OnWake() => RegisterAutoRelease();

    public void RegisterAutoRelease() => ToDeleteOnSceneUnload.Add(InstanceId);

    public static void Release() => ToDeleteOnSceneUnload.Clear();
}
