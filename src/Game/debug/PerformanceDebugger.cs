using Vantor.Engine;
using Vantor.Render.Performance;

namespace Vantor.DebugTools;

/// <summary>Cheaper render values for phones: on Android outside developer mode it lowers the debug model's pipeline values and the frame rate to 30.</summary>
public sealed class PerformanceBeta : Behaviour
{
    public PerformanceSwitchData? performanceSwitchData;

    protected override void OnWake() => SetDefaultValue();

    public void SetDefaultValue() => SetDefaultValue(App.IsAndroid, PerformanceDebugger.IsDebugMode());

    /// <summary>The same for a given platform and developer mode (the desktop is never Android).</summary>
    public void SetDefaultValue(bool android, bool developerMode)
    {
        if (!android || developerMode) return;
        DebugModel m = DebugModel.Get;
        m.pipelineRenderScale = 0.35f;
        m.pipelineDepthTexture = false;
        m.pipelineOpaqueTexture = false;
        m.pipelineMaxAdditionalLightsCount = 1;
        if (performanceSwitchData != null) performanceSwitchData.targetFrameCount = 30;
        App.TargetFrameRate = 30;
        DynamicResolution.SetTargetFramerate(App.TargetFrameRate);
    }
}

/// <summary>Applies the debug model's main-light switch and point-light limit to the scene on its first frame.</summary>
public sealed class RenderringSettings : Behaviour
{
    protected override void OnStart() => Set();

    public void Set()
    {
        DebugModel m = DebugModel.Get;
        foreach (Light l in SceneObject.FindAll<Light>())
        {
            if (l.Type == LightType.Directional) l.Owner.SetActive(m.MainLight);
        }
        RenderSettings.MaxAdditionalLights = m.pipelineMaxAdditionalLightsCount;
        foreach (PostProcessVolume v in SceneObject.FindAll<PostProcessVolume>(true)) v.Enabled = m.postProcessEffect;
    }
}

/// <summary>A developer hook for labels in the world; draws nothing.</summary>
public static class DebugText
{
    public static void Draw(string text, Vector3 worldPosition, Color textColor, Vector2 anchor, float textSize) { }
}

/// <summary>A recorder of the player's path for developers; switched off on its first frame.</summary>
public sealed class PlayerPathRecorder : Behaviour
{
    public bool IsActiveShowing;
    public float SampleSeconds = 1f;
    public List<Vector3> path = [];
    public float fontSize = 5f;
    public SceneObject? pathTag;

    protected override void OnStart() => Enabled = false;
}
