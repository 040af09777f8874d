using PickUp.Entity;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Model;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Model;
using Vantor.Shop.Encounter;

namespace Vantor.Hud.Entity;

/// <summary>The widgets of the tip dialog.</summary>
[Serializable]
public sealed class DialogUI
{
    public RectTransform? tf;
    public LocalizedRichText? titleText;
    public LocalizedRichText? showText;
    public Button? oneBtn;
    public Button? twoBtn;
    public Button? closebtn;
    public LocalizedRichText? oneBtnText;
    public LocalizedRichText? twoBtnText;

    [NotStored] public Localize_Params? oneBtnText_LP;
    [NotStored] public Localize_Params? twoBtnText_LP;
}

/// <summary>
/// The modal tip dialog: one or two buttons and an optional close button, with rows of item costs (owned
/// against needed) and a weapon row. A result goes to the dialog's callback; <see cref="DialogResult.Ok"/>
/// closes only while the callback's state lets it.
/// </summary>
public sealed class TipPanel : Behaviour, IEscapeClosable
{
    // Esc closes it while it is the topmost open panel
    public bool IsOpenForEscape => Owner.ActiveInHierarchy;

    public int EscapeOrder => EscapeRouter.OrderOf(this);

    /// <summary>Steps back out of the dialog, as its close button does.</summary>
    public void CloseOnEscape() => Close();

    protected override void OnEnabled() => EscapeRouter.Register(this);

    protected override void OnDisabled() => EscapeRouter.Unregister(this);


    public static readonly Color NotEnoughColor = new(1f, 0f, 0f, 1f);

    public DialogUI dialogUI = new();
    public WeaponItemUI? weaponItemUI;
    public List<ItemUI> itemUIs = [];

    public Action<DialogResult, DialogState>? dialogAct { get; private set; }
    public DialogState dialogState { get; } = new();
    public bool isInited { get; private set; }

    public ItemUI? itemUITemplate => itemUIs.Count > 0 ? itemUIs[0] : null;

    public bool IsOpen => Owner.ActiveSelf;

    protected override void OnWake() => Init();

    /// <summary>Binds the buttons and hides the panel; only the first call acts.</summary>
    public void Init()
    {
        if (isInited) return;
        isInited = true;
        dialogUI.oneBtn?.OnClick.AddListener(() => SetDialogResult(DialogResult.Ok));
        dialogUI.twoBtn?.OnClick.AddListener(() => SetDialogResult(DialogResult.OtherChoice));
        dialogUI.closebtn?.OnClick.AddListener(Close);
        // the buttons' labels take parameters (a price on the button, say)
        if (dialogUI.oneBtn != null) dialogUI.oneBtnText_LP ??= new Vantor.Shop.Encounter.Localize_Params(dialogUI.oneBtn);
        if (dialogUI.twoBtn != null) dialogUI.twoBtnText_LP ??= new Vantor.Shop.Encounter.Localize_Params(dialogUI.twoBtn);
        Owner.SetActive(false);
    }

    public void Dialog(string title, string str, DialogType type, Action<DialogResult, DialogState>? dialogAct, string oneBtnStr, string twoBtnStr, bool isShowCloseBtn)
    {
        Owner.SetActive(true);
        dialogUI.tf?.Owner.SetActive(true);
        this.dialogAct = dialogAct;
        if (!string.IsNullOrEmpty(str)) dialogUI.showText?.SetTextTerm(str);
        if (!string.IsNullOrEmpty(title)) dialogUI.titleText?.SetTextTerm(title);
        dialogUI.twoBtn?.Owner.SetActive(type == DialogType.Two);
        dialogUI.closebtn?.Owner.SetActive(isShowCloseBtn);
        if (!string.IsNullOrEmpty(oneBtnStr)) dialogUI.oneBtnText?.SetTextTerm(oneBtnStr);
        if (type == DialogType.Two && !string.IsNullOrEmpty(twoBtnStr)) dialogUI.twoBtnText?.SetTextTerm(twoBtnStr);
    }

    public void SetDialogResult(DialogResult result)
    {
        dialogAct?.Invoke(result, dialogState);
        if (dialogState.isOkClose || result != DialogResult.Ok) Close();
    }

    public void Close() => Owner.SetActive(false);

    /// <summary>One row per cost (rows are cloned from the first as needed, the rest hidden); owned/needed in red when short.</summary>
    public void SetItems(List<PickValue> itemValues, bool isShowOwned)
    {
        ItemUI? template = itemUITemplate;
        if (template == null) return;
        while (itemUIs.Count < itemValues.Count)
        {
            ItemUI clone = SceneObject.Instantiate(template, template.Transform.Parent);
            itemUIs.Add(clone);
        }
        int n = Math.Max(itemUIs.Count, itemValues.Count);
        for (int i = 0; i < n; i++)
        {
            ItemUI row = itemUIs[i];
            if (i >= itemValues.Count)
            {
                row.Owner.SetActive(false);
                continue;
            }
            row.Owner.SetActive(true);
            PickValue v = itemValues[i];
            row.SetRewardUI(v.type, v.itemId, CostText(v, isShowOwned));
        }
    }

    /// <summary>"owned/needed" (red when more is needed than owned), or the needed amount alone.</summary>
    public static string CostText(PickValue v, bool isShowOwned)
    {
        string needed = v.num.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!isShowOwned) return needed;
        int owned = PersistentDataMgr.Get?.GetOwnedResNum(v.type, v.itemId) ?? 0;
        string text = string.Format("{0}/{1}", owned, needed);
        return v.num > owned ? "<color=#" + Color.ToHtmlRGBA(NotEnoughColor) + ">" + text + "</color>" : text;
    }

    public void SetWeaponAndItems(UsrWeaponItem usrWeapon, List<PickValue> itemValues, bool isShowOwned)
    {
        SetItems(itemValues, isShowOwned);
        weaponItemUI?.SetWeaponUI(usrWeapon);
    }
}
