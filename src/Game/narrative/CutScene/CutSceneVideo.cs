using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Narrative.CutScene;

/// <summary>
/// A cut-scene clip: what the video canvas shows while it plays, a colour over the whole screen, an optional
/// picture (a content-relative image) and a caption, for <see cref="length"/> seconds (0: until stopped).
/// </summary>
public sealed class VideoClip : DataAsset
{
    public Color color = Color.black;
    public string texture = "";
    public string caption = "";
    public float length;
}

/// <summary>One clip of the level, by the id the story names it with.</summary>
[Serializable]
public sealed class VideoClipCacheModel
{
    public string VideoID = "";
    public VideoClip? VideoClip;
}

/// <summary>
/// The level's video player: draws its clip on the video canvas (the image and caption it is given) from
/// <see cref="Play"/> until <see cref="Stop"/> or the clip's end, on real time, so a paused game still plays it.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    public UiImage? _screen;
    public RawImage? _picture;
    public Text? _caption;

    public VideoClip? clip { get; set; }

    public bool isPlaying { get; private set; }

    /// <summary>Real seconds since the clip started.</summary>
    public float time { get; private set; }

    /// <summary>Whether the picture of the last clip is still held.</summary>
    public bool HasTargetTexture { get; private set; }

    public void Play()
    {
        if (clip == null) return;
        isPlaying = true;
        time = 0f;
        if (_screen != null) _screen.Color = clip.color;
        if (_caption != null) _caption.Content = clip.caption;
        if (_picture != null)
        {
            _picture.Texture = clip.texture;
            _picture.Enabled = !string.IsNullOrEmpty(clip.texture);
        }
        HasTargetTexture = !string.IsNullOrEmpty(clip.texture);
    }

    public void Stop()
    {
        isPlaying = false;
        if (_caption != null) _caption.Content = string.Empty;
    }

    /// <summary>Lets go of the picture the clip drew into.</summary>
    public void ReleaseTargetTexture()
    {
        HasTargetTexture = false;
        if (_picture != null)
        {
            _picture.Texture = string.Empty;
            _picture.Enabled = false;
        }
    }

    protected override void OnFrame()
    {
        if (!isPlaying) return;
        time += Clock.UnscaledDelta;
        if (clip is { length: > 0f } c && time >= c.length) Stop();
    }
}
