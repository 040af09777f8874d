using Vantor.Engine;
using Vantor.Narrative.Model;

namespace Vantor.Narrative.Model
{
    /// <summary>Which story pool a level task is drawn from.</summary>
    public enum NarrativeStoryTypeModel
    {
        None = 0,
        Main = 1,
        Random = 2,
    }

    /// <summary>The kind of a fixed task; a higher kind outranks a lower one.</summary>
    public enum NarrativeGuidanceTypeModel
    {
        None = 0,
        Guidance = 1,
        FixedStory = 2,
    }
}

namespace Vantor.Narrative.Entity
{
    /// <summary>
    /// The level's narrative director as level scripting drives it. Until the stories come in it has no chapters to
    /// pick: a task pool starts nothing, and a fixed task ends at once (its record never allows it yet).
    /// </summary>
    public class NarrativeDirector : IDirector
    {
        /// <summary>What level scripting asked of this stand-in, in order; the end action of the last task.</summary>
        internal readonly List<string> Calls = [];
        internal Action? End;

        /// <summary>The kind of the running task; None between tasks.</summary>
        public NarrativeGuidanceTypeModel CurrentGuidanceType { get; set; }

        /// <summary>Picks the next chapter of <paramref name="storyType"/> for the stage; <paramref name="end"/> runs when that task ends.</summary>
        public virtual void SetTaskPool(NarrativeStoryTypeModel storyType, string stageName, Action? end)
        {
            Calls.Add("SetTaskPool " + storyType + " " + stageName);
            End = end;
        }

        public virtual void GetAndEmitAnEvent() => Calls.Add("GetAndEmitAnEvent");

        /// <summary>Plays a fixed knot when its record allows it, otherwise runs <paramref name="end"/> at once.</summary>
        public virtual void PerformFixedTask(string storyId, string knotId, NarrativeGuidanceTypeModel guidanceType, Action? end)
        {
            Calls.Add("PerformFixedTask " + storyId + "/" + knotId + " " + guidanceType);
            End = end;
            CurrentGuidanceType = NarrativeGuidanceTypeModel.None;
            end?.Invoke();
        }

        public virtual void StopPerformance()
        {
        }

        public virtual void ConditionTouched(ICondition condition)
        {
        }

        public virtual bool Continue() => false;

        public virtual INarrativeEvent? GetEvent() => null;

        public virtual void SkipToNextLine()
        {
        }
    }

    /// <summary>The companion's chat director as the manager reaches it: it plays nothing yet.</summary>
    public class DovaDirector : IDirector
    {
        public virtual void StopPerformance()
        {
        }

        public virtual void ConditionTouched(ICondition condition)
        {
        }

        public virtual bool Continue() => false;

        public virtual INarrativeEvent? GetEvent() => null;

        public virtual void SkipToNextLine()
        {
        }
    }
}
