/*
 * Checks how a host's identity and folders are resolved and reach the static App class, and how a
 * quit request ends a run. Each test works in its own temporary folder and with its own
 * environment variable names, both built from fresh GUIDs, so runs do not collide. Identity() ties
 * those names to an identity, and Dispose clears the variables and removes the folder after the
 * test. Hosts are opened in using blocks, since what App answers depends on the world that is
 * running.
 */
using Vantor.Engine.Services.SaveFiles;
using Xunit;

namespace Vantor.Engine.Tests.Core;

public class AppTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "engine-app-" + Guid.NewGuid().ToString("N"));
    // variables of this test only, so nothing else in the process sees them
    private readonly string _suffix = Guid.NewGuid().ToString("N")[..8].ToUpperInvariant();

    public void Dispose()
    {
        // Setting a variable to null removes it. The prefixes must match the names built in
        // Identity(), or a variable would outlive its test in the process.
        foreach (string v in new[] { "DATA_", "CONTENT_", "PASSWORD_" }) Environment.SetEnvironmentVariable("ENGINE_TEST_" + v + _suffix, null);
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private AppIdentity Identity() => new()
    {
        ProductName = "Tester",
        Identifier = "org.test.tester",
        FolderName = "tester",
        DataDirVariable = "ENGINE_TEST_DATA_" + _suffix,
        ContentDirVariable = "ENGINE_TEST_CONTENT_" + _suffix,
        SavePasswordVariable = "ENGINE_TEST_PASSWORD_" + _suffix,
    };

    [Fact]
    public void A_data_folder_holds_config_and_state_and_the_given_folders_win_over_the_identitys_variables()
    {
        AppIdentity id = Identity();
        Environment.SetEnvironmentVariable(id.DataDirVariable!, Path.Combine(_dir, "from-variable"));
        Environment.SetEnvironmentVariable(id.ContentDirVariable!, Path.Combine(_dir, "content-variable"));

        AppFolders given = AppFolders.Resolve(id, Path.Combine(_dir, "given"), Path.Combine(_dir, "content"));
        // The folders compare by value, so one assert covers all four paths. Both variables are
        // set at this point, which shows that the arguments win; config and state follow from the
        // given data folder.
        Assert.Equal(new AppFolders(Path.Combine(_dir, "given"), Path.Combine(_dir, "given", "config"), Path.Combine(_dir, "given", "state"), Path.Combine(_dir, "content")), given);

        AppFolders fromVariables = AppFolders.Resolve(id);
        Assert.Equal(Path.Combine(_dir, "from-variable", "config"), fromVariables.Config);
        Assert.Equal(Path.Combine(_dir, "content-variable"), fromVariables.Content);
    }

    [Fact]
    public void Without_an_override_each_folder_is_the_identitys_folder_name_under_its_home_and_the_default_identity_reads_no_variables()
    {
        AppFolders f = AppFolders.Resolve(Identity() with { DataDirVariable = null, ContentDirVariable = null });
        Assert.All(new[] { f.Data, f.Config, f.State }, p => Assert.Equal("tester", Path.GetFileName(p)));
        // All three paths end in "tester" yet differ, so each must lie under a different parent.
        Assert.Equal(3, new HashSet<string>([f.Data, f.Config, f.State]).Count);
        Assert.Equal("content", Path.GetFileName(f.Content));

        AppIdentity plain = AppIdentity.Default;
        Assert.Equal(("Game", "com.example.game", "game"), (plain.ProductName, plain.Identifier, plain.FolderName));
        Assert.All(new[] { plain.DataDirVariable, plain.ContentDirVariable, plain.DevelopmentVariable, plain.SavePasswordVariable }, Assert.Null);
    }

    [Fact]
    public void The_host_hands_its_identity_and_folders_to_the_world()
    {
        AppIdentity id = Identity();
        Environment.SetEnvironmentVariable(id.SavePasswordVariable!, "from-env");
        Assert.Equal("fallback", SaveSettings.PasswordFromSetting("fallback")); // no world: no variable
        using (var host = new HeadlessHost(new HostSetup { Identity = id, DataDir = _dir }))
        {
            Assert.Same(id, App.Identity);
            Assert.Equal(("Tester", "org.test.tester"), (App.ProductName, App.Identifier));
            Assert.Equal((_dir, Path.Combine(_dir, "config"), Path.Combine(_dir, "state")), (App.PersistentDataPath, App.ConfigPath, App.StatePath));
            Assert.Equal("from-env", SaveSettings.PasswordFromSetting("fallback"));
            Assert.Same(App.Of(host.World), host.World.Services.Get<AppState>());
        }
        // With the host disposed, App answers with the default identity again.
        Assert.Equal(AppIdentity.Default.Identifier, App.Identifier);
    }

    [Fact]
    public void Quit_ends_the_run_after_the_frame_tells_listeners_and_the_next_host_is_not_quitting()
    {
        int heard = 0;
        using (var host = new HeadlessHost(0.1f, _dir))
        {
            App.QuitRequested += () => heard++;
            var o = new SceneObject("q");
            o.AddComponent<QuitAtFrame>().frame = 3;
            // Quit is called during frame 3 and that frame still completes, so the run returns 3
            // and not the 100 frames allowed.
            Assert.Equal(3, host.Run(100));
            Assert.True(App.IsQuitting);
            Assert.Equal(1, heard);
        }
        using (var next = new HeadlessHost(0.1f, _dir))
        {
            Assert.False(App.IsQuitting);
            Assert.Equal(5, next.Run(5));
            App.Quit();
            // The listener was added under the first host. The count stays at 1 after the second
            // host's quit, so a subscription does not carry over to the next world.
            Assert.Equal(1, heard);
        }
    }

    private sealed class QuitAtFrame : Behaviour
    {
        public int frame;

        protected override void OnFrame()
        {
            if (Clock.FrameCount == frame) App.Quit();
        }
    }
}
