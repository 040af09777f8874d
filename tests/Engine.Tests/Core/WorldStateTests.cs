/*
 * Tests of the basic services: scenes, log, layers, quality, screen, device, app, preferences and
 * UI events. The first test changes many of them in one host and looks for leftovers in the next,
 * the second uses them with no world running, and the third runs two worlds at once on two
 * threads. Handlers and results are kept in locals that outlive the worlds, so a leak from one
 * world to another becomes visible there.
 */
using Xunit;

namespace Vantor.Engine.Tests.Core;

/// <summary>What belongs to a world stays with it: a new host is a clean game, and worlds side by side share nothing.</summary>
public class WorldStateTests
{
    /// <summary>
    /// Both hosts use the same key, so a registration that survived the first would be found in the
    /// second.
    /// </summary>
    private static readonly string Key = Scenes.KeyOf("Made");

    [Fact]
    public void Each_host_starts_a_clean_game()
    {
        // Filled only by handlers subscribed in the first world. If one of them lived on, the load
        // and the log line in the second world would add to it.
        var heard = new List<string>();
        using (var first = new TestWorld())
        {
            Scenes.Register(Key, s => { _ = new SceneObject("m"); });
            Scenes.SceneLoaded += (s, _) => heard.Add("loaded " + s.Name);
            Log.LineLogged += l => heard.Add(l.Text);
            Layers.SetName(8, "Ground");
            Quality.Level = 0;
            Screen.Width = 800;
            DeviceInfo.GpuName = "Test GPU";
            App.TargetFrameRate = 30;
            // Flipped instead of set, because the default equals App.IsDebugBuild and so depends
            // on the build; a fixed value could match the default and prove nothing.
            App.IsDevelopmentBuild = !App.IsDevelopmentBuild;
            Scenes.LoadAsync(Key);
            // LoadAsync only asks for the scene; the steps give it the frames in which to load and
            // raise SceneLoaded.
            first.Step(2);
            UiEventSystem.AddTo(first.Host.World.ActiveScene);
            Log.Info("first");
            Assert.Equal(["loaded Made", "first"], heard);
            Assert.Equal(8, Layers.IndexOf("Ground"));
            Assert.Same(Assert.Single(UiEventSystem.All), UiEventSystem.Current);
        }

        using var second = new TestWorld();
        Assert.False(Scenes.Exists(Key));
        Assert.Equal(-1, Layers.IndexOf("Ground"));
        Assert.Equal(("Default", "UI"), (Layers.NameOf(0), Layers.NameOf(Layers.UI)));
        Assert.Equal(2, Quality.Level);
        Assert.Equal(1280, Screen.Width);
        Assert.Equal("Unknown", DeviceInfo.GpuName);
        Assert.Equal(-1, App.TargetFrameRate);
        Assert.Equal(App.IsDebugBuild, App.IsDevelopmentBuild);
        Assert.Null(UiEventSystem.Current);
        Assert.Empty(UiEventSystem.All);
        // The scene has to be registered anew, as this world starts with an empty registry.
        Scenes.Register(Key, _ => { });
        Scenes.LoadAsync(Key);
        second.Step(2);
        Log.Info("second");
        // Still just the two entries of the first host, although this one has loaded the same
        // scene and logged a line.
        Assert.Equal(["loaded Made", "first"], heard);
    }

