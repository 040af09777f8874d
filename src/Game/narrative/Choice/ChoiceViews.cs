/*
 * Shows a column of story choices and turns the player's pick into a callback. ChoiceGroupView
 * builds a ChoiceView per choice in LayoutChoices, and RenderChoices then fades them in one after
 * another, so the layout has to come first. A button click, or a number key read by
 * InterActController, ends in the group's MakeChoice, which fades the column out, destroys it and
 * calls Chosen. The waits between steps run on real time, so the pace doesn't depend on the game's
 * time scale.
 */
using System.Collections;
using Vantor.Engine;
using Vantor.Engine.Tweening;
using Vantor.Engine.UI;

namespace Vantor.Narrative.Choice;

/// <summary>The base of the story's UI views.</summary>
public abstract class UIViewBase : Behaviour
{
    public RectTransform rectTransform => (RectTransform)Transform;
}

/// <summary>A piece of story shown as text.</summary>
public class StoryElementView : UIViewBase
{
    /// <summary>The text shown.</summary>
    public string Content = "";

    /// <summary>Raised when the player has finished reading it.</summary>
    public event Action? OnFinishReading;

    /// <summary>
    /// Looked up again on each read and null when there is no label, which is why callers test it
    /// before use.
    /// </summary>
    public Text? Text => GetComponentInChildren<Text>(true);

    public LayoutElement? LayoutElement => GetComponent<LayoutElement>();

    /// <summary>Shows the trimmed <paramref name="content"/>.</summary>
    public void LayoutText(string content)
    {
        Content = content.Trim();
        if (Text is { } t) t.Content = Content;
    }

    public void OnChangeColor(float r, float g, float b, float a)
    {
        if (Text is { } t) t.Color = new Color(r, g, b, a);
    }

    public void CompleteTyping() => OnFinishReading?.Invoke();
}

/// <summary>
/// One choice of the column: a button with the choice's text. It starts invisible and not clickable, fades in when
/// rendered and out when a choice is made.
/// </summary>
public class ChoiceView : StoryElementView
{
    public const float RenderFadeTime = 2f;

    public ChoiceGroupView? choiceGroupView;
    public Vantor.Engine.Ink.Choice? choice;
    public bool Pulser;

    private Tween<float>? _fade;
    private Routine? _fadeIn;

    public Button? button => GetComponent<Button>();

    /// <summary>The text's alpha now.</summary>
    public float Alpha => Text?.Color.a ?? 0f;

    /// <summary>
    /// The button stays locked until FadeIn unlocks it, so a choice can't be picked before its turn
    /// in the sequence. The number keys respect this too, because InterActController checks the
    /// button's state first.
    /// </summary>
    protected override void OnWake()
    {
        OnChangeColor(1f, 1f, 1f, 0f);
        if (button is { } b)
        {
            b.Interactable = false;
            b.OnClick.AddListener(OnClick);
        }
    }

    /// <summary>
    /// Keeps the choice object itself as well as its text: the group later finds the picked view by
    /// comparing this reference, so two choices with equal text stay distinct.
    /// </summary>
    public void LayoutText(Vantor.Engine.Ink.Choice c)
    {
        choice = c;
        LayoutText(c.text);
    }

    public void Render()
    {
        LayoutText(Content);
        _fadeIn = StartRoutine(FadeIn(RenderFadeTime));
    }

    /// <summary>
    /// Unlocks the button before the tween starts, so a choice can be picked while it is still
    /// fading in. An earlier tween is killed first, or two tweens would drive the same alpha.
    /// </summary>
    public IEnumerator FadeIn(float fadeTime)
    {
        if (button is { } b) b.Interactable = true;
        _fade?.Kill();
        if (Text is { } t) _fade = (Tween<float>)t.TweenAlpha(1f, fadeTime).SetUnscaled();
        yield return new WaitRealSeconds(fadeTime);
    }

    /// <summary>
    /// Stops only the stored fade-in routine. StopAllRoutines would be wrong here, because the
    /// group runs this method as a routine of the same view and it would stop itself.
    /// </summary>
    public IEnumerator FadeOut(float fadeTime)
    {
        if (_fadeIn != null) StopRoutine(_fadeIn);
        _fadeIn = null;
        _fade?.Kill();
        if (Text is { } t) _fade = (Tween<float>)t.TweenAlpha(0f, fadeTime).SetUnscaled();
        yield return new WaitRealSeconds(fadeTime);
    }

    /// <summary>Stops the fades.</summary>
    public void StopFades()
    {
        StopAllRoutines();
        _fadeIn = null;
        _fade?.Kill();
    }

    public void OnClick() => MakeChoice();

    /// <summary>
    /// Passes the pick to the group, which handles the whole column; a view with no choice or no
    /// group does nothing.
    /// </summary>
    public void MakeChoice()
    {
        if (choice != null) choiceGroupView?.MakeChoice(choice);
    }

    public void ChangePositionTween(float x, float y) => rectTransform.AnchoredPosition = new Vector2(x, y);

    public void ChangeAlphaTween(float a)
    {
        if (Text is { } t) t.Alpha = a;
    }
}

/// <summary>The column of one set of choices.</summary>
public class ChoiceGroupView : UIViewBase
{
    public const float RenderInterval = 0.4f;
    public const float OthersFadeTime = 0.4f;
    public const float ChosenFadeTime = 0.6f;
    public const float ChoiceGap = 0.25f;

    public List<ChoiceView> choiceViews = [];
    public SceneObject? choiceViewTemplate;

    /// <summary>Told of the choice once the column has gone.</summary>
    public Action<Vantor.Engine.Ink.Choice>? Chosen { get; set; }

    public VerticalLayout? verticalLayoutGroup => GetComponent<VerticalLayout>();
    public ContentSizeFitter? contentSizeFitter => GetComponent<ContentSizeFitter>();

