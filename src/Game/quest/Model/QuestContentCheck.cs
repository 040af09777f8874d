/*
 * Validates quest configuration and the story scripts that refer to it, passing each finding to a
 * callback as a relative path and a message. Check reads both configuration copies and hands each
 * text to CheckText, which parses it, indexes the quests by id and only then examines each quest
 * against that index. The ids from the AddrData copy are used to check the quest commands in the
 * story files. Findings do not stop the run: an unreadable file or broken quest is reported and
 * the next one is examined.
 */
using System.Globalization;
using Vantor.Engine;

namespace Vantor.Quest.Model;

/// <summary>
/// The content check's part for the quests: both copies of the quest configuration read as their asset, ids are
/// unique, every prerequisite and parent is defined, a parent carries no completion parameters, each trigger kind
/// has the parameters its test reads, and the first quest exists; every quest a story command names is defined.
/// </summary>
public static class QuestContentCheck
{
    public const string ConfigFile = "config/SoConf/Other/_questConfSo.asset";
    public const string StoryFolder = "AddrData/story";

    /// <summary>
    /// Captures the id after the command's colon, up to the next colon, angle bracket or line end:
    /// "&gt;&gt;&gt;QuestStart:Q1:x" gives "Q1". Spaces are kept as part of the id.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex s_storyQuest = new(">>>Quest(?:Start|End|ShowUI):([^:>]+)", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    public static void Check(string contentRoot, Action<string, string> problem)
    {
        // Each copy is checked by itself, so a missing or unreadable one does not hide problems in
        // the other.
        foreach (string folder in new[] { "AddrData/", "Resources/" })
        {
            string rel = folder + ConfigFile;
            string path = Path.Combine(contentRoot, rel);
            if (!File.Exists(path))
            {
                problem(rel, "is missing: no quest would exist");
                continue;
            }
            string text;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem(rel, "does not read: " + e.Message);
                continue;
            }
            HashSet<string>? ids = CheckText(text, rel, problem);
            // Stories are checked against one copy only, so an undefined quest is not reported
            // twice; they are skipped when that copy did not parse.
            if (folder == "AddrData/" && ids != null) CheckStories(contentRoot, ids, problem);
        }
    }

    private static void CheckStories(string contentRoot, HashSet<string> ids, Action<string, string> problem)
    {
        string folder = Path.Combine(contentRoot, StoryFolder);
        // A content root without a story folder is accepted without a report.
        if (!Directory.Exists(folder)) return;
        // Takes files directly in the folder, not in subfolders, and sorts them so that reports
        // come in the same order on each run.
        foreach (string file in Directory.EnumerateFiles(folder, "*.ink").Order(StringComparer.Ordinal))
        {
            string rel = StoryFolder + "/" + Path.GetFileName(file);
            string[] lines;
            try
            {
                lines = File.ReadAllLines(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem(rel, "does not read: " + e.Message);
                continue;
            }
            for (int i = 0; i < lines.Length; i++)
            {
                foreach (System.Text.RegularExpressions.Match m in s_storyQuest.Matches(lines[i]))
                {
                    // One line may hold several commands, each checked separately; i + 1 turns the
                    // array index into the line number an editor shows.
                    if (!ids.Contains(m.Groups[1].Value)) problem(rel, "line " + (i + 1) + " names quest " + m.Groups[1].Value + ", which " + ConfigFile + " does not define");
                }
            }
        }
    }

    /// <summary>Checks one copy's text, reporting each problem against <paramref name="rel"/>; the ids it defines, or null when it does not read.</summary>
    public static HashSet<string>? CheckText(string text, string rel, Action<string, string> problem)
    {
        var issues = new List<ContentIssue>();
        var asset = new QuestDataAsset();
        try
        {
            if (ContentJson.Parse(text) is not System.Text.Json.Nodes.JsonObject node)
            {
                problem(rel, "the quest configuration is a JSON object");
                return null;
            }
            // The type marker is taken out first so that it is not handed on as a field of the
            // asset.
            node.Remove(ContentJson.TypeKey);
            ContentJson.PopulateNode(node, asset, ContentJsonOptions.ForConfig(rel, issues));
        }
        catch (ContentFormatException e)
        {
            problem(rel, e.Message);
            return null;
        }
        // Errors found while filling the asset are reported, other issues are dropped, and
        // checking continues with whatever was filled in.
        foreach (ContentIssue i in issues.Where(i => i.IsError)) problem(rel, (i.Path.Length > 0 ? i.Path + ": " : "") + i.Message);
        // A list written as null counts as empty, which still leads to the report about the first
        // quest below.
        asset.questModels ??= [];
        var byId = new Dictionary<string, QuestModel>(StringComparer.Ordinal);
        for (int i = 0; i < asset.questModels.Count; i++)
        {
            QuestModel? quest = asset.questModels[i];
            if (quest == null || string.IsNullOrEmpty(quest.Id))
            {
                problem(rel, "questModels[" + i + "] has no Id");
                continue;
            }
            // The first definition stays in the index; a later one with the same id is reported
            // but not examined further.
            if (!byId.TryAdd(quest.Id, quest)) problem(rel, "quest " + quest.Id + " is defined twice");
        }
        // Runs after all ids are collected, so a quest may name a prerequisite defined later in
        // the file.
        foreach (QuestModel quest in byId.Values) CheckQuest(quest, byId, rel, problem);
        if (!byId.ContainsKey(QuestIDHelper.FIRST_QUEST)) problem(rel, "the first quest " + QuestIDHelper.FIRST_QUEST + " is not defined");
        // The ids are returned even when problems were reported; null is kept for text that could
        // not be parsed.
        return [.. byId.Keys];
    }

    private static void CheckQuest(QuestModel quest, Dictionary<string, QuestModel> byId, string rel, Action<string, string> problem)
    {
        string who = "quest " + quest.Id;
        // A null list is reported but treated as empty from here on, so the remaining checks still
        // run.
        if (quest.preQuestIDs == null || quest.questStartTriggers == null || quest.questStartParams == null || quest.questCompleteTriggers == null || quest.questCompleteParams == null || quest.rewards == null)
        {
            problem(rel, who + " has a list given as null (leave it out or write [])");
        }
        // Stops here for this quest, because a null id or parameter would make the lookups and
        // length tests below throw.
        if ((quest.preQuestIDs ?? []).Any(p => p == null) || (quest.questStartParams ?? []).Any(p => p == null) || (quest.questCompleteParams ?? []).Any(p => p == null) || (quest.rewards ?? []).Any(r => r == null))
        {
            problem(rel, who + " has an empty (null) entry in a list");
            return;
        }
        foreach (string pre in quest.preQuestIDs ?? [])
        {
            if (!byId.ContainsKey(pre)) problem(rel, who + " needs " + pre + ", which is not defined");
        }
        if (quest.questType == QuestTypeEnum.Sub)
        {
            // The first prerequisite is the parent: with ["A", "B"], A is the parent and B an
            // ordinary prerequisite. An undefined parent was already reported by the loop above,
            // so the lookup simply fails here.
            if (quest.preQuestIDs is not { Length: > 0 }) problem(rel, who + " is a Sub quest without a parent (its first prerequisite)");
            else if (byId.TryGetValue(quest.preQuestIDs[0], out QuestModel? parent) && parent.questCompleteParams is { Length: > 0 })
            {
                problem(rel, who + "'s parent " + parent.Id + " has completion parameters: a parent's progress counts its children");
            }
        }
        // All start triggers read the same parameter array from its beginning, so two kinds on one
        // quest share their first parameter. Completion triggers do the same with their own array.
        foreach (QuestTriggerTypeEnum kind in quest.questStartTriggers ?? []) CheckParams(kind, quest.questStartParams ?? [], who + " start " + kind, rel, problem);
        foreach (QuestTriggerTypeEnum kind in quest.questCompleteTriggers ?? []) CheckParams(kind, quest.questCompleteParams ?? [], who + " completion " + kind, rel, problem);
        foreach (PickUp.Entity.PickValue reward in quest.rewards ?? [])
        {
            // NaN needs its own test because comparing it with zero is false; a reward of zero
            // passes.
            if (reward.num < 0f || float.IsNaN(reward.num)) problem(rel, who + " has a negative reward of " + reward.type);
        }
    }

    private static void CheckParams(QuestTriggerTypeEnum kind, string[] p, string who, string rel, Action<string, string> problem)
    {
        // Kinds not named here pass without any demand on their parameters.
        switch (kind)
        {
            case QuestTriggerTypeEnum.EnterTargetNameLevel or QuestTriggerTypeEnum.CompleteTargetNameLevel or QuestTriggerTypeEnum.CollectTargetNameItem or QuestTriggerTypeEnum.OwnTargetNameItem:
                if (p.Length < 1 || p[0].Length == 0) problem(rel, who + " needs an id as its first parameter");
                break;
            case QuestTriggerTypeEnum.EnterTargetCategoryLevel or QuestTriggerTypeEnum.CompleteTargetCategoryLevel or QuestTriggerTypeEnum.CollectTargetCategoryItem or QuestTriggerTypeEnum.OwnTargetCategoryItem:
                if (p.Length < 1 || !IsWhole(p[0])) problem(rel, who + " needs a whole number as its first parameter");
                break;
            case QuestTriggerTypeEnum.CollectTargetCategoryQualityItem or QuestTriggerTypeEnum.OwnTargetCategoryQualityItem:
                // Both numbers must parse: ["3", "2"] passes, while ["3"] and ["3", "x"] are
                // reported. Length is tested first so that p[1] is never read from a shorter
                // array.
                if (p.Length < 2 || !IsWhole(p[0]) || !IsWhole(p[1])) problem(rel, who + " needs a category and a quality number");
                break;
        }
    }

    /// <summary>
    /// Accepts a leading sign and surrounding spaces, so " -3 " passes; "3.0", an empty string and
    /// values outside the int range do not.
    /// </summary>
    private static bool IsWhole(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
}
