using Vantor.Engine;
using Vantor.Engine.Tweening;
using Vantor.Engine.UI;
using Vantor.MiddleWare.Model;
using Vantor.Persistence.Entity;

namespace Vantor.Quest.Entity;

/// <summary>
/// A level object of the camp: a click plays the locked tween when locked, else the OK tween, at whose end the
/// level loads (<see cref="Load"/>). A bet object draws its level from the weekday table when it wakes.
/// </summary>
public sealed class LevelToLoad : Behaviour, IPointerClickHandler
{
    public const string TextMissingLog = "zaq LevelToLoad Text null";

    /// <summary>Bet levels by day of the week (Sunday first), three each.</summary>
    public static readonly string[][] scheduledLevels =
    [
        ["m680", "m664", "m663"],
        ["m651_art", "m680", "m611"],
        ["m651_art", "m662", "m664"],
        ["m680", "m651_art", "m611"],
        ["m680", "m611", "m662"],
        ["m611", "m664", "m663"],
        ["m662", "m611", "m663"],
    ];

    public HomeControll? homeControll;
    public Text? text;
    public Text? text2;
    public SceneObject? LockImage;
    public bool isLocked;
    public string levelString = string.Empty;
    public GamePlayModel playModel = GamePlayModel.Normal;
    public TweenPlayer? clickOKAnimation;
    public TweenPlayer? clickLockedAnimation;

    private bool _loadHooked;

    protected override void OnWake()
    {
        SetLocked(isLocked);
        if (playModel == GamePlayModel.Bet) levelString = getRandomBetLevelToPlay();
        homeControll ??= SceneObject.FindFirst<HomeControll>(true);
        updateDesView();
        if (clickOKAnimation != null && !_loadHooked)
        {
            clickOKAnimation.OnForwardComplete.AddListener(Load);
            _loadHooked = true;
        }
    }

    /// <summary>The bet level of today (the developer's clock offset included): one of the day's three, drawn evenly.</summary>
    public static string getRandomBetLevelToPlay()
    {
        int day = (int)Vantor.Utils.Time.GetRealDateTime().DayOfWeek;
        return scheduledLevels[day][Rand.Range(0, 3)];
    }

    public void SetLocked(bool locked)
    {
        isLocked = locked;
        LockImage?.SetActive(locked);
    }

    public string? GetLevel(GamePlayModel model) => model switch
    {
        GamePlayModel.Normal or GamePlayModel.HighLevel => levelString,
        GamePlayModel.Bet => getRandomBetLevelToPlay(),
        _ => null,
    };

    public void OnPointerClick(PointerEventData e) => LevelClicked();

    /// <summary>A locked object shakes and stays; an open one plays its OK tween, which loads the level at its end (at once without a tween).</summary>
    public void LevelClicked()
    {
        if (isLocked)
        {
            clickLockedAnimation?.Restart();
            return;
        }
        if (clickOKAnimation == null) Load();
        else clickOKAnimation.Restart();
    }

    public void Load()
    {
        if (isLocked) return;
        Log.Info("Loading....");
        homeControll?.LevelClick(this);
    }

    public void updateDesView()
    {
        if (text == null) Log.Error(TextMissingLog);
    }
}

/// <summary>The story level's object: shown by chance while the saved story offers a level not yet completed.</summary>
public sealed class NarrativeLevelToLoadController : Behaviour
{
    public LevelToLoad? narrativeLevelToLoad;
    public float properbility = 20f;

    protected override void OnEnabled() => TryToShowNarrativeLevelToLoad();

    public void TryToShowNarrativeLevelToLoad()
    {
        Vantor.Persistence.Model.StoryProgress? story = PersistentDataMgr.Get?.UsrData.StoryProgress;
        Log.InfoFormat("TryToShowNarrativeLevelToLoad {0} ", story?.nextLevelString);
        if (narrativeLevelToLoad == null) return;
        if (story != null && !story.levelCompletel && !string.IsNullOrEmpty(story.nextLevelString))
        {
            float chance = Math.Clamp(properbility, 0f, 100f);
            // a draw in [0, 100]: a chance of 100 always shows (the draw may land on 100 itself), 0 never
            bool show = chance >= 100f || Rand.Range(0f, 100f) < chance;
            narrativeLevelToLoad.Owner.SetActive(show);
            narrativeLevelToLoad.levelString = story.nextLevelString;
            return;
        }
        narrativeLevelToLoad.Owner.SetActive(false);
    }
}

/// <summary>The adventure level's labels: set from the save, and the level-up label shown when it rises.</summary>
public sealed class AdventureLevelLabelController : Behaviour
{
    public const string LevelParameter = "adv_level";

    public Vantor.Engine.Localization.LocalizationParams? levelLabel;
    public Vantor.Engine.Localization.LocalizationParams? levelUpLabel;

    private Vantor.Persistence.Model.UsrData? _listened;

    protected override void OnWake()
    {
        if (PersistentDataMgr.Get?.UsrData is { } usr) levelLabel?.SetParameter(LevelParameter, usr.AdventureLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), false);
    }

    protected override void OnStart()
    {
        _listened = PersistentDataMgr.Get?.UsrData;
        _listened?.AddAdventureLevelChangeListener(OnLevelChanged);
    }

    protected override void OnDestroyed()
    {
        _listened?.RemoveAdventureLevelChangeListener(OnLevelChanged);
        _listened = null;
    }

    public void OnLevelChanged(int level)
    {
        string text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        levelLabel?.SetParameter(LevelParameter, text, false);
        levelUpLabel?.SetParameter(LevelParameter, text, false);
        levelUpLabel?.Owner.SetActive(true);
    }
}
