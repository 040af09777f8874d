/*
 * Builds the partner's menu from template objects found by name under this one. Other components
 * call AddMenu, which adds one lasting menu button; OnWake must have run by then, since without
 * the template and its container AddMenu returns null. All menus share one action container:
 * clicking a menu button clears it, refills it from that menu's entries and shows it.
 */
using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Tembi;

/// <summary>
/// The partner's action menu: a row of menu buttons, each showing its own list of action buttons (with "X" to
/// hide the list); the menu "Movement" also gets the two call buttons.
/// </summary>
public class TembiBehaviorsUI : Behaviour
{
    public const string MovementMenu = "Movement";
    public const string CloseButton = "X";

    [NotStored] public SceneObject? actionButtonTemplate;
    [NotStored] public Transform? actionButtonsContent;
    [NotStored] public SceneObject? menuButtonTemplate;
    [NotStored] public Transform? menuButtonsContent;
    [NotStored] public SceneObject? volumeButton;
    [NotStored] public SceneObject? volumeButton2;

    public SceneObject? openActionPanelButton;
    public SceneObject? openTextPanelButton;
    public SceneObject? openEmotionPanelButton;

    protected override void OnWake()
    {
        actionButtonTemplate = Child("ActionButtonTemplate");
        actionButtonsContent = Child("ActionButtonsContent")?.Transform;
        menuButtonTemplate = Child("MenuButtonTemplate");
        menuButtonsContent = Child("MenuButtonsContent")?.Transform;
        volumeButton = Child("VolumeButton");
        volumeButton2 = Child("VolumeButton2");
    }

    private SceneObject? Child(string name)
    {
        // Searches inactive objects too, so hidden templates are found. With duplicate names the
        // first one met wins; with none the field stays null and the methods that need it do
        // nothing.
        foreach (Transform t in Owner.GetComponentsInChildren<Transform>(true))
        {
            if (t.Owner.Name == name) return t.Owner;
        }
        return null;
    }

    /// <summary>Adds a menu button that shows the actions of <paramref name="dic"/>, in its order.</summary>
    public Button? AddMenu(string menuName, IEnumerable<KeyValuePair<string, Action>> dic)
    {
        if (menuButtonTemplate == null || menuButtonsContent == null) return null;
        // Copies the entries once, so later changes to the caller's list don't reach the button
        // and a lazy sequence is not run again on each click.
        var entries = dic.ToList();
        SceneObject copy = SceneObject.Instantiate(menuButtonTemplate, menuButtonsContent);
        copy.Name = menuName;
        SetLabel(copy, menuName);
        Button b = copy.GetComponent<Button>()!;
        b.OnClick.AddListener(() =>
        {
            SetActionButtons(entries, menuName);
            ShowButtons();
        });
        // The copy is activated explicitly, so the template itself can stay hidden in the scene.
        copy.SetActive(true);
        ResetPlace(copy);
        return b;
    }

    public void SetActionButtons(IEnumerable<KeyValuePair<string, Action>> tembiActions, string menuName)
    {
        // The old buttons go first, or each click would add to the previous menu's list. The new
        // order is "X", the entries, then the call buttons: "Movement" with four entries gives 1 +
        // 4 + 2 = 7 buttons when all templates exist.
        if (actionButtonsContent != null) DestroyAllChildren(actionButtonsContent);
        AddButton(CloseButton, HideButtons);
        foreach ((string name, Action action) in tembiActions) AddButton(name, action);
        AddVolumeButton(menuName);
    }

    public Button? AddButton(string buttonName, Action call)
    {
        // Returns null, adding nothing, when the template or container was not found;
        // SetActionButtons ignores that result.
        if (actionButtonTemplate == null || actionButtonsContent == null) return null;
        SceneObject copy = SceneObject.Instantiate(actionButtonTemplate, actionButtonsContent);
        copy.Name = buttonName;
        SetLabel(copy, buttonName);
        Button b = copy.GetComponent<Button>()!;
        b.OnClick.AddListener(call);
        copy.SetActive(true);
        ResetPlace(copy);
        return b;
    }

    /// <summary>For "Movement" only: the hold-to-call button and the one-step call button.</summary>
    public void AddVolumeButton(string menuName)
    {
        // Both call templates are required: if either is missing, neither button is added.
        if (menuName != MovementMenu || actionButtonsContent == null || volumeButton == null || volumeButton2 == null) return;
        SceneObject hold = SceneObject.Instantiate(volumeButton, actionButtonsContent);
        hold.Name = volumeButton.Name;
        hold.SetActive(true);
        SceneObject step = SceneObject.Instantiate(volumeButton2, actionButtonsContent);
        step.Name = volumeButton2.Name;
        // The step button calls the TembiCallPartner inside the hold button's copy, so both
        // buttons work on the same step flags and distance. If the copy has none, a click on the
        // step button does nothing.
        TembiCallPartner? call = hold.GetComponentInChildren<TembiCallPartner>(true);
        step.GetComponent<Button>()?.OnClick.AddListener(() => call?.CallPartner());
        step.SetActive(true);
    }

    public void ShowButtons() => actionButtonsContent?.Owner.SetActive(true);

    /// <summary>
    /// Only hides the container; its buttons stay until the next SetActionButtons call replaces
    /// them.
    /// </summary>
    public void HideButtons() => actionButtonsContent?.Owner.SetActive(false);

    /// <summary>Destroys every child of <paramref name="parent"/>, the last first.</summary>
    public static void DestroyAllChildren(Transform parent)
    {
        // Counting down keeps the remaining indexes valid as children leave: with three children
        // it takes 2, 1, 0. Each is detached before Destroy, so the parent is empty on return,
        // even if destruction itself completes later.
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            SceneObject child = parent.GetChild(i).Owner;
            child.Transform.SetParent(null, false);
            SceneObject.Destroy(child);
        }
    }

    private static void SetLabel(SceneObject button, string label)
    {
        if (button.GetComponentInChildren<Text>(true) is { } t) t.Content = label;
    }

    private static void ResetPlace(SceneObject o)
    {
        // Only a RectTransform has an anchored position; the rotation is reset for any transform.
        if (o.Transform is RectTransform rt) rt.AnchoredPosition = Vector2.zero;
        o.Transform.LocalRotation = Quaternion.identity;
    }
}
