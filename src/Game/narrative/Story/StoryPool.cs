/*
 * Turns the four stored story lists into trees of path records and answers queries on them by
 * story, chapter and node id. Init reads the ink files into heads and chapters, applies the ink
 * tags, relinks parents, copies saved records over the result and then replays main progress;
 * later steps rely on ids and links made by earlier ones. An unreadable story file marks that
 * story Broken, while an unreadable tag value fails Init as a whole. Counting and lock checks are
 * left to the records, and GetStory caches the models whose ink story it made.
 */
using System.Globalization;
using Vantor.Engine;
using InkStory = Vantor.Engine.Ink.Story;

namespace Vantor.Narrative.Model;

/// <summary>A tag value the pool cannot read: the pool is not built.</summary>
public sealed class StoryTagException(string message) : Exception(message);

/// <summary>
/// Every story of the game and the record of what was performed. <see cref="Init"/> builds a tree of path records
/// per story from its knots and stitches, reads their limits, locks and cool-downs from the stories' ink tags,
/// links them, overwrites counts and locks from the save and brings the main line up to the saved chapter.
/// </summary>
public sealed class StoryPool : DataAsset
{
    /// <summary>
    /// Tags may give a head by name or by number, so "MaxPerformTime: 2" and "4: 2" mean the same.
    /// Names and numbers are therefore both part of the story files' format and must stay stable.
    /// </summary>
    public enum TagsHead
    {
        Error = 0,
        Locked = 1,
        Related = 2,
        Tag = 3,
        MaxPerformTime = 4,
        ChildMaxPerformTime = 5,
        CD = 6,
        ChildCD = 7,
    }

    /// <summary>
    /// The names of these four fields are also the JSON keys NarrativeContentCheck looks up in the
    /// pool asset, so a rename has to be made in both places.
    /// </summary>
    [Stored] private List<StoryModel> _mainStoryList = [];
    [Stored] private List<StoryModel> _randomStoryList = [];
    [Stored] private List<StoryModel> _featureStoryList = [];
    [Stored] private List<StoryModel> _dovaChatStoryList = [];
    /// <summary>
    /// Models whose ink story GetStory has made; a later call with the same id and type gets that
    /// same ink object back, in whatever state it has reached.
    /// </summary>
    private List<StoryModel>? _cachedStoryList;

    /// <summary>
    /// These properties return the live lists, so adding or removing entries changes the pool
    /// itself.
    /// </summary>
    public List<StoryModel> MainStoryList => _mainStoryList;
    public List<StoryModel> RandomStoryList => _randomStoryList;
    public List<StoryModel> FeatureStoryList => _featureStoryList;
    public List<StoryModel> DovaChatStoryList => _dovaChatStoryList;
    public List<StoryModel> CachedStoryList => _cachedStoryList ??= [];

    // ------------------------------------------------------------------ building

    /// <summary>
    /// Builds, links, syncs with the save and updates the main line. False (with the error logged) when a tag
    /// value does not read: such a pool must not be handed to the narrative.
    /// </summary>
    public bool Init()
    {
        // A bad tag value ends here, while unreadable story files are handled story by story
        // inside. On false the records are half built and the save has not been applied.
        try
        {
            InitStoryPool();
        }
        catch (StoryTagException e)
        {
            Log.Error(e.Message);
            return false;
        }
        InitDynamicState();
        // Without a persistence manager this is null, and the two calls below then return at once,
        // leaving the records as the tags set them.
        Persistence.Model.NarrativeSetting? save = Persistence.Model.PersistentDataAccess.Mgr?.UsrData.NarrativeSetting;
        // Comes after the tags are read: saved records are matched on tagged ids, and their counts
        // and locks must replace the tag values, not be replaced by them.
        SyncLocalRecords(save?.Records);
        AutoUpdateMainRecord(save?.MSR, save?.MCR);
        return true;
    }

    private IEnumerable<(StoryType Type, List<StoryModel> List)> Lists()
    {
        yield return (StoryType.Main, _mainStoryList);
        yield return (StoryType.Random, _randomStoryList);
        yield return (StoryType.Feature, _featureStoryList);
        yield return (StoryType.DovaChat, _dovaChatStoryList);
    }

