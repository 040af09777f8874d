/*
 * Keeps the list of loaded scenes and carries out loading, activating and unloading.
 * QueueSceneLoad and QueueSceneUnload only record a request and hand back its operation;
 * ProcessSceneOperations later does the work, with pending unloads first and then one step of the
 * load at the head of the queue. A queued load needs at least two such calls, one to build the
 * scene and one to activate it. ActivateBuiltScene is the shared last step, which CreateScene
 * reaches directly without queueing.
 */
namespace Vantor.Engine;

public sealed partial class World
{
    internal readonly List<Scene> LoadedScenesInternal = [];
    private readonly List<SceneLoadOperation> _sceneOps = [];
    private readonly List<(Scene scene, EngineOperation op)> _unloadOps = [];
    /// <summary>
    /// Set only around a builder's run, so that SceneForNewObjects gives the scene being built
    /// instead of the active one.
    /// </summary>
    private Scene? _buildingScene;

    // a scene was loaded or unloaded since the end of the last frame (changed preferences are written then)
    private bool _scenesChanged;

    public Scene ActiveScene { get; private set; }

    public Scene KeepScene { get; }

    internal Scene SceneForNewObjects => _buildingScene ?? ActiveScene;

    /// <summary>Runs a builder for a new, already loaded scene at once (tests and code-built samples).</summary>
    public Scene CreateScene(string name, Action<Scene>? build = null, bool makeActive = true)
    {
        var scene = new Scene(name, "", this);
        ActivateBuiltScene(scene, build, SceneLoadMode.Additive, makeActive, raiseEvent: false);
        return scene;
    }

    internal void AddRoot(SceneObject obj, Scene scene)
    {
        obj.RootScene = scene;
        scene.RootsInternal.Add(obj);
        // Roots added before the scene runs are left alone here; ActivateBuiltScene refreshes them
        // together once building is done.
        if (scene.IsRunning) RefreshActivation(obj);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        obj.RootScene?.RootsInternal.Remove(obj);
        obj.RootScene = null;
    }

