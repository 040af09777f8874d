using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.UI;
using Vantor.Scene.Entity;

namespace Vantor.Hud.Entity;

/// <summary>Forwards pointer clicks, presses and releases on its object to events bound in content or code.</summary>
public sealed class PointerClickListener : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    [NotStored] public readonly UiEvent _onClick = new();
    [NotStored] public readonly UiEvent _onPointerDown = new();
    [NotStored] public readonly UiEvent _onPointerUp = new();

    public UiEvent OnClickAction => _onClick;
    public UiEvent OnPointerDownAction => _onPointerDown;
    public UiEvent OnPointerUpAction => _onPointerUp;

    public void OnPointerClick(PointerEventData e) => _onClick.Invoke();

    public void OnPointerDown(PointerEventData e) => _onPointerDown.Invoke();

    public void OnPointerUp(PointerEventData e) => _onPointerUp.Invoke();
}

/// <summary>Whenever enabled, shows its target in the game scene or the home camp as set; the splash scene leaves it alone.</summary>
public sealed class ActiveOnlyInTargetScene : Behaviour
{
    public SceneObject? _target;
    public bool _activeInHome;
    public bool _activeInGame;

    protected override void OnEnabled()
    {
        SceneObject target = _target ?? Owner;
        switch (SceneMgr.Get.CurScene)
        {
            case MainScene.Game: target.SetActive(_activeInGame); break;
            case MainScene.Home: target.SetActive(_activeInHome); break;
        }
    }
}

/// <summary>Flips its target's own active flag.</summary>
public sealed class InstanceActiveSetter : Behaviour
{
    public SceneObject? _target;

    public void InverseActive()
    {
        SceneObject target = _target ?? Owner;
        target.SetActive(!target.ActiveSelf);
    }
}

/// <summary>Localises and colours a toggle's label: one colour while on, another while off.</summary>
public sealed class ToggleExtension : Behaviour
{
    public Toggle? targetToggle;
    public Text? targetToggleText;
    public LocalizedText? targetToggleLocalize;
    public Color ToggleOnColor = Color.white;
    public Color ToggleOffColor = Color.white;

    protected override void OnWake()
    {
        targetToggle ??= GetComponent<Toggle>();
        targetToggleText ??= Owner.GetComponentInChildren<Text>(true);
        targetToggleLocalize ??= Owner.GetComponentInChildren<LocalizedText>(true);
        targetToggle?.OnValueChanged.AddListener(_ => SetToggleTextColor());
    }

    protected override void OnStart()
    {
        if (targetToggleLocalize != null && targetToggleText != null) targetToggleLocalize.Term = targetToggleText.Content;
        SetToggleTextColor();
    }

    public void SetToggleTextColor()
    {
        if (targetToggle == null || targetToggleText == null) return;
        targetToggleText.Color = targetToggle.IsOn ? ToggleOnColor : ToggleOffColor;
    }
}
