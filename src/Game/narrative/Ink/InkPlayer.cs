using Vantor.Engine;
using Vantor.Engine.Ink;

namespace Vantor.Narrative.Entity;

/// <summary>A player of a story on its own, without a director.</summary>
public interface IInkPlayer
{
    Story? Story { get; }
    Dictionary<string, INarrativeCommand> NpcCommands { get; }
    List<INarrativeCommand> ExcutingCommands { get; }
    bool ContinueStory();
}

/// <summary>
/// Performs a story with the directors' line grammar but on its own: it reads lines into its own caches (every
/// command a new instance) and builds events from them without a director and without a die action.
/// </summary>
public class InkPlayer : Behaviour, IInkPlayer
{
    public TextData? MainLineStoryJSON;
    public TextData? RandomStoryJson;
    public int MainLineTaskNum;
    public int RandomTaskNum;

    private Story? _story;
    private Story? _randomStory;
    private Story? _currentStory;
    private string _currentStatePath = "";
    private object[] _currentStateParams = [];
    private bool _cmdCanContinue = true;
    private List<ConditionRef.ConditionHead> _requiredConditionCache = [];
    private List<INarrativeCommand> _loadedCommandCache = [];

    public Action? LoadStoryAction;
    public Action? LoadKnotAction;
    public Action<string>? SyncKnotStateAction;

    /// <summary>The main-line story, made from its JSON on first read; none without one.</summary>
    public Story? Story => _story ??= MainLineStoryJSON == null ? null : new Story(MainLineStoryJSON.Text);

    public Story? RandomStory => _randomStory ??= RandomStoryJson == null ? null : new Story(RandomStoryJson.Text);

    /// <summary>The story being performed, or none.</summary>
    public Story? CurrentStory
    {
        get => _currentStory;
        set => _currentStory = value;
    }

    public Dictionary<string, INarrativeCommand> NpcCommands { get; } = new(StringComparer.Ordinal);
    public List<INarrativeCommand> ExcutingCommands { get; } = [];

    /// <summary>While false no line is read.</summary>
    public bool CmdCanContinue
    {
        get => _cmdCanContinue;
        set => _cmdCanContinue = value;
    }

    public string CurrentStatePath
    {
        get => _currentStatePath;
        set => _currentStatePath = value ?? "";
    }

    public object[] CurrentStateParams
    {
        get => _currentStateParams;
        set => _currentStateParams = value ?? [];
    }

    /// <summary>The required conditions read since the last event (read-only view).</summary>
    public IReadOnlyList<ConditionRef.ConditionHead> RequiredConditions => _requiredConditionCache;

    /// <summary>The commands read since the last event (read-only view).</summary>
    public IReadOnlyList<INarrativeCommand> LoadedCommands => _loadedCommandCache;

    protected override void OnWake()
    {
        _requiredConditionCache = [];
        _loadedCommandCache = [];
        _cmdCanContinue = true;
    }

    /// <summary>Reads one line into the caches; false when there is no story or it cannot go on.</summary>
    public bool ContinueStory()
    {
        if (_currentStory == null || !_currentStory.canContinue) return false;
        if (!_cmdCanContinue) return true;
        string line = _currentStory.Continue().Trim();
        Log.Info(line);
        Dictionary<string, string> tags = InkParser.ParseTag(_currentStory.currentTags);
        if (line.StartsWith(NarrativeConstants.CommandHeadSymbol, StringComparison.Ordinal))
            InkParser.ParseCmd(line, _requiredConditionCache, _loadedCommandCache, Fresh);
        else InkParser.ParseText(line, tags, _loadedCommandCache);
        return true;
    }

    private static INarrativeCommand? Fresh(string name, string[] args)
    {
        INarrativeCommand? c = CommandRef.Create(name);
        c?.InitCommand(args);
        return c;
    }

    /// <summary>Reads lines until a command is loaded and builds its event; none when the story stops first or reading is held.</summary>
    public INarrativeEvent? GetEvent()
    {
        while (_loadedCommandCache.Count == 0)
        {
            if (!_cmdCanContinue || !ContinueStory()) return null;
        }
        INarrativeCommand command = _loadedCommandCache[0];
        var e = new NarrativeEventBase
        {
            RequiredConditionHeadList = _requiredConditionCache,
            EventEmitType = EventEmitType.RandomOne,
            MainCommand = command,
            EventMainAction = command.Execute,
            CheckEventEndedAction = command.CheckIfExcuted,
            EventEndTouchedConditionList = null,
        };
        command.ContainerEvent = e;
        _requiredConditionCache = [];
        _loadedCommandCache = [];
        return e;
    }

    /// <summary>The main-line story jumps to the state path with its arguments (call stack reset).</summary>
    public void UpdateState() => Story?.ChoosePathString(_currentStatePath, true, _currentStateParams);

    public void StoryEnded() => _currentStory = null;
}
