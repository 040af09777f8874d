using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Quest.Entity;

/// <summary>The camp's quest board: opens the quest menu of the camp's menus; until the camp has one it only logs.</summary>
public sealed class CampQuestBoard : Behaviour, IPointerClickHandler, ICampUsable
{
    public const string NoMenuLog = "Quest board: the camp has no quest menu yet";

    public string label = "Quest board";
    public Vantor.Utils.HomeHudLifeTimeMgr? menus;

    public string UseLabel => label;

    protected override void OnWake() => menus ??= SceneObject.FindFirst<Vantor.Utils.HomeHudLifeTimeMgr>(true);

    public void OnPointerClick(PointerEventData e) => Open();

    public void Open()
    {
        if (menus?.QuestMenuController is { } menu) menu.EnableMenu(true);
        else Log.Info(NoMenuLog);
    }
}

/// <summary>A camp lamp: a light and a glowing part switched together.</summary>
public sealed class CampLamp : Behaviour
{
    public SceneObject? lit;
    public bool isOn = true;

    protected override void OnWake() => lit?.SetActive(isOn);

    public void SwitchOn() => Set(true);

    public void SwitchOff() => Set(false);

    public void Set(bool on)
    {
        isOn = on;
        lit?.SetActive(on);
    }
}

/// <summary>
/// The camp machine's display: its state machine calls <see cref="Show"/> with the milestone's name, which lights
/// the lamps of that milestone and every earlier one and opens the advanced level from the advanced-level play on.
/// </summary>
public sealed class CampMilestoneView : Behaviour
{
    /// <summary>One lamp per milestone, in milestone order (NewGame first).</summary>
    public List<CampLamp> lamps = [];
    public LevelToLoad? advancedLevel;
    public Text? caption;

    public CampSceneMilestone Shown { get; private set; }

    public void Show(string milestoneName)
    {
        if (!Enum.TryParse(milestoneName, false, out CampSceneMilestone m) || !Enum.IsDefined(m))
        {
            Log.Error("CampMilestoneView: no milestone " + milestoneName);
            return;
        }
        Shown = m;
        CampSceneMilestone[] order = Enum.GetValues<CampSceneMilestone>();
        int reached = Array.IndexOf(order, m);
        for (int i = 0; i < lamps.Count; i++) lamps[i]?.Set(i <= reached);
        advancedLevel?.SetLocked(m < CampSceneMilestone.PlayAdvLevel);
        if (caption != null) caption.Content = milestoneName;
    }
}
