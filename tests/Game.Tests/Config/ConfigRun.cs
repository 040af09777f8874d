using System.Collections;
using Vantor.Config.Entity;
using Vantor.Engine;
using Vantor.Instance;
using Xunit;

namespace Vantor.Game.Tests.Config;

/// <summary>A headless world with the persistent locator and the content read through a scripted location.</summary>
public sealed class ConfigRun : IDisposable
{
    private readonly TestWorld _world = new();

    public ConfigRun(Action<ScriptedContentLocation>? script = null)
    {
        ContentTypes.RegisterAssembly(typeof(ConfigMgr).Assembly);
        Location = new ScriptedContentLocation();
        script?.Invoke(Location);
        AssetLoader.Location = Location;
        Locator = new SceneObject("Global").AddComponent<GlobalInstanceMgr>();
    }

    public ScriptedContentLocation Location { get; }

    public GlobalInstanceMgr Locator { get; }

    public TestWorld World => _world;

    /// <summary>Runs a routine on the locator until it ends.</summary>
    public void RunRoutine(IEnumerator routine, int maxFrames = 200)
    {
        bool done = false;
        IEnumerator Wrap()
        {
            yield return routine;
            done = true;
        }
        Locator.StartRoutine(Wrap());
        Assert.True(_world.Host.StepUntil(() => done, maxFrames), "the routine did not end");
    }

    /// <summary>The configuration manager after its load sequence.</summary>
    public ConfigMgr Init()
    {
        var mgr = (ConfigMgr)ConfigMgr.Get;
        RunRoutine(mgr.Init());
        return mgr;
    }

    public void Dispose()
    {
        _world.Dispose();
    }
}
