namespace Vantor.Narrative.Entity;

/// <summary>
/// Turns a story line and its tags into commands and required conditions. A command line starts with ">>>" and
/// holds parts separated by ">>>"; each part is a colon list: "RequireCondition:Name[:attributes]" waits for a
/// condition, anything else is a command name and its arguments. Every other line is a subtitle. Blanks around
/// ':' belong to the pieces ("Wait : 2" names a command "Wait " that does not exist).
/// </summary>
public sealed class InkParser
{
    private readonly Dictionary<string, INarrativeCommand> _commandsCache = new(StringComparer.Ordinal);

    /// <summary>The tags as a map: each cut at its first ':', key and value trimmed, a later key winning; a tag without ':' or starting with one is skipped.</summary>
    public static Dictionary<string, string> ParseTag(IReadOnlyList<string>? tags)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (tags == null) return map;
        foreach (string tag in tags)
        {
            if (tag == null) continue;
            int colon = tag.IndexOf(NarrativeConstants.AttributeSpliter);
            if (colon <= 0) continue;
            map[tag[..colon].Trim()] = tag[(colon + 1)..].Trim();
        }
        return map;
    }

    /// <summary>Appends what the line holds: commands and required conditions of a command line, or one subtitle command.</summary>
    public void ParseContent(string content, Dictionary<string, string> tags, List<ConditionRef.ConditionHead> requiredConditionCache, List<INarrativeCommand> loadedCommandCache)
    {
        string txt = (content ?? "").Trim();
        if (txt.StartsWith(NarrativeConstants.CommandHeadSymbol, StringComparison.Ordinal)) ParseCmd(txt, tags, requiredConditionCache, loadedCommandCache);
        else ParseText(txt, tags, loadedCommandCache);
    }

    public void ParseCmd(string txt, Dictionary<string, string> tags, List<ConditionRef.ConditionHead> requiredConditionCache, List<INarrativeCommand> loadedCommandCache) =>
        ParseCmd(txt, requiredConditionCache, loadedCommandCache, GetCommandFromText);

    /// <summary>The grammar of a command line, with <paramref name="make"/> giving the command of a name.</summary>
    internal static void ParseCmd(string txt, List<ConditionRef.ConditionHead> requiredConditionCache, List<INarrativeCommand> loadedCommandCache, Func<string, string[], INarrativeCommand?> make)
    {
        txt = (txt ?? "").Trim();
        if (!txt.StartsWith(NarrativeConstants.CommandHeadSymbol, StringComparison.Ordinal)) return;
        foreach (string part in txt.Split(NarrativeConstants.CommandHeadSymbol, StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = part.IndexOf(NarrativeConstants.AttributeSpliter);
            if (colon == 0 || (colon >= 0 && colon >= part.Length - 1)) continue;
            string[] pieces = part.Trim().Split(NarrativeConstants.AttributeSpliter);
            if (pieces[0] == NarrativeConstants.RequireCondition && pieces.Length >= 2)
            {
                if (ConditionRef.IfConditionLegal(pieces[1]))
                    requiredConditionCache.Add(new ConditionRef.ConditionHead(pieces[1], pieces.Length > 2 ? pieces[2] : null, null, true));
                continue;
            }
            INarrativeCommand? command = make(pieces[0], pieces[1..]);
            if (command != null) loadedCommandCache.Add(command);
        }
    }

    /// <summary>Appends a subtitle command for the line.</summary>
    public static void ParseText(string txt, Dictionary<string, string> tags, List<INarrativeCommand> loadedCommandCache) =>
        loadedCommandCache.Add(new PlayTextCmd((txt ?? "").Trim(), tags ?? new(StringComparer.Ordinal)));

    /// <summary>
    /// The command for a name: none outside the table; the cached instance while it carries no event; otherwise a
    /// new one (the cache keeps the first made). Either way initialised with <paramref name="args"/>.
    /// </summary>
    public INarrativeCommand? GetCommandFromText(string commandName, string[] args)
    {
        if (!CommandRef.CommandNameDic.ContainsKey(commandName)) return null;
        INarrativeCommand command;
        if (_commandsCache.TryGetValue(commandName, out INarrativeCommand? cached) && cached.ContainerEvent == null)
        {
            command = cached;
        }
        else
        {
            command = CommandRef.Create(commandName)!;
            _commandsCache.TryAdd(commandName, command);
        }
        command.InitCommand(args);
        return command;
    }
}