    [Fact]
    public void Outside_a_world_settings_and_folders_throw_naming_their_service_and_harmless_values_read_as_defaults()
    {
        (string service, Action act)[] needsWorld =
        [
            ("App", () => _ = App.PersistentDataPath),
            ("App", () => _ = App.ContentPath),
            ("App", App.Quit),
            ("App", () => App.TargetFrameRate = 30),
            ("Log", () => Log.Capture()),
            ("Log", () => Log.MinLevel = LogLevel.Error),
            ("Log", () => Log.LineLogged += _ => { }),
            ("Preferences", () => Preferences.SetInt("a", 1)),
            ("Scenes", () => Scenes.Register(Key, _ => { })),
            ("Scenes", () => Scenes.SceneLoaded += (_, _) => { }),
            ("Layers", () => Layers.SetName(8, "Ground")),
            ("Screen", () => Screen.Width = 100),
            ("Quality", () => Quality.Level = 0),
            ("DeviceInfo", () => DeviceInfo.GpuName = "x"),
        ];
        // The name beside each action is the start of the expected message, so it must match what
        // the service calls itself in the error.
        foreach ((string service, Action act) in needsWorld)
        {
            var e = Assert.Throws<InvalidOperationException>(act);
            Assert.Equal(service + " needs a running world, and none is running.", e.Message);
        }

        Log.Info("to the console only"); // no world keeps it, nothing throws
        Assert.Null(Log.FilePath);
        // Reads need no world and return the same defaults that a fresh host starts with.
        Assert.Equal((1280, 720, 2, "Default"), (Screen.Width, Screen.Height, Quality.Level, Layers.NameOf(0)));
        Assert.False(App.IsQuitting);
        Assert.Equal(AppIdentity.Default.ProductName, App.ProductName);
        Assert.Null(UiEventSystem.Current);
        Scenes.SceneLoaded -= (_, _) => { }; // letting go needs no world
    }

    [Fact]
    public void Two_worlds_on_two_threads_keep_their_own_log_preferences_and_scenes()
    {
        // Holds both threads until each world has its scene and preference, so the two sets exist
        // side by side before anything is logged.
        using var bothReady = new Barrier(2);
        using var bothLogged = new Barrier(2);
        // One slot per thread, read only after both have been joined, so no lock is needed.
        var results = new (string[] lines, int pref, bool otherScene)[2];
        var errors = new Exception?[2];
        string[] names = ["A", "B"];
        Thread[] threads = [.. Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                using var w = new TestWorld();
                using LogCapture cap = Log.Capture();
                Scenes.Register(Scenes.KeyOf(names[i]), _ => { });
                // The same preference key in both worlds with the values 0 and 1: shared storage
                // would give both threads the same number.
                Preferences.SetInt("n", i);
                bothReady.SignalAndWait();
                Log.Info(names[i] + " main");
                // work started from a world logs into that world
                var worker = new Thread(() => Log.Info(names[i] + " worker"));
                worker.Start();
                // Joined at once so that the worker's line comes after the main one and the order
                // can be checked exactly.
                worker.Join();
                w.Step(3);
                // Results are taken only after both worlds have logged; read earlier, a shared log
                // might not yet hold the other's lines.
                bothLogged.SignalAndWait();
                // The index 1 - i is the other thread's: thread 0 asks for scene "B" and thread 1
                // for scene "A".
                results[i] = (cap.Lines.Select(l => l.Text).ToArray(), Preferences.GetInt("n"), Scenes.Exists(Scenes.KeyOf(names[1 - i])));
            }
            catch (Exception e)
            {
                errors[i] = e;
                // let the other thread go on past the points this one will not reach
                foreach (Barrier b in new[] { bothReady, bothLogged })
                {
                    // These barriers are waited on without a time limit, so a failed thread that
                    // stayed a participant would leave the other one waiting for good.
                    try
                    {
                        b.RemoveParticipant();
                    }
                    catch (InvalidOperationException)
                    {
                        // already past it
                    }
                }
            }
        }))];
        foreach (Thread t in threads) t.Start();
        foreach (Thread t in threads) t.Join();

        // Checked first, since a failed thread leaves its slot empty and the checks below would
        // hide the real cause.
        Assert.All(errors, Assert.Null);
        Assert.Equal(["A main", "A worker"], results[0].lines);
        Assert.Equal(["B main", "B worker"], results[1].lines);
        Assert.Equal((0, 1), (results[0].pref, results[1].pref));
        Assert.False(results[0].otherScene || results[1].otherScene);
    }
}
