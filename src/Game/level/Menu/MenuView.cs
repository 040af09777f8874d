/*
 * Connects the level-start panel's controls to its presenter. Init stores the presenter and hooks
 * the buttons, SetUI fills in the saved level id, and a play click passes the field and dropdown
 * values to the presenter's StartGame.
 */
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Persistence.Model;

namespace Vantor.Level.Menu;

/// <summary>The level-start panel's view: a level id field, a play-model list, the play and debug buttons.</summary>
public sealed class MenuView : Behaviour
{
    public InputField? _levelInputField;
    public Button? _playGameBtn;
    public Button? _debugBtn;
    public Dropdown? _gamePlayModelDropdown;
    public Text? _coinText;
    public SceneObject? _debugPrefab;

    private IMenuPresenter? _menuPresenter;
    private Action? _startGame;
    private Action? _openDebugView;

    public bool IsDebugOn => _debugBtn != null && _debugBtn.Owner.ActiveInHierarchy;

    public void Init(IMenuPresenter presenter)
    {
        _menuPresenter = presenter;
        // The stored delegate doubles as a guard: a repeated Init replaces the presenter but adds
        // no second listener, so one click starts one level.
        if (_playGameBtn != null && _startGame == null)
        {
            _startGame = StartGame;
            _playGameBtn.OnClick.AddListener(_startGame);
        }
        if (_debugBtn != null && _openDebugView == null)
        {
            _openDebugView = OpenDebugView;
            _debugBtn.OnClick.AddListener(_openDebugView);
        }
    }

    public void SetUI(GameData gameData, UsrData usrData)
    {
        _levelInputField?.SetValueWithoutNotify(gameData.CacheLevel ?? string.Empty);
    }

    /// <summary>The coin display shows nothing.</summary>
    public void UpdateCoin(int coin)
    {
    }

    /// <summary>
    /// The dropdown index is cast to GamePlayModel by MenuPresenter, so the option order must
    /// follow that enum's values. Without an input field the id is empty, which the presenter
    /// refuses.
    /// </summary>
    public void StartGame() =>
        _menuPresenter?.StartGame(_levelInputField?.Value ?? string.Empty, _gamePlayModelDropdown?.Value ?? 0);

    public void OpenDebugView()
    {
        // Each call creates another copy beside this panel, under the same parent.
        if (_debugPrefab == null) return;
        SceneObject debug = SceneObject.Instantiate(_debugPrefab, Transform.Parent);
        debug.SetActive(true);
    }
}
