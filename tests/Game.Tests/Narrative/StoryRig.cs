using Vantor.Agent.Entity;
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Narrative.Entity;
using Vantor.Narrative.Model;
using Xunit;

namespace Vantor.Game.Tests.Narrative;

/// <summary>
/// A level's narrative in a test world: the test stories of Narrative/Stories in a story pool, a level director, a
/// subtitle panel and the actor "Tembi". Lines are read through the real parser and commands.
/// </summary>
internal sealed class StoryRig
{
    public StoryRig(TestWorld w, params (string File, StoryType Type)[] stories)
    {
        World = w;
        var global = new SceneObject("global").AddComponent<Vantor.Instance.GlobalInstanceMgr>();
        global.IPersistentDataMgr = new Vantor.Persistence.Entity.PersistentDataMgr();
        Pool = new StoryPool();
        foreach ((string file, StoryType type) in stories.Length == 0 ? [("loop", StoryType.Feature)] : stories)
        {
            var model = new StoryModel { StoryJson = new TextData(file, File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Narrative", "Stories", file + ".json"))) };
            (type switch
            {
                StoryType.Main => Pool.MainStoryList,
                StoryType.Random => Pool.RandomStoryList,
                StoryType.DovaChat => Pool.DovaChatStoryList,
                _ => Pool.FeatureStoryList,
            }).Add(model);
        }
        Assert.True(Pool.Init());
        NarrativeMgr.Get.ApplyStoryPool(Pool);
        Text = new SceneObject("subtitles").AddComponent<NarrativeTextUI>();
        Tembi = Actor<NPCAgent>("Tembi");
        Director = new SceneObject("narrative").AddComponent<NarrativeDirector>();
    }

    public TestWorld World { get; }
    public StoryPool Pool { get; }
    public NarrativeDirector Director { get; }
    public NarrativeTextUI Text { get; }
    public NPCAgent Tembi { get; }

    /// <summary>An actor registered under <paramref name="name"/> (named before it wakes).</summary>
    public static T Actor<T>(string name) where T : NPCAgent, new()
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        T npc = o.AddComponent<T>();
        npc.NpcName = name;
        o.SetActive(true);
        return npc;
    }

    /// <summary>Plays a knot of the story as a fixed task; true once it started.</summary>
    public bool Play(string story, string knot, Action? end = null) =>
        Director.PerformFixedTask(story, knot, NarrativeGuidanceTypeModel.FixedStory, end);

    /// <summary>Steps until the subtitle shows <paramref name="line"/> (at most <paramref name="frames"/> frames); the frames taken.</summary>
    public int StepUntilLine(string line, int frames = 200)
    {
        for (int i = 0; i < frames; i++)
        {
            if (Text.CurrentLine == line) return i;
            World.Step();
        }
        Assert.Fail("the line \"" + line + "\" never showed; last: \"" + Text.CurrentLine + "\"");
        return -1;
    }
}
