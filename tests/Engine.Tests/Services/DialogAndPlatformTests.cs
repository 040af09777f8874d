/*
 * Covers dialogs, the desktop platform, named values, the developer console and the
 * PlatformServices entry point that hands them out. Services belong to the running world: they are
 * read and assigned through PlatformServices, replaced ones are disposed, and the end of the world
 * stops the console. Scripted doubles and in-memory providers take the place of windows, the
 * browser launcher and the clipboard. Tests that wait for an answer step the host, since it
 * arrives on a later frame and not inside the call.
 */
using Vantor.Engine.Services;
using Vantor.Engine.Services.DevConsole;
using Vantor.Engine.Services.Dialogs;
using Vantor.Engine.Services.NamedValues;
using Vantor.Engine.Services.Platform;
using Xunit;

namespace Vantor.Engine.Tests.Services;

public sealed class DialogAndPlatformTests
{
    [Fact]
    public void Alerts_queue_up_and_are_answered_once()
    {
        using var world = new TestWorld();
        var queue = new DialogQueue();
        var pressed = new List<string>();
        Alert a = queue.ShowAlert("Network Error", "There is something wrong with network, Please Retry", [new AlertButton("Retry", () => pressed.Add("retry"))]);
        // An alert given no buttons gets a single "OK", as otherwise nothing could answer it and
        // the queue behind it would be stuck.
        Alert b = queue.ShowAlert("Second", "", []);
        Assert.Same(a, queue.Current);
        Assert.Equal(["OK"], b.Buttons.Select(x => x.Label));
        // An index without a button is refused and leaves the alert open, so the valid press after
        // it still counts.
        Assert.False(a.Press(3));
        Assert.True(a.Press(0));
        // The alert is already answered, so this press returns false and the action does not run
        // again.
        Assert.False(a.Press(0));
        Assert.Equal(["retry"], pressed);
        Assert.Same(b, queue.Current);
        Assert.True(b.Press("OK"));
        Assert.Null(queue.Current);

        Alert c = queue.ShowAlert("Throws", "", [new AlertButton("Go", () => throw new InvalidOperationException("bad"))]);
        using LogCapture log = Log.Capture();
        // A button action that throws still counts as an answer: Press returns true and the
        // exception goes to the log instead of the caller.
        Assert.True(c.Press(0));
        Assert.True(log.HasContaining("bad"));
    }

    [Fact]
    public void Scripted_dialogs_answer_on_a_later_frame()
    {
        using var w = new ServiceWorld();
        // AutoAnswer names the button by its label. "Retry" is the second button, hence
        // AnsweredWith is 1 at the end.
        var dialogs = new ScriptedDialogs { AutoAnswer = "Retry" };
        bool retried = false;
        dialogs.ShowAlert("t", "m", [new AlertButton("Later"), new AlertButton("Retry", () => retried = true)]);
        Assert.False(retried);
        w.Host.Step(2);
        Assert.True(retried);
        Assert.Empty(dialogs.Pending);
        Assert.Equal(1, dialogs.Shown[0].AnsweredWith);
    }

