using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Engine.UI;
using Vantor.Narrative.Entity;

namespace Vantor.Narrative.Choice;

/// <summary>
/// The story's choices on screen. A director hands over the choices its story stops at; the controller lays them
/// out as a column of buttons at once and fades them in. The player picks one by mouse, by the arrows and Enter,
/// or by its number key; the column fades away and the story that offered the choices goes on with it. Without
/// authored templates it builds its own column at the right of the screen.
/// </summary>
public class InterActController : Behaviour
{
    private static readonly Key[] NumberKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9];

    public ChoiceGroupContainerView? ChoiceGroupContainerView;
    public SceneObject? ChoiceGroupViewTemplate;
    public SceneObject? EmptyViewTemplate;

    /// <summary>A condition name raised by <see cref="Test"/>.</summary>
    public string DebugId = "";

    private List<Vantor.Engine.Ink.Choice> _choices = [];
    private InkDirectorBase? _from;

    /// <summary>The choices waiting for the player.</summary>
    public List<Vantor.Engine.Ink.Choice> Choices
    {
        get => _choices;
        set => _choices = value ?? [];
    }

    /// <summary>The column on screen now, if any.</summary>
    public ChoiceGroupView? CurrentGroup { get; private set; }

    public static InterActController? Current => Vantor.Instance.GlobalInstanceMgr.Get?.InterActController;

    protected override void OnWake() => Register();

    protected override void OnEnabled() => Register();

    protected override void OnDestroyed()
    {
        if (Vantor.Instance.GlobalInstanceMgr.Get is { } g && ReferenceEquals(g.InterActController, this)) g.InterActController = null;
    }

    private void Register()
    {
        if (Vantor.Instance.GlobalInstanceMgr.Get is { } g) g.InterActController = this;
    }

    public void Show()
    {
    }

    /// <summary>
    /// A director's story stopped at <paramref name="choices"/>: they wait here and a column shows them at once.
    /// The chosen one continues <paramref name="from"/>'s story.
    /// </summary>
    public void HandOver(List<Vantor.Engine.Ink.Choice> choices, InkDirectorBase? from)
    {
        Choices = choices;
        _from = from;
        if (choices.Count == 0) return;
        CurrentGroup = CreateChoiceGroupView(choices);
        CurrentGroup.Chosen = OnChosen;
        CurrentGroup.RenderChoices();
        if (CurrentGroup.choiceViews is [var first, ..]) first.button?.Select();
    }

    public ChoiceGroupView CreateChoiceGroupView(IReadOnlyList<Vantor.Engine.Ink.Choice> choices)
    {
        ChoiceGroupContainerView container = ChoiceGroupContainerView ??= MakeContainer();
        if (container.Transform.ChildCount > 0) container.Clear();
        SceneObject o = ChoiceGroupViewTemplate != null ? SceneObject.Instantiate(ChoiceGroupViewTemplate, container.Transform) : MakeDefaultGroup(container.Transform);
        o.SetActive(true);
        ChoiceGroupView group = o.GetComponent<ChoiceGroupView>() ?? o.AddComponent<ChoiceGroupView>();
        group.LayoutChoices(choices);
        return group;
    }

    public EmptyView CreateEmptyView(float height)
    {
        Transform parent = (ChoiceGroupContainerView ??= MakeContainer()).Transform;
        SceneObject o = EmptyViewTemplate != null ? SceneObject.Instantiate(EmptyViewTemplate, parent) : RectTransform.Create("Empty", parent).Owner;
        EmptyView view = o.GetComponent<EmptyView>() ?? o.AddComponent<EmptyView>();
        LayoutElement le = view.layoutElement ?? o.AddComponent<LayoutElement>();
        le.PreferredHeight = height;
        return view;
    }

    /// <summary>Debug hook: raises <see cref="DebugId"/> when it is a condition name.</summary>
    public void Test()
    {
        if (string.IsNullOrEmpty(DebugId) || !ConditionRef.ConditionType.Contains(DebugId)) return;
        NarrativeMgr.Get.TouchACondition(DebugId, true, null, null, 0f);
    }

    protected override void OnFrame()
    {
        if (CurrentGroup == null || !CurrentGroup.IsAlive) return;
        List<ChoiceView> views = CurrentGroup.choiceViews;
        for (int i = 0; i < views.Count && i < NumberKeys.Length; i++)
        {
            if (!Input.GetKeyDown(NumberKeys[i])) continue;
            if (views[i].button is { IsInteractableNow: true }) views[i].MakeChoice();
            return;
        }
    }

    private void OnChosen(Vantor.Engine.Ink.Choice choice)
    {
        CurrentGroup = null;
        // the camp's companion has the first claim on a choice, as the camp's stories expect
        if (NarrativeMgr.Get.GetDirectorByType(typeof(HomeDovaDirector)) is HomeDovaDirector home) home.ChooseChoice(choice, true);
        else _from?.ChooseChoice(choice, true);
    }

    private ChoiceGroupContainerView MakeContainer()
    {
        Canvas canvas = Canvas.CreateScreen("Choices Canvas");
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.SortingOrder = 40;
        canvas.Owner.Transform.SetParent(Transform, false);
        RectTransform rt = RectTransform.Create("Choice Container", canvas.Rect);
        rt.Place(new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(420f, 400f));
        rt.Owner.AddComponent<CanvasGroup>();
        return rt.Owner.AddComponent<ChoiceGroupContainerView>();
    }

    private static SceneObject MakeDefaultGroup(Transform parent)
    {
        RectTransform rt = RectTransform.Create("Choice Group", parent);
        rt.Stretch();
        var layout = rt.Owner.AddComponent<VerticalLayout>();
        layout.Spacing = 12f;
        layout.ForceExpandWidth = true;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        rt.Owner.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        rt.Owner.AddComponent<ChoiceGroupView>();
        return rt.Owner;
    }

    /// <summary>The look of a choice when no template is authored: a dark button with its text.</summary>
    internal static SceneObject MakeDefaultChoiceView(RectTransform parent)
    {
        RectTransform rt = RectTransform.Create("Choice", parent);
        rt.Owner.AddComponent<LayoutElement>().PreferredHeight = 52f;
        rt.Owner.AddComponent<UiImage>().Color = new Color(0.1f, 0.12f, 0.16f, 0.8f);
        rt.Owner.AddComponent<Button>();
        RectTransform lt = RectTransform.Create("Text", rt);
        lt.Stretch(16f, 16f, 4f, 4f);
        Text t = lt.Owner.AddComponent<Text>();
        t.FontSize = 24f;
        t.Alignment = TextAnchor.MiddleLeft;
        t.Font = "CJK";
        t.RaycastTarget = false;
        rt.Owner.AddComponent<ChoiceView>();
        return rt.Owner;
    }
}
