using Vantor.Engine;

namespace Vantor.Identity.Interfaces
{
    /// <summary>An object with a kind id; pools of bullets, bombs and survivables are keyed by it.</summary>
    public interface IIdentifiable
    {
        string Id { get; set; }
    }

    /// <summary>The id of one instance in the level (object name followed by its instance id).</summary>
    public interface IDynamicIdentifiable
    {
        string DynamicId { get; set; }
    }

    /// <summary>Gives the scene object of a component.</summary>
    public interface IGameObject
    {
        SceneObject GameObject { get; }
    }

    /// <summary>A component on which routines can run, for objects that are not components themselves.</summary>
    public interface IMonoCtx
    {
        Behaviour MonoCtx { get; }
    }

    /// <summary>Runs the step the object postponed through the level's delay queue.</summary>
    public interface IMountDelayable
    {
        void ExecuteDelayedAction();
    }

    /// <summary>Restores a pooled object to its initial state for reuse.</summary>
    public interface IResetable
    {
        void OnReset();
    }

    /// <summary>The id of one owned item or its in-level counterpart.</summary>
    public interface IUniqueIdentifiable
    {
        string UniqueId { get; }
    }
}

namespace MiddleWare.Interfaces
{
    using Vantor.Engine;

    /// <summary>An object with a level and experience; <see cref="RecvExp"/> may raise the level and tells <see cref="ExpUpdateAction"/>.</summary>
    public interface IHierarchical
    {
        int Level { get; }
        float Exp { get; }
        float MaxExp { get; }

        /// <summary>Told the level, the experience and the experience needed for the next level.</summary>
        Action<int, float, float>? ExpUpdateAction { get; set; }

        /// <summary>The asset reference of the level table.</summary>
        AssetRef? LevelAssetRefer { get; }

        /// <summary>Loads the level table, resumed across frames.</summary>
        System.Collections.IEnumerator LoadLevelAsset(Action? success, Action? err);

        /// <summary>Publishes the starting state.</summary>
        void InitMiddleSys();

        void RecvExp(float exp);
    }

    /// <summary>Set once the survival manager attached its listeners to the object.</summary>
    public interface IManageable
    {
        bool Managed { get; set; }
    }

    /// <summary>Ready once the object has finished preparing; <see cref="ReadyAction"/> is told then.</summary>
    public interface IReady
    {
        Action? ReadyAction { get; set; }
        bool Ready { get; set; }
    }

    /// <summary>The delay between the object's death (or collection) and its leaving play.</summary>
    public interface IUnReachable
    {
        float UnReachableTime { get; set; }
    }
}
