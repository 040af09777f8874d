using Vantor.Engine;

namespace Vantor.HLOD;

/// <summary>
/// The per-frame trigger of detail streaming: before the recognised camera is culled, every enabled controller
/// updates its tree, in registration order. Other cameras do nothing. A service of the world.
/// </summary>
public sealed class HLODManager
{
    private List<HLODControllerBase>? m_activeControllers;
    private bool m_subscribed;

    public static HLODManager Instance => World.ServicesFor(nameof(HLODManager)).GetOrCreate<HLODManager>();

    /// <summary>The engine draws without a scriptable pipeline: the hook is the cameras' before-cull event.</summary>
    public static bool IsSRP => false;

    public IReadOnlyList<HLODControllerBase> ActiveControllers => m_activeControllers ?? (IReadOnlyList<HLODControllerBase>)[];

    /// <summary>The camera that drives detail streaming (set by its <see cref="HLODCameraRecognizer"/>), or null.</summary>
    public Camera? RecognizedCamera { get; internal set; }

    internal HLODCameraRecognizer? Recognizer { get; set; }

    public void Register(HLODControllerBase controller)
    {
        if (m_activeControllers == null)
        {
            m_activeControllers = [];
            if (!m_subscribed)
            {
                m_subscribed = true;
                CameraCulling.BeforeCull += OnPreCull;
            }
        }
        if (!m_activeControllers.Contains(controller)) m_activeControllers.Add(controller);
    }

    public void Unregister(HLODControllerBase controller) => m_activeControllers?.Remove(controller);

    public void OnPreCull(object? context, Camera cam) => OnPreCull(cam);

    public void OnPreCull(Camera cam)
    {
        if (m_activeControllers == null || cam == null || !ReferenceEquals(cam, RecognizedCamera)) return;
        for (int i = 0; i < m_activeControllers.Count; i++) m_activeControllers[i].UpdateCull(cam);
    }
}

/// <summary>Marks the camera whose view drives detail streaming; the last one to wake wins.</summary>
public sealed class HLODCameraRecognizer : Behaviour
{
    public static HLODCameraRecognizer? Instance => World.Current?.Services.Find<HLODManager>()?.Recognizer;

    public static Camera? RecognizedCamera => World.Current?.Services.Find<HLODManager>()?.RecognizedCamera;

    protected override void OnWake()
    {
        HLODManager m = HLODManager.Instance;
        m.Recognizer = this;
        m.RecognizedCamera = Owner.GetComponent<Camera>();
    }

    protected override void OnDestroyed()
    {
        if (World.Current?.Services.Find<HLODManager>() is not { } m || !ReferenceEquals(m.Recognizer, this)) return;
        m.Recognizer = null;
        m.RecognizedCamera = null;
    }
}