    /// <summary>
    /// Moves a root into KeepScene's list, so DestroySceneObjects no longer finds it when its
    /// former scene is unloaded.
    /// </summary>
    internal void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent != null)
        {
            Log.Warning("KeepAcrossLoads only works for root objects: " + obj.Name);
            return;
        }
        if (obj.RootScene == KeepScene) return;
        RemoveRoot(obj);
        obj.RootScene = KeepScene;
        KeepScene.RootsInternal.Add(obj);
    }

    /// <summary>
    /// Returns false for a scene that cannot be active, and true without raising an event when it
    /// already is.
    /// </summary>
    internal bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsKeepScene || !LoadedScenesInternal.Contains(scene)) return false;
        if (scene == ActiveScene) return true;
        Scene old = ActiveScene;
        ActiveScene = scene;
        Services.Find<SceneRegistry>()?.RaiseActiveChanged(old, scene);
        return true;
    }

    internal SceneLoadOperation QueueSceneLoad(string key, SceneLoadMode mode, bool activate, int priority)
    {
        var op = new SceneLoadOperation(key, mode, priority) { AllowActivation = activate };
        _sceneOps.Add(op);
        // Highest priority first: a request with 5 goes ahead of a waiting one with 0, even if
        // that one is already built.
        _sceneOps.Sort((a, b) => b.Priority.CompareTo(a.Priority));
        return op;
    }

    internal EngineOperation QueueSceneUnload(Scene scene)
    {
        var op = new EngineOperation();
        _unloadOps.Add((scene, op));
        return op;
    }

    // stage 0: queued → stage 1: built (progress 0.9) → activated when allowed
    private void ProcessSceneOperations()
    {
        // Loops over a copy because entries are removed on the way; an unload queued during the
        // loop waits for the next call.
        foreach ((Scene scene, EngineOperation op) in _unloadOps.ToArray())
        {
            _unloadOps.Remove((scene, op));
            UnloadScene(scene);
            op.Complete();
        }
        if (_sceneOps.Count == 0) return;
        SceneLoadOperation current = _sceneOps[0];
        if (current.Stage == 0)
        {
            var scene = new Scene(Scenes.NameOf(current.Key), current.Key, this) { IsBuilding = true };
            _buildingScene = scene;
            bool ok = Scenes.Of(this).TryBuild(current.Key, scene, out string? error);
            _buildingScene = null;
            if (!ok)
            {
                Log.Error(error);
                // The failed scene never entered LoadedScenesInternal, so UnloadScene would skip
                // it and its roots are destroyed here.
                foreach (SceneObject o in scene.RootsInternal.ToArray()) DestroySubtreeQuiet(o);
                _sceneOps.RemoveAt(0);
                current.Error = error;
                current.Complete();
                return;
            }
            current.Scene = scene;
            current.Stage = 1;
            current.Progress = 0.9f;
            return;
        }
        // A built load that may not activate yet stays at the head and holds back the loads behind
        // it.
        if (!current.AllowActivation) return;
        // Removed before activation, since event handlers may queue another load and re-sort the
        // list, changing what index 0 holds.
        _sceneOps.RemoveAt(0);
        Scene built = current.Scene!;
        built.IsBuilding = false;
        ActivateBuiltScene(built, null, current.Mode, makeActive: current.Mode == SceneLoadMode.Single, raiseEvent: true);
        current.Complete();
    }

    private void ActivateBuiltScene(Scene scene, Action<Scene>? build, SceneLoadMode mode, bool makeActive, bool raiseEvent)
    {
        if (build != null)
        {
            scene.IsBuilding = true;
            _buildingScene = scene;
            try
            {
                build(scene);
            }
            finally
            {
                _buildingScene = null;
                scene.IsBuilding = false;
            }
        }
        if (mode == SceneLoadMode.Single)
        {
            // Must run before the new scene is added to the list, or it would be unloaded with the
            // others.
            foreach (Scene old in LoadedScenesInternal.ToArray()) UnloadScene(old);
        }
        scene.IsLoaded = true;
        LoadedScenesInternal.Add(scene);
        _scenesChanged = true;
        if (makeActive || ActiveScene == null || !ActiveScene.IsLoaded)
        {
            Scene old = ActiveScene!;
            ActiveScene = scene;
            if (old != null && old != scene) Services.Find<SceneRegistry>()?.RaiseActiveChanged(old, scene);
        }
        // every wake and enable of the scene runs before any start (starts run next frame)
        foreach (SceneObject root in scene.RootsInternal.ToArray()) RefreshActivation(root);
        if (raiseEvent) Services.Find<SceneRegistry>()?.RaiseLoaded(scene, mode);
    }

    private void UnloadScene(Scene scene)
    {
        // A repeated unload of the same scene does nothing here, though its queued operation still
        // completes.
        if (!LoadedScenesInternal.Contains(scene)) return;
        DestroySceneObjects(scene);
        scene.IsLoaded = false;
        LoadedScenesInternal.Remove(scene);
        _scenesChanged = true;
        if (ActiveScene == scene)
        {
            // With A (active) and B loaded, unloading A makes B active. Unloading B then leaves B
            // in place with IsLoaded false, which lets the next activated scene take over even
            // without makeActive.
            ActiveScene = LoadedScenesInternal.FirstOrDefault() ?? scene;
        }
        Services.Find<SceneRegistry>()?.RaiseUnloaded(scene);
    }

    private void DestroySceneObjects(Scene scene)
    {
        foreach (SceneObject root in scene.RootsInternal.ToArray())
        {
            // Destroying one root may already have destroyed a later one in the copied array.
            if (!root.IsDestroyed) DestroyObject(root, detach: true);
        }
        scene.RootsInternal.Clear();
    }

    private void DestroySubtreeQuiet(SceneObject o)
    {
        DestroyObject(o, detach: true);
    }
}
