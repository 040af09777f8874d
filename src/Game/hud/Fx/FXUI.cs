using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Engine.UI;
using Vantor.Utils;

namespace Vantor.Hud.Entity;

/// <summary>How wide a UI effect's texture is.</summary>
public enum ImageSizeType
{
    Square = 0,
    FreeSize = 1,
    FullScreen = 2,
}

/// <summary>How a raw image's effect is rendered and shared.</summary>
[Serializable]
public sealed class FXUIData
{
    public string key = "";
    public bool isPs = true;
    public SceneObject? effectTemplate;
    public Vector3 Offset;
    public ImageSizeType sizeType = ImageSizeType.Square;
    public float textureSize = 200f;
    public float textureSizeY = 200f;
    public float scale = 1f;
    public float span = 100f;
    public float camFarClip;
    public Vector3 angle;

    /// <summary>The sharing key: <see cref="key"/>, or the template's instance id when it is empty.</summary>
    public string GetKey() => !string.IsNullOrEmpty(key) ? key : (effectTemplate?.InstanceId ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>One shared render: its camera, texture, effect and how many raw images use it.</summary>
public sealed class FXUIItem
{
    public int usingTime;
    public Camera? camera;
    public RenderTexture? texture;
    public SceneObject? renderObj;
    public ParticleEmitter? renderPs;
    public FXUIData? uiData;
}

/// <summary>
/// The raw-image side of a UI effect: it shows the shared render of its effect (made by the scene's
/// <see cref="FXCamMgr"/> on first use) and lets go of it when done.
/// </summary>
public sealed class FXUI : Behaviour
{
    public const string RenderLayer = "TransparentFX";

    public RawImage? rawImage;
    public FXUIData uiData = new();
    public bool autoPlay;

    public FXUIItem? _item { get; private set; }
    public bool isInit { get; private set; }

    private RawImage? Raw => rawImage ??= GetComponent<RawImage>();

    protected override void OnEnabled()
    {
        if (autoPlay) Play();
    }

    protected override void OnDisabled()
    {
        if (autoPlay) Stop();
    }

    /// <summary>Takes the shared render (made when first asked), shows and plays it.</summary>
    public FXUIItem? GetFXUI()
    {
        FXCamMgr? mgr = FXCamMgr.Current;
        if (mgr == null) return null;
        FXUIItem item = mgr.GetFXUI(this);
        _item = item;
        item.usingTime++;
        if (Raw != null) Raw.RenderTexture = item.texture;
        isInit = true;
        Play();
        return item;
    }

    public FXUIItem? TestPlay() => GetFXUI();

    public void UnUsing()
    {
        if (!isInit) return;
        FXCamMgr.Current?.UnUsing(this);
    }

    /// <summary>Lowers the use count; true when this was the last user.</summary>
    public bool CheckUnUsingOnce()
    {
        if (_item == null) return false;
        _item.usingTime--;
        return _item.usingTime <= 0;
    }

    public void Play()
    {
        if (!isInit || !uiData.isPs) return;
        if (Raw != null) Raw.Enabled = true;
        _item?.renderPs?.Play();
    }

    /// <summary>Hides the image; the render goes on for the other users.</summary>
    public void Stop()
    {
        if (Raw != null) Raw.Enabled = false;
    }

    /// <summary>Builds a render of this image's effect: a camera far from the others drawing into its own texture.</summary>
    public FXUIItem GenNew(FXCamMgr mgr)
    {
        FXUIData d = uiData;
        string templateName = d.effectTemplate?.Name ?? "Effect";
        var camObj = new SceneObject("Camera_" + templateName);
        camObj.Transform.Rotation = Quaternion.identity;
        var cam = camObj.AddComponent<Camera>();
        cam.CullingMask = 1 << Math.Max(0, Layers.IndexOf(RenderLayer));
        SceneObject? fx = d.effectTemplate != null ? SceneObject.Instantiate(d.effectTemplate, camObj.Transform, true) : null;
        ParticleEmitter? ps = null;
        if (d.isPs)
        {
            ps = fx?.GetComponentInChildren<ParticleEmitter>(true);
            if (ps == null) Log.ErrorFormat("zaq ParticleSystem null {0}", templateName);
        }
        camObj.Transform.Position = mgr.GetNextPos(d.span);
        if (fx != null)
        {
            fx.Transform.LocalPosition = d.Offset + new Vector3(0f, 0f, 50f);
            fx.Transform.LocalRotation = Quaternion.Euler(d.angle);
            fx.Transform.LocalScale = Vector3.one * d.scale;
        }
        (int w, int h) = TextureSize(d, Screen.Width, Screen.Height);
        var texture = new RenderTexture(w, h) { Name = "RenderTexture_" + (fx?.Name ?? templateName) };
        cam.TargetTexture = texture;
        cam.Orthographic = true;
        cam.Clear = CameraClear.Color;
        cam.FarClip = d.Offset.z + 100f + d.camFarClip;
        return new FXUIItem { camera = cam, texture = texture, renderObj = fx, renderPs = ps, uiData = d };
    }

    /// <summary>
    /// Texture size: the height truncated; the width truncated, or for a full-screen effect the whole number
    /// of screen widths per height (rounded down) times the height.
    /// </summary>
    public static (int width, int height) TextureSize(FXUIData d, int screenWidth, int screenHeight)
    {
        int h = Math.Max(1, (int)d.textureSizeY);
        int w = d.sizeType == ImageSizeType.FullScreen ? screenWidth / Math.Max(1, screenHeight) * h : (int)d.textureSize;
        return (Math.Max(1, w), h);
    }

    /// <summary>Editor check of a layout: a fresh square texture and the effect placed again.</summary>
    public void TestUIData()
    {
        if (_item?.camera == null) return;
        int size = Math.Max(1, (int)MathF.Ceiling(uiData.textureSize));
        _item.texture = new RenderTexture(size, size);
        _item.camera.TargetTexture = _item.texture;
        if (Raw != null) Raw.RenderTexture = _item.texture;
        if (_item.renderObj != null) _item.renderObj.Transform.LocalPosition = uiData.Offset + new Vector3(0f, 0f, 50f);
    }
}

/// <summary>
/// The scene's UI effect renders: one camera and texture per key, shared by every raw image with that key,
/// each new camera placed further along −x, destroyed when its last user lets go.
/// </summary>
public sealed class FXCamMgr
{
    public Dictionary<string, FXUIItem> FxDic { get; } = new(StringComparer.Ordinal);

    public Vector3 nextPos { get; private set; }

    /// <summary>The current scene's manager (game or home), or null.</summary>
    public static FXCamMgr? Current => CommonInstanceMgr.GetInstance()?.fXCamMgr;

    public FXUIItem GetFXUI(FXUI rawImage)
    {
        string key = rawImage.uiData.GetKey();
        if (FxDic.TryGetValue(key, out FXUIItem? item)) return item;
        item = rawImage.GenNew(this);
        FxDic[key] = item;
        return item;
    }

    public void UnUsing(FXUI rawImage)
    {
        string key = rawImage.uiData.GetKey();
        if (!FxDic.TryGetValue(key, out FXUIItem? item)) return;
        if (!rawImage.CheckUnUsingOnce()) return;
        FxDic.Remove(key);
        if (item.camera != null) SceneObject.Destroy(item.camera.Owner);
        item.texture?.Release();
        Log.Info("zaq Destory");
    }

    public Vector3 GetNextPos(float span)
    {
        nextPos += new Vector3(-span, 0f, 0f);
        return nextPos;
    }
}

/// <summary>Plays particle effects placed on the HUD canvas itself (the companion's skill-ready flash).</summary>
public sealed class FXOnCanvasMgr : Behaviour
{
    public ParticleEmitter? DovaSkillEnableUIFX;

    protected override void OnWake()
    {
        if (InstanceManager.Instance is { } locator) locator.FXOnCanvasMgr = this;
    }

    public void ShowDovaSkillEnableUIFX()
    {
        if (DovaSkillEnableUIFX == null) return;
        if (!DovaSkillEnableUIFX.Owner.ActiveInHierarchy) DovaSkillEnableUIFX.Owner.SetActive(true);
        DovaSkillEnableUIFX.Play();
    }
}