    [Theory]
    [InlineData("https://example.org/help?x=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("example.org", false)]
    [InlineData("--help", false)]
    [InlineData("http://example.org/a b", false)]
    [InlineData("http://example.org/\n; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened_and_as_one_argument(string url, bool opened)
    {
        var launched = new List<(string program, IReadOnlyList<string> args)>();
        // The launcher only records what would have been run, so no browser opens during the test.
        var platform = new DesktopPlatform { Launcher = (p, a) => launched.Add((p, a.ToArray())) };
        Assert.Equal(opened, platform.OpenUrl(url));
        if (!opened)
        {
            Assert.Empty(launched);
            return;
        }
        (string program, IReadOnlyList<string> args) = Assert.Single(launched);
        Assert.Equal("xdg-open", program);
        Assert.StartsWith("http", Assert.Single(args), StringComparison.Ordinal);
        Assert.Equal(opened, new ScriptedPlatform().OpenUrl(url));
    }

    [Fact]
    public void Desktop_facts()
    {
        var platform = new DesktopPlatform();
        Assert.Equal("", platform.AdvertisingId);
        Assert.Equal(App.VersionCode, platform.VersionCode);
        Assert.Equal(App.VersionName, platform.VersionName);
        Assert.True(platform.VersionCode > 0);
        // Without a provider set, the platform still gives back the text it was given. Once one is
        // set below, writes go to it.
        platform.Clipboard = "copied";
        Assert.Equal("copied", platform.Clipboard);
        var provider = new MemoryClipboard();
        platform.ClipboardProvider = provider;
        platform.Clipboard = "other";
        Assert.Equal("other", provider.GetText());
    }

    [Fact]
    public void Platforms_made_after_the_host_registered_a_clipboard_use_it()
    {
        using var w = new ServiceWorld();
        var desktop = new MemoryClipboard();
        // The provider has to be registered before UseDesktop: the test is that the newly made
        // platform takes the one already in the world's services.
        World.Current!.Services.Replace<IClipboardProvider>(desktop);
        PlatformServices.UseDesktop(); // the executable swaps the platform in after the window opened
        PlatformServices.Platform.Clipboard = "user-7";
        Assert.Equal("user-7", desktop.GetText());
    }

    [Fact]
    public void Named_values_read_ints_by_name_and_zero_otherwise()
    {
        using var w = new ServiceWorld();
        NamedValueTable table = NamedValueTable.Load(w.Write("nv.json", "{\"DOVA_DEFAULT_MANA\": 100, \"half\": 1.5, \"text\": \"seven\", \"list\": [1]}"));
        Assert.Equal(100, table.GetInt("DOVA_DEFAULT_MANA"));
        Assert.Equal(0, table.GetInt("absent"));
        // A fraction is not cut down to 1: a value that is no whole number reads as 0 through
        // GetInt, while GetFloat returns it.
        Assert.Equal(0, table.GetInt("half"));
        Assert.Equal(1.5f, table.GetFloat("half"));
        Assert.Equal(0, table.GetInt("text"));
        Assert.Equal("seven", table.GetString("text"));
        // A value that is neither a number nor text is left out of the table, so even its name is
        // unknown.
        Assert.False(table.Has("list"));
        // A missing file and a broken one both load as a table without names, so callers need no
        // error handling of their own.
        Assert.Empty(NamedValueTable.Load(Path.Combine(w.Dir, "missing.json")).Names);
        Assert.Empty(NamedValueTable.Load(w.Write("bad.json", "{")).Names);
        Assert.Equal(0, NamedValueTable.Load().GetInt("NOT_A_NAMED_VALUE"));

        var scripted = new ScriptedNamedValues { Values = { ["a"] = 3 } };
        Assert.Equal(3, scripted.GetInt("a"));
        Assert.Equal(0, scripted.GetInt("b"));
    }

    [Fact]
    public void Console_keeps_the_latest_lines_and_runs_commands()
    {
        using var world = new TestWorld();
        var console = new DevConsole(capacity: 4);
        Assert.False(console.OnKey(DevConsole.ToggleKey)); // not started
        console.Start();
        // A started console collects from Log, so it has to be stopped even when an assertion
        // fails, or it would go on collecting during later tests.
        try
        {
            for (int i = 0; i < 6; i++) Log.Info("line " + i);
            Assert.Equal(["line 2", "line 3", "line 4", "line 5"], console.Lines.Select(l => l.Text));

            var got = new List<IReadOnlyList<string>>();
            console.Register(new ConsoleCommand("give", "gives an item", args =>
            {
                got.Add(args);
                return "given";
            }));
            console.Register(new ConsoleCommand("fail", "throws", _ => throw new InvalidOperationException("nope")));
            Assert.True(console.OnKey(DevConsole.ToggleKey));
            Assert.True(console.IsOpen);
            // Quotes keep "Cosmo Hedrones" together as one argument and are removed. The backquote
            // at the end does not reach the command, which gets 60 alone, and the command's own
            // name is not among its arguments.
            console.OnText("give \"Cosmo Hedrones\" 60`");
            console.OnKey("Enter");
            Assert.Equal(["Cosmo Hedrones", "60"], got.Single());
            Assert.Equal("given", console.Lines[^1].Text);
            Assert.Equal("", console.Input);

            console.Execute("nothing here");
            Assert.Equal("Unknown command: nothing", console.Lines[^1].Text);
            // An exception from a command becomes an error line in the console and does not reach
            // the caller of Execute.
            console.Execute("fail");
            Assert.Equal(LogLevel.Error, console.Lines[^1].Level);
            console.Execute("help");
            Assert.Contains(console.Lines, l => l.Text == "give - gives an item");

            console.Scroll(2);
            // Scrolled by two, the view leaves out the two newest lines and shows the two before
            // them.
            Assert.Equal(console.Lines.ToArray()[^4..^2].Select(l => l.Text), console.Visible(2).Select(l => l.Text));
            console.OnKey("Escape");
            Assert.False(console.IsOpen);
            // The first word of the input names the command, so a name with a space in it could
            // not be called.
            Assert.Throws<ArgumentException>(() => console.Register(new ConsoleCommand("two words", "", _ => null)));
        }
        finally
        {
            console.Stop();
        }
        Log.Info("after stop");
        Assert.DoesNotContain(console.Lines, l => l.Text == "after stop");
    }

    [Fact]
    public void The_desktop_services_run_offline_together()
    {
        using var w = new ServiceWorld();
        PlatformServices.UseDesktop();
        var rc = PlatformServices.RemoteConfig;
        Task fetch = rc.FetchAsync(TimeSpan.Zero);
        PlatformServices.SaveFiles.Save("k", 1, "_usrData");
        Assert.Equal(1, PlatformServices.SaveFiles.Load<int>("k", "_usrData"));
        Assert.True(File.Exists(Path.Combine(w.Dir, "_usrData.sav")));
        PlatformServices.EventAnalytics.Start("id", "url", false, TimeZoneInfo.Utc);
        PlatformServices.EventAnalytics.Track("e");
        PlatformServices.Crash.Start();
        Assert.Equal("", PlatformServices.Platform.AdvertisingId);
        Assert.Equal(0, PlatformServices.NamedValues.GetInt("x"));
        PlatformServices.Console.Start();
        // The fetch was started above and is not awaited; these frames give it time to finish.
        w.Host.Step(3);
        Assert.True(fetch.IsCompletedSuccessfully);
        Assert.Equal("[]", rc.GetString("debug_userid"));
    }

    [Fact]
    public void Doubles_belong_to_the_world_they_were_given_to_and_ending_it_stops_the_desktop_forms()
    {
        var dialogs = new ScriptedDialogs();
        DevConsole console;
        using (var first = new ServiceWorld())
        {
            // Assigning puts the double into the services of the current world, which is why the
            // next two lines find the same object both ways.
            PlatformServices.Dialogs = dialogs;
            Assert.Same(dialogs, PlatformServices.Dialogs);
            Assert.Same(dialogs, first.Host.World.Services.Get<IDialogs>());
            // The reference is kept beyond the using block, to see what the end of the world does
            // to the console.
            console = (DevConsole)PlatformServices.Console;
            console.Start();
            Log.Info("while running");
            Assert.Contains(console.Lines, l => l.Text == "while running");
        }
        // the world's end disposed the console: it no longer collects
        Assert.False(console.IsStarted);
        Log.Info("after the world");
        Assert.DoesNotContain(console.Lines, l => l.Text == "after the world");

        using var second = new ServiceWorld();
        // The second world starts with the default dialogs: nothing assigned in the first one
        // carries over.
        Assert.IsType<DialogQueue>(PlatformServices.Dialogs);
        Assert.NotSame(console, PlatformServices.Console);
    }

    [Fact]
    public void Assigning_a_service_disposes_the_one_it_replaces()
    {
        using var w = new ServiceWorld();
        var crash = (Vantor.Engine.Services.Crash.DesktopCrashReporter)PlatformServices.Crash;
        // The reporter is started first so that its disposal can be seen: IsStarted turns false
        // when another takes its place.
        crash.Start();
        var recording = new Vantor.Engine.Services.Crash.RecordingCrashReporter();
        PlatformServices.Crash = recording;
        Assert.False(crash.IsStarted);
        Assert.Same(recording, PlatformServices.Crash);
    }

    [Fact]
    public void Outside_a_world_every_service_names_what_needs_one()
    {
        var e = Assert.Throws<InvalidOperationException>(() => PlatformServices.SaveFiles);
        Assert.Equal("PlatformServices needs a running world, and none is running.", e.Message);
        // Assigning a service and switching to the desktop forms need a world just as reading
        // does.
        Assert.Throws<InvalidOperationException>(() => PlatformServices.Dialogs = new ScriptedDialogs());
        Assert.Throws<InvalidOperationException>(PlatformServices.UseDesktop);
    }
}
