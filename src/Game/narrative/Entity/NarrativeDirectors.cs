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
    public static class NarrativeConstants
    {
        /// <summary>The hint shown when a narrative point is used during a fight.</summary>
        public const string OnFightHintKey = "OnfightHint";
    }

    /// <summary>A director the narrative manager keeps by its kind.</summary>
    public interface IDirector
    {
    }

    /// <summary>
    /// The level's narrative director as level scripting drives it. Until the stories come in it has no chapters to
    /// pick: a task pool starts nothing, and a fixed task ends at once (its record never allows it yet).
    /// </summary>
    public class NarrativeDirector : IDirector
    {
        /// <summary>The kind of the running task; None between tasks.</summary>
        public NarrativeGuidanceTypeModel CurrentGuidanceType { get; set; }

        /// <summary>Picks the next chapter of <paramref name="storyType"/> for the stage; <paramref name="end"/> runs when that task ends.</summary>
        public virtual void SetTaskPool(NarrativeStoryTypeModel storyType, string stageName, Action? end)
        {
        }

        public virtual void GetAndEmitAnEvent()
        {
        }

        /// <summary>Plays a fixed knot when its record allows it, otherwise runs <paramref name="end"/> at once.</summary>
        public virtual void PerformFixedTask(string storyId, string knotId, NarrativeGuidanceTypeModel guidanceType, Action? end)
        {
            CurrentGuidanceType = NarrativeGuidanceTypeModel.None;
            end?.Invoke();
        }
    }

    /// <summary>A named place where the story's actors stand while a level task runs.</summary>
    public class NarrativeStage : Behaviour
    {
        public string _stageName = string.Empty;

        public string StageName => string.IsNullOrEmpty(_stageName) ? Name : _stageName;
    }

    public enum NarrativeCircleState
    {
        IN_CIRCLE = 0,
        OUT_CIRCLE = 1,
    }

    /// <summary>
    /// The circle around a narrative point: each frame it checks whether the level's player stands within
    /// <c>_radius</c> (on the ground plane) and reports every change as (previous, current).
    /// </summary>
    public class NarrativeCircle : Behaviour
    {
        public float _radius = 3f;

        public NarrativeCircleState State { get; private set; } = NarrativeCircleState.OUT_CIRCLE;

        public Action<NarrativeCircleState, NarrativeCircleState>? CircleStateChangeAction { get; set; }

        /// <summary>Moves the circle to <paramref name="state"/>, telling the listeners when it changed.</summary>
        public void SetState(NarrativeCircleState state)
        {
            if (state == State) return;
            NarrativeCircleState previous = State;
            State = state;
            CircleStateChangeAction?.Invoke(previous, state);
        }

        protected override void OnFrame()
        {
            if (Vantor.Utils.InstanceManager.Instance?.Level?.AgentMgr?.Players is not [Component player, ..]) return;
            Vector3 d = player.Transform.Position - Transform.Position;
            d.y = 0f;
            SetState(d.sqrMagnitude <= _radius * _radius ? NarrativeCircleState.IN_CIRCLE : NarrativeCircleState.OUT_CIRCLE);
        }
    }

    /// <summary>A narrative hit point: a hit starts its narrative.</summary>
    public class NarrativeHitBase : Behaviour
    {
        public NarrativeCircle? _outerRangeCircle;

        public NarrativeCircle? OuterRangeCircle => _outerRangeCircle;

        public int HitTimes { get; private set; }

        public virtual void OnHit() => HitTimes++;
    }
}