    /// <summary>Lays the choices out in order, then freezes the layout so that fades do not move the buttons.</summary>
    public void LayoutChoices(IReadOnlyList<Vantor.Engine.Ink.Choice> choices)
    {
        foreach (Vantor.Engine.Ink.Choice c in choices) LayoutChoice(c);
        // The layout must be computed while its components are still enabled, since the positions
        // it gives are the ones that stay once they are switched off.
        UiSystem.RebuildLayout(rectTransform);
        float spacing = verticalLayoutGroup?.Spacing ?? 0f;
        if (verticalLayoutGroup != null) verticalLayoutGroup.Enabled = false;
        if (contentSizeFitter != null) contentSizeFitter.Enabled = false;
        // Each button takes up half the spacing as extra height: with a spacing of 12 it grows by
        // 6, which narrows the dead gap between neighbours. The layout is already off, so this
        // doesn't push the other buttons away.
        foreach (ChoiceView v in choiceViews) v.rectTransform.SizeDelta += new Vector2(0f, spacing / 2f);
    }

    public ChoiceView LayoutChoice(Vantor.Engine.Ink.Choice c)
    {
        SceneObject o = choiceViewTemplate != null
            ? SceneObject.Instantiate(choiceViewTemplate, Transform)
            : InterActController.MakeDefaultChoiceView(rectTransform);
        o.SetActive(true);
        ChoiceView view = o.GetComponent<ChoiceView>() ?? o.AddComponent<ChoiceView>();
        view.choiceGroupView = this;
        view.LayoutText(c);
        choiceViews.Add(view);
        return view;
    }

    /// <summary>Fades the choices in one after the other.</summary>
    public void RenderChoices() => StartRoutine(RenderSequence());

    /// <summary>
    /// Starts a fade every 0.4 s without waiting for the last one to finish. With three choices the
    /// fades start at about 0, 0.4 and 0.8 s, and the third is opaque at about 2.8 s.
    /// </summary>
    private IEnumerator RenderSequence()
    {
        foreach (ChoiceView v in choiceViews)
        {
            v.Render();
            yield return new WaitRealSeconds(RenderInterval);
        }
    }

    public void MakeChoice(Vantor.Engine.Ink.Choice c)
    {
        // Ends RenderSequence if it is still running; otherwise it would go on fading in choices
        // while the column is leaving.
        StopAllRoutines();
        StartRoutine(FadeOutAndContinue(c));
    }

    /// <summary>
    /// With several choices the others start fading at once, the chosen one follows 0.25 s later
    /// and takes 0.6 s, and a last 0.25 s passes before the callback: about 1.1 s in all. A single
    /// choice skips the first gap and takes about 0.85 s.
    /// </summary>
    private IEnumerator FadeOutAndContinue(Vantor.Engine.Ink.Choice c)
    {
        ChoiceView? chosen = null;
        foreach (ChoiceView v in choiceViews)
        {
            // Running fade-ins have to stop on each view before the fade-outs start, or both would
            // work on the same text.
            v.StopFades();
            if (ReferenceEquals(v.choice, c))
            {
                chosen = v;
                if (v.button is { } b) b.Interactable = false;
            }
            else if (v.button is { } other)
            {
                other.Enabled = false;
            }
        }
        foreach (ChoiceView v in choiceViews) if (!ReferenceEquals(v.choice, c)) v.StartRoutine(v.FadeOut(OthersFadeTime));
        if (choiceViews.Count > 1) yield return new WaitRealSeconds(ChoiceGap);
        if (chosen != null) yield return chosen.StartRoutine(chosen.FadeOut(ChosenFadeTime));
        yield return new WaitRealSeconds(ChoiceGap);
        // The callback is read before the column is destroyed and called after, so the receiver
        // can continue the story and put up a new column.
        Action<Vantor.Engine.Ink.Choice>? chosenAction = Chosen;
        SceneObject.Destroy(Owner);
        chosenAction?.Invoke(c);
    }
}

/// <summary>The parent of the choice columns.</summary>
public class ChoiceGroupContainerView : Behaviour
{
    public CanvasGroup? canvasGroup => GetComponent<CanvasGroup>();

    /// <summary>Destroys every child, last first.</summary>
    public void Clear()
    {
        // Counting down keeps the remaining indices valid, since each immediate destroy shortens
        // the child list.
        for (int i = Transform.ChildCount - 1; i >= 0; i--) SceneObject.DestroyNow(Transform.GetChild(i).Owner);
    }
}

/// <summary>A spacer between story views.</summary>
public class EmptyView : UIViewBase
{
    public LayoutElement? layoutElement => GetComponent<LayoutElement>();
}

/// <summary>Lets clicks through a canvas group while it is faded out.</summary>
public class CanvasGroupOpacityInteractionEnabler : Behaviour
{
    public float alphaThreshold;
    public bool blocksRaycasts = true;
    public bool interactable = true;

    private CanvasGroup? _canvasGroup;

    public CanvasGroup? canvasGroup => _canvasGroup;

    protected override void OnEnabled() => _canvasGroup = GetComponent<CanvasGroup>();

    /// <summary>
    /// Follows the alpha each frame. The comparison is strict, so with a threshold of 0 an alpha of
    /// 0 turns input off and 0.01 turns it on. A flag set to false leaves its canvas group property
    /// untouched.
    /// </summary>
    protected override void OnFrame()
    {
        if (_canvasGroup == null) return;
        if (blocksRaycasts) _canvasGroup.BlocksRaycasts = _canvasGroup.Alpha > alphaThreshold;
        if (interactable) _canvasGroup.Interactable = _canvasGroup.Alpha > alphaThreshold;
    }
}