    /// <summary>
    /// Runs in two passes. A Related tag looks up ids of other stories, which may stand later or in
    /// another list, so InitData must have set the heads before InitState reads the first tag.
    /// </summary>
    private void InitStoryPool()
    {
        foreach ((StoryType type, List<StoryModel> list) in Lists()) InitData(type, list);
        foreach ((StoryType type, List<StoryModel> list) in Lists())
        {
            for (int i = 0; i < list.Count; i++)
            {
                StoryModel s = list[i];
                if (s?.Story == null || s.Broken) continue;
                try
                {
                    InitState(s);
                }
                catch (Vantor.Engine.Ink.StoryException e)
                {
                    // a story that loads but whose knots cannot be visited (a knot name the paths cannot reach)
                    Log.Error(" Wrong StoryJson file: in story list " + type + " element " + i + " (story file " + s.StoryJson?.Name + ": " + e.Message + ")");
                    // Emptying the chapters matters as well as the flag, because InitDynamicState
                    // and SyncLocalRecords walk Chapters without looking at Broken.
                    s.Broken = true;
                    s.Chapters = [];
                }
            }
        }
    }

    /// <summary>
    /// Gives each story of the list that reads a fresh head and fresh chapters, which drops counts,
    /// locks and tags left by an earlier run. Entries that are null or have no JSON are left
    /// untouched.
    /// </summary>
    private static void InitData(StoryType type, List<StoryModel> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            StoryModel s = list[i];
            if (s?.StoryJson == null) continue;
            s.Broken = false;
            // Cleared before reading, so that an entry that fails now does not keep an ink story
            // from an earlier Init.
            s.Story = null;
            InkStory story;
            try
            {
                story = StoryFile.Read(s.StoryJson);
            }
            catch (StoryFileException e)
            {
                Log.Error(" Wrong StoryJson file: in story list " + type + " element " + i + " (" + e.Message + ")");
                s.Broken = true;
                s.Chapters = [];
                continue;
            }
            s.Story = story;
            // The first global tag is the story's id: " S1 " gives "S1". With no global tags the
            // pattern fails and the record's own name serves as the id.
            string? id = story.globalTags is [var first, ..] ? first.Trim() : null;
            s.Head = new PathHead { PathId = id ?? s.Name, PathType = PathType.Story };
            s.StoryType = type;
            s.ParentPath = null;
            // Decides where InitState looks for Related ids: main stories search the random list,
            // while the others get None, which SelectStoryModelsByType takes as all four lists.
            s.RelatedStoryType = type == StoryType.Main ? StoryType.Random : StoryType.None;
            s.RelatedStoryList = [];
            // Comes last because it takes the knots from the ink story set above, and the new
            // chapters copy this story's id from its head as their parent id.
            s.InitChapterModelList();
        }
    }

    /// <summary>
    /// Applies global tags first, then each chapter's tags, then those of its nodes. A head without
    /// a value is passed over, except Locked, which on its own means true. An unreadable value
    /// throws StoryTagException, and ink exceptions pass through, so the callers decide what a
    /// failure costs.
    /// </summary>
    internal void InitState(StoryModel s)
    {
        InkStory story = s.Story!;
        List<string>? global = story.globalTags;
        if (global != null)
        {
            // The id tag goes through this loop too; an id such as "S1" has no known head and is
            // skipped.
            foreach (string tag in global)
            {
                if (!ReadTag(tag, out TagsHead head, out string? value)) continue;
                switch (head)
                {
                    case TagsHead.Locked:
                        s.Head.Locked = value == null || ReadBool(value, tag, s);
                        break;
                    case TagsHead.Related when value != null:
                        // For "Related: A, B" both ids are compared, trimmed, with the candidates.
                        // An id is added once even if listed twice, and one that matches nothing
                        // is dropped without a report.
                        foreach (string raw in value.Split(','))
                        {
                            string rid = raw.Trim();
                            foreach (StoryModel r in SelectStoryModelsByType(s.RelatedStoryType) ?? [])
                            {
                                if (r.GetPathId().Trim() == rid && !s.RelatedStoryList.Contains(r.GetPathId())) s.RelatedStoryList.Add(r.GetPathId());
                            }
                        }
                        break;
                    case TagsHead.Tag when value != null:
                        // With id S1, "Tag: a, b" gives the tags a and b and the name "S1.a.b"; a
                        // second Tag entry replaces the list instead of extending it. Saved
                        // records are matched on this tagged id, so editing the tags cuts a story
                        // off from its saved counts.
                        s.Head.Tags = value.Split(',').Select(t => t.Trim()).ToList();
                        s.Name = s.GetIdWithTag();
                        break;
                }
            }
        }
        foreach (ChapterModel c in s.Chapters)
        {
            if (string.IsNullOrEmpty(c.GetPathId())) continue;
            foreach (string tag in story.TagsForContentAtPath(c.GetPathId()) ?? [])
            {
                if (!ReadTag(tag, out TagsHead head, out string? value)) continue;
                switch (head)
                {
                    case TagsHead.Locked:
                        c.Head.Locked = value == null || ReadBool(value, tag, s);
                        break;
                    case TagsHead.MaxPerformTime when value != null:
                        // Setting a limit also switches off unlimited performing; a limit of 0
                        // makes the chapter used up from the start.
                        c.SetMaxPerformTime(ReadInt(value, tag, s));
                        break;
                    case TagsHead.ChildMaxPerformTime when value != null:
                        c.SetNodesMaxPerformTime(ReadInt(value, tag, s));
                        break;
                    case TagsHead.CD when value != null:
                        c.SetCd(ReadFloat(value, tag, s));
                        break;
                    case TagsHead.ChildCD when value != null:
                        c.SetNodesCd(ReadFloat(value, tag, s));
                        break;
                }
            }
            // Nodes come after their chapter's tags so that their own values win: with
            // "ChildMaxPerformTime: 1" on the knot and "MaxPerformTime: 3" on one stitch, that
            // stitch ends with 3 and untagged siblings with 1.
            foreach (NodeModel n in c.Nodes)
            {
                if (string.IsNullOrEmpty(n.GetPathId())) continue;
                foreach (string tag in story.TagsForContentAtPath(c.GetPathId() + "." + n.GetPathId()) ?? [])
                {
                    if (!ReadTag(tag, out TagsHead head, out string? value)) continue;
                    switch (head)
                    {
                        case TagsHead.Locked:
                            n.Head.Locked = value == null || ReadBool(value, tag, s);
                            break;
                        case TagsHead.MaxPerformTime when value != null:
                            n.SetMaxPerformTime(ReadInt(value, tag, s));
                            break;
                        case TagsHead.CD when value != null:
                            n.SetCd(ReadFloat(value, tag, s));
                            break;
                    }
                }
            }
        }
    }

    /// <summary>
    /// A tag's head (the text before the first ':', trimmed, a head's name or its number) and its value (the
    /// second piece, trimmed; none when absent or blank). False for a tag of no known head.
    /// </summary>
    public static bool ReadTag(string tag, out TagsHead head, out string? value)
    {
        head = TagsHead.Error;
        value = null;
        if (tag == null) return false;
        string[] parts = tag.Split(':');
        string name = parts[0].Trim();
        // NumberStyles.None takes bare digits, so "-1" falls through to the name branch, where the
        // IsDefined test refuses it.
        if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            if (!Enum.IsDefined((TagsHead)n)) return false;
            head = (TagsHead)n;
        }
        else if (!Enum.TryParse(name, false, out head) || !Enum.IsDefined(head) || name.Contains(','))
        {
            // Enum.TryParse combines comma lists bit by bit, so "Locked,Related" would come out as
            // 3, which is Tag; the comma test stops that. The head may hold such a leftover here,
            // so callers must go by the result. Names are case-sensitive: "cd" is refused.
            return false;
        }
        // Pieces after a second ':' are dropped, so "CD: 5: x" gives "5".
        if (parts.Length > 1 && parts[1].Trim().Length > 0) value = parts[1].Trim();
        // A tag of "Error" or "0" parses as a defined head but is still refused here.
        return head != TagsHead.Error;
    }

    private static bool ReadBool(string value, string tag, StoryModel s) =>
        bool.TryParse(value, out bool b) ? b : throw Bad(tag, s, "a boolean");

    /// <summary>
    /// The invariant culture makes a tag read the same on every machine; "2.5" is refused, while a
    /// sign is accepted.
    /// </summary>
    private static int ReadInt(string value, string tag, StoryModel s) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : throw Bad(tag, s, "a whole number");

    /// <summary>
    /// float.TryParse accepts "NaN", so the finite test is needed to keep such a value out of the
    /// cool-down comparisons.
    /// </summary>
    private static float ReadFloat(string value, string tag, StoryModel s) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) ? f : throw Bad(tag, s, "a number");

    private static StoryTagException Bad(string tag, StoryModel s, string wanted) =>
        new("Story pool not built: the tag \"" + tag + "\" of story " + s.GetPathId() + " (" + (s.StoryJson?.Name ?? "?") + ") needs " + wanted);

    /// <summary>What keeps one story file out of a pool (it does not load, a knot cannot be visited, a tag value does not read), or none.</summary>
    public static string? CheckStory(TextData json)
    {
        try
        {
            var s = new StoryModel { StoryJson = json, StoryType = StoryType.Random };
            InkStory story = StoryFile.Read(json);
            s.Story = story;
            // Without global tags the id falls back to the file's name, so that the message built
            // by Bad still points at the story.
            s.Head = new PathHead { PathId = story.globalTags is [var first, ..] ? first.Trim() : json.Name, PathType = PathType.Story };
            s.InitChapterModelList();
            // The throwaway pool has empty lists, so Related ids match nothing and go unchecked,
            // while tag values are read just as in Init.
            new StoryPool().InitState(s);
            return null;
        }
        catch (Exception e) when (e is StoryFileException or StoryTagException or Vantor.Engine.Ink.StoryException)
        {
            return e.Message;
        }
    }

    /// <summary>Links every chapter to its story and every node to its chapter.</summary>
    public void InitDynamicState()
    {
        // Evaluate, IfLocked and SaveRecord climb this parent chain. Setting a parent also
        // refreshes the parent id kept on the record, so running this again does no harm.
        foreach ((StoryType _, List<StoryModel> list) in Lists())
        {
            foreach (StoryModel s in list)
            {
                if (s == null) continue;
                foreach (ChapterModel c in s.Chapters)
                {
                    DynamicSetParent(c, s);
                    foreach (NodeModel n in c.Nodes) DynamicSetParent(n, c);
                }
            }
        }
    }

    public static void DynamicSetParent(PathRecordsBase record, PathRecordsBase? parent) => record.ParentPath = parent;

    /// <summary>Copies the saved counts and locks onto the matching records; of several matches the last saved wins.</summary>
    public void SyncLocalRecords(List<StoryPathRecord>? records)
    {
        if (records == null) return;
        foreach (StoryModel s in SelectStoryModelsByType(StoryType.None)!)
        {
            // Must equal the SID that ToSaveModel writes, which is the tagged id, such as
            // "S1.a.b". Chapters and nodes are matched on the ids above them as well, since the
            // same knot or stitch name can occur in several places.
            string sid = s.GetIdWithTag();
            Apply(records, s, r => r.PT == PathType.Story && r.SID == sid);
            foreach (ChapterModel c in s.Chapters)
            {
                string cid = c.GetPathId();
                Apply(records, c, r => r.PT == PathType.Chapter && r.SID == sid && r.CID == cid);
                foreach (NodeModel n in c.Nodes)
                {
                    string nid = n.GetPathId();
                    Apply(records, n, r => r.PT == PathType.Node && r.SID == sid && r.CID == cid && r.NID == nid);
                }
            }
        }
    }

    private static void Apply(List<StoryPathRecord> records, PathRecordsBase path, Func<StoryPathRecord, bool> match)
    {
        StoryPathRecord? last = null;
        foreach (StoryPathRecord r in records)
        {
            if (r != null && match(r)) last = r;
        }
        // Without a match the head keeps what the tags gave it.
        last?.OverwritePathHead(path.Head);
    }

    /// <summary>Unlocks and counts the main line up to the saved story and chapter (main records are never saved).</summary>
    public void AutoUpdateMainRecord(string? msr, string? mcr)
    {
        // With no saved story nothing changes. Otherwise msr is compared with story ids and mcr
        // with chapter ids: for main stories A, B with msr "B" and mcr "B2", A and its chapters
        // are unlocked and counted, and so is chapter B1, which stands before B2.
        if (string.IsNullOrEmpty(msr)) return;
        foreach (StoryModel s in _mainStoryList)
        {
            if (s == null || s.Broken) continue;
            if (s.GetPathId() != msr)
            {
                // SaveRecord returns early for main stories, so unlocking and counting here writes
                // nothing to the save.
                s.Unlock();
                s.Evaluate();
                foreach (ChapterModel c in s.Chapters)
                {
                    c.Unlock();
                    // Evaluate climbs to the story, so a story counts once for itself and once per
                    // chapter: with three chapters, no limits and a count of 0 before, it ends at
                    // 4. A used-up record refuses, and that result is ignored.
                    c.Evaluate();
                }
                continue;
            }
            if (string.IsNullOrEmpty(mcr)) return;
            foreach (ChapterModel c in s.Chapters)
            {
                // The saved chapter itself is neither unlocked nor counted by this loop.
                if (c.GetPathId() == mcr) break;
                c.Unlock();
                c.Evaluate();
            }
        }
    }

    // ------------------------------------------------------------------ queries

    /// <summary>None: every list (main, random, feature, chat) without repeats; otherwise that type's list; none for another value.</summary>
    public List<StoryModel>? SelectStoryModelsByType(StoryType type)
    {
        switch (type)
        {
            case StoryType.None:
                // This case builds a new list that callers may change, while the cases below hand
                // out the live list, null entries included. Contains compares by reference, so two
                // records sharing an id both stay.
                var all = new List<StoryModel>();
                foreach (List<StoryModel> l in new[] { _mainStoryList, _randomStoryList, _featureStoryList, _dovaChatStoryList })
                {
                    foreach (StoryModel s in l)
                    {
                        if (s != null && !all.Contains(s)) all.Add(s);
                    }
                }
                return all;
            case StoryType.Main: return _mainStoryList;
            case StoryType.Random: return _randomStoryList;
            case StoryType.Feature: return _featureStoryList;
            case StoryType.DovaChat: return _dovaChatStoryList;
            default: return null;
        }
    }

    /// <summary>
    /// Keeps null and Broken entries out of the id queries. It runs lazily, so a list must not be
    /// changed while a caller is looping over it.
    /// </summary>
    private IEnumerable<StoryModel> Playable(StoryType type)
    {
        foreach (StoryModel s in SelectStoryModelsByType(type) ?? [])
        {
            if (s != null && !s.Broken) yield return s;
        }
    }

    /// <summary>
    /// Ids are compared trimmed on both sides, and locked stories are returned too. No match gives
    /// an empty list, not null.
    /// </summary>
    public List<StoryModel> GetStoryModels(string storyId, StoryType type)
    {
        string want = (storyId ?? "").Trim();
        var found = new List<StoryModel>();
        foreach (StoryModel s in Playable(type))
        {
            if (s.GetPathId().Trim() != want) continue;
            // Touching the getter loads the ink story now if the record has none yet, so a file
            // that does not read throws here and not at some later use.
            _ = s.Story;
            found.Add(s);
        }
        return found;
    }

    /// <summary>
    /// When several stories share the id, the first in list order wins.
    /// </summary>
    public StoryModel? GetStoryModel(string storyId, StoryType type) => GetStoryModels(storyId, type) is [var s, ..] ? s : null;

    /// <summary>
    /// Chapters of a locked story are left out, but a chapter's own lock is not looked at. An empty
    /// id gives null, while an id without a match gives an empty list.
    /// </summary>
    public List<ChapterModel>? GetChapterModels(string chapterId, StoryType type)
    {
        if (string.IsNullOrEmpty(chapterId)) return null;
        var found = new List<ChapterModel>();
        foreach (StoryModel s in Playable(type))
        {
            if (!s.IfLocked()) found.AddRange(s.GetChapterModels(chapterId));
        }
        return found;
    }

    /// <summary>
    /// IfLocked climbs from the chapter, so a lock on either the chapter or its story hides the
    /// nodes; a node's own lock is not looked at.
    /// </summary>
    public List<NodeModel>? GetNodeModels(string nodeId, StoryType type)
    {
        if (string.IsNullOrEmpty(nodeId)) return null;
        var found = new List<NodeModel>();
        foreach (StoryModel s in Playable(type))
        {
            foreach (ChapterModel c in s.Chapters)
            {
                if (!c.IfLocked()) found.AddRange(c.GetNodeModels(nodeId));
            }
        }
        return found;
    }

    /// <summary>The story after <paramref name="current"/> in the list of <paramref name="type"/>; none at the end, for an absent one, or for None.</summary>
    public StoryModel? GetNextStoryModel(StoryModel? current, StoryType type)
    {
        if (current == null || type == StoryType.None) return null;
        List<StoryModel>? list = SelectStoryModelsByType(type);
        if (list == null) return null;
        // Matched by id and not by reference, so a record from elsewhere with the same id works;
        // with repeated ids the first match sets the place. In a list A, B the story after A is B,
        // and after B none.
        string want = current.GetPathId().Trim();
        int i = list.FindIndex(s => s != null && s.GetPathId().Trim() == want);
        return i < 0 || i + 1 >= list.Count ? null : list[i + 1];
    }

    /// <summary>The ink story of a story id: the cached one when handed out before, else a fresh one kept on the record.</summary>
    public InkStory? GetStory(string id, StoryType type)
    {
        StoryModel? model = GetStoryModel(id, type);
        if (model == null) return null;
        foreach (StoryModel c in CachedStoryList)
        {
            // Type is compared as well as id, because stories in different lists may share an id.
            if (c.GetPathId() == model.GetPathId() && c.StoryType == model.StoryType && c.Story != null) return c.Story;
        }
        if (model.StoryJson == null) return model.Story;
        // The first request replaces the ink story used for building with a fresh one; the
        // chapters and their counts stay as they are. A text that does not read throws
        // StoryFileException to the caller.
        model.Story = StoryFile.Read(model.StoryJson);
        CachedStoryList.Add(model);
        return model.Story;
    }

    /// <summary>
    /// Goes as deep as the ids given: without a chapter id it returns the story, even if a node id
    /// is passed, and without a node id the chapter. An id that is not found gives null, not the
    /// record above it. Locks do not matter here.
    /// </summary>
    public PathRecordsBase? GetPathRecord(string storyId, StoryType type, string? chapterId, string? nodeId)
    {
        StoryModel? story = GetStoryModel(storyId, type);
        if (story == null || string.IsNullOrEmpty(chapterId)) return story;
        ChapterModel? chapter = story.GetChapterModel(chapterId);
        if (chapter == null || string.IsNullOrEmpty(nodeId)) return chapter;
        return chapter.GetNodeModel(nodeId);
    }

    /// <summary>
    /// On false, record tells the cases apart: null means not found, otherwise the record or one
    /// above it is used up. Evaluate tests limits along the chain but no locks, so ask
    /// IfRecordCanPerform first where locks matter.
    /// </summary>
    public bool EvaluateRecord(out PathRecordsBase? record, string storyId, StoryType type, string? chapterId = null, string? nodeId = null)
    {
        record = GetPathRecord(storyId, type, chapterId, nodeId);
        return record != null && record.Evaluate();
    }

    /// <summary>
    /// Tests locks along the whole chain but just the record's own limit, so EvaluateRecord can
    /// still refuse when a record above is used up. The cool-down is not part of the answer; IfInCd
    /// tells that.
    /// </summary>
    public bool IfRecordCanPerform(out PathRecordsBase? record, string storyId, StoryType type, string? chapterId = null, string? nodeId = null)
    {
        record = GetPathRecord(storyId, type, chapterId, nodeId);
        return record != null && record.IfCanPerform();
    }

    /// <summary>
    /// A record that is not found gives -1, which keeps it apart from 0, a record not yet
    /// performed.
    /// </summary>
    public int GetRecordPerformedTimes(out PathRecordsBase? record, string storyId, StoryType type, string? chapterId = null, string? nodeId = null)
    {
        record = GetPathRecord(storyId, type, chapterId, nodeId);
        return record?.GetPerformedTimes() ?? -1;
    }

    /// <summary>
    /// A record that is not found counts as locked, so a wrong id does not open anything.
    /// </summary>
    public bool GetRecordLockState(out PathRecordsBase? record, string storyId, StoryType type, string? chapterId = null, string? nodeId = null)
    {
        record = GetPathRecord(storyId, type, chapterId, nodeId);
        return record?.IfLocked() ?? true;
    }

    /// <summary>Forgets the four lists and the cache.</summary>
    public void ClearUp()
    {
        // New lists are assigned instead of clearing the old ones, so a list handed out earlier
        // keeps its entries but no longer belongs to the pool.
        _mainStoryList = [];
        _randomStoryList = [];
        _featureStoryList = [];
        _dovaChatStoryList = [];
        _cachedStoryList = [];
    }

    /// <summary>Writes the user record file.</summary>
    public void Save() => Persistence.Model.PersistentDataAccess.SaveUsrData();
}
