using System.Collections;
using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Tembi;

/// <summary>
/// The encounter's letterbox: two black bars (the first image found is the top bar, the second the bottom) that
/// slide in from off screen, leaving a 2.75 : 1 band between them, and slide back out.
/// </summary>
public class NPCBlackFrame : Behaviour
{
    public const float BandAspect = 2.75f;
    public const float StepSeconds = 0.03f;
    public const float HideDelay = 3f;

    /// <summary>Progress added per step of a slide.</summary>
    public float speed = 0.05f;

    private UiImage[] images = [];
    // where each bar rests off screen; a slide goes from wherever the bar is to its place in or out
    private Vector2[] rest = [];

    public IReadOnlyList<UiImage> Images => images;

    protected override void OnStart()
    {
        images = GetComponentsInChildren<UiImage>(true);
        float h = GetHeight();
        foreach (UiImage image in images)
        {
            image.Owner.SetActive(false);
            image.Rect.SizeDelta = new Vector2(Screen.Width, h);
        }
        if (images.Length > 0) images[0].Rect.AnchoredPosition = new Vector2(0f, h / 2f);
        if (images.Length > 1) images[1].Rect.AnchoredPosition = new Vector2(0f, -h / 2f);
        rest = new Vector2[images.Length];
        for (int i = 0; i < images.Length; i++) rest[i] = images[i].Rect.AnchoredPosition;
    }

    /// <summary>The bar height that leaves a 2.75 : 1 band: 0 or less on screens at least that wide.</summary>
    public float GetHeight() => GetHeight(Screen.Width, Screen.Height);

    public static float GetHeight(float width, float height) => (height - width / BandAspect) / 2f;

    public void StartBlackFrame()
    {
        Log.Info("打开黑色图层");
        StartFrame();
    }

    public void CloseBlackFrame() => CloseFrame();

    /// <summary>Shows the bars and slides them in: the top one down, the bottom one up.</summary>
    public void StartFrame()
    {
        // bars closing a moment ago must not hide these
        CancelCall(nameof(HideImages));
        foreach (UiImage image in images) image.Owner.SetActive(true);
        if (images.Length < 2) return;
        StopSlides();
        StartRoutine(SubHeight(0), nameof(SubHeight) + 0);
        StartRoutine(AddHeight(1), nameof(AddHeight) + 1);
    }

    /// <summary>Slides the bars back out and hides them 3 seconds later.</summary>
    public void CloseFrame()
    {
        if (images.Length >= 2)
        {
            StopSlides();
            StartRoutine(AddHeight(0), nameof(AddHeight) + 0);
            StartRoutine(SubHeight(1), nameof(SubHeight) + 1);
        }
        CancelCall(nameof(HideImages));
        CallLater(nameof(HideImages), HideDelay);
    }

    // a new slide takes over from one still running, so the bars never fight each other
    private void StopSlides()
    {
        for (int i = 0; i < 2; i++)
        {
            StopRoutine(nameof(AddHeight) + i);
            StopRoutine(nameof(SubHeight) + i);
        }
    }

    private void HideImages()
    {
        foreach (UiImage image in images) image.Owner.SetActive(false);
    }

    /// <summary>Slides bar <paramref name="i"/> up: the top bar out, the bottom bar in.</summary>
    public IEnumerator AddHeight(int i) => Slide(i, i == 0 ? 0f : 1f);

    /// <summary>Slides bar <paramref name="i"/> down: the top bar in, the bottom bar out.</summary>
    public IEnumerator SubHeight(int i) => Slide(i, i == 0 ? -1f : 0f);

    // moved in the bars' anchored space, which stays right when the canvas is fitted to the screen after the start;
    // the target is the bar's place (its rest, or a bar height in from it), so a slide taking over from one
    // half done never pushes the bar past it
    private IEnumerator Slide(int i, float barsIn)
    {
        RectTransform bar = images[i].Rect;
        Vector2 from = bar.AnchoredPosition;
        Vector2 target = rest[i] + new Vector2(0f, barsIn * images[0].Rect.Rect.height);
        float p = 0f;
        while (p <= 1.0001f)
        {
            bar.AnchoredPosition = from + (target - from) * Math.Clamp(p, 0f, 1f);
            p += speed;
            yield return new WaitSeconds(StepSeconds);
        }
    }
}
