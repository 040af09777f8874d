using Vantor.Engine;
using InkStory = Vantor.Engine.Ink.Story;

namespace Vantor.Narrative.Model;

/// <summary>A story of the pool: its compiled ink text, its knots as chapters, and the stories it names as related.</summary>
[Serializable]
public class StoryModel : PathRecordsBase
{
    /// <summary>The list the story is in.</summary>
    public StoryType StoryType;

    /// <summary>The compiled ink story.</summary>
    public TextData? StoryJson;

    private InkStory? _story;
    private List<ChapterModel>? _chapters;
    private StoryType _relatedStoryType;
    private List<string>? _relatedStoryList;

    /// <summary>The ink story, made from <see cref="StoryJson"/> on first use; none without a readable one.</summary>
    public InkStory? Story
    {
        get
        {
            if (_story == null && StoryJson != null && !Broken) _story = StoryFile.Read(StoryJson);
            return _story;
        }
        set => _story = value;
    }

    /// <summary>Set when the story's JSON did not read while the pool was built: it is left out of everything after.</summary>
    public bool Broken { get; internal set; }

    public List<ChapterModel> Chapters
    {
        get => _chapters ??= [];
        set => _chapters = value;
    }

    public StoryType RelatedStoryType
    {
        get => _relatedStoryType;
        set => _relatedStoryType = value;
    }

    public List<string> RelatedStoryList
    {
        get => _relatedStoryList ??= [];
        set => _relatedStoryList = value;
    }

    public List<ChapterModel> GetChapterModels(string name) => Chapters.FindAll(c => c.GetPathId() == name);

    public ChapterModel? GetChapterModel(string name) => Chapters.Find(c => c.GetPathId() == name);

    /// <summary>Builds a chapter per knot of the story, each with a node per stitch.</summary>
    public void InitChapterModelList()
    {
        Chapters = [];
        if (_story == null) return;
        foreach (string knot in _story.KnotNames)
        {
            var chapter = new ChapterModel { Head = new PathHead { PathId = knot, PathType = PathType.Chapter } };
            chapter.ParentPath = this;
            chapter.Name = chapter.GetIdWithTag();
            chapter.InitNodes(_story.StitchNames(knot));
            Chapters.Add(chapter);
        }
    }
}
