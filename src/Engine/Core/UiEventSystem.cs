namespace Vantor.Engine;

/// <summary>
/// The scene's UI event system: pointer and key events reach the UI only while it is enabled. Each scene
/// has one; it dies with its scene.
/// </summary>
[SingleOnObject]
public sealed class UiEventSystem : Behaviour
{
    // the event systems alive in one world's loaded scenes
    private sealed class Live : List<UiEventSystem>
    {
    }

    /// <summary>The enabled event system of the active scene, else any enabled one.</summary>
    public static UiEventSystem? Current
    {
        get
        {
            World? w = World.Current;
            if (w == null) return null;
            UiEventSystem? any = null;
            if (w.Services.Find<Live>() is not { } all) return null;
            foreach (UiEventSystem e in all)
            {
                if (!e.IsAlive || !e.IsActiveAndEnabled) continue;
                if (e.Owner.Scene == w.ActiveScene) return e;
                any ??= e;
            }
            return any;
        }
    }

    /// <summary>Event systems alive in the loaded scenes, enabled or not.</summary>
    public static IReadOnlyList<UiEventSystem> All => World.Current?.Services.Find<Live>() ?? (IReadOnlyList<UiEventSystem>)[];

    protected override void OnWake() => World.RequireFor(nameof(UiEventSystem)).Services.GetOrCreate<Live>().Add(this);

    protected override void OnDestroyed() => World.Current?.Services.Find<Live>()?.Remove(this);

    /// <summary>Adds an "EventSystem" object with an event system to a scene being built.</summary>
    public static UiEventSystem AddTo(Scene scene)
    {
        var o = new SceneObject("EventSystem");
        return o.AddComponent<UiEventSystem>();
    }
}
