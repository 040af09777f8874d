using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Engine.Services.SaveFiles;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Model;

namespace Vantor.Desktop;

/// <summary>
/// Watches a scripted run whose script has step lines, without touching the game: at each step it takes a
/// screenshot (to "steps" in the data folder) and checks that it is neither one colour nor the same picture as the
/// step before; at each check line it looks at the game's state, and at each wait line it holds the script until
/// what the line names holds (a check's words; twenty seconds of game time at most). The first check that does not hold ends the run
/// with "hand run: FAIL at &lt;step&gt;: &lt;reason&gt;"; once the script is played out it ends with
/// "hand run: PASS (…)". Checks:
/// <list type="bullet">
/// <item>"scene NAME": the active scene;</item>
/// <item>"log TEXT": a line containing TEXT was logged since the step before began;</item>
/// <item>"no log TEXT": none was;</item>
/// <item>"panels closed" / "panel open": no panel of the camp or the level is up, or one is;</item>
/// <item>"menu bag|shop|quests|settings open|closed": a menu of the keys' menus (in the camp the bag is the warehouse screen);</item>
/// <item>"list open|closed": a drop-down's list of options;</item>
/// <item>"hud TYPE open|closed": a panel of the HUD (GachaPanel, …);</item>
/// <item>"choices open|closed": the story's column of choices; "namebox open|closed": the player-name box;</item>
/// <item>"enemies OP N": how many enemies of the level live;</item>
/// <item>"level STATE": the level's game state (Running, Finished, GameOverWaiting, …);</item>
/// <item>"player health OP N": the player's health in the level; "player alive|dead": whether the player lives;</item>
/// <item>"save FILE PATH OP VALUE": a field of a save file as a new launch reads it, where FILE is usr, game, play,
/// extra, weapons, props or mats, PATH a dotted path of fields (a list takes [i], [-1] for its last, and Count), OP one of
/// = != &lt; &lt;= &gt; &gt;=, and VALUE a number or a word ("-" for nothing).</item>
/// </list>
/// </summary>
public sealed class HandRun : IDisposable
{
    public const string PassPrefix = "hand run: PASS";
    public const string FailPrefix = "hand run: FAIL at ";

    private readonly InputScript _script;
    private readonly string _shotDir;
    private readonly LogCapture _log;
    private readonly IDisposable _hook;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _next;
    private int _logFrom;
    private int _stepLogStart;
    private string _step = "start";
    private int _steps;
    private int _checks;
    private int _waits;
    private int _frames;
    private int _shots;
    private ScreenPicture? _lastPicture;
    private string _lastShot = "";

    public HandRun(InputScript script, string shotDir)
    {
        _script = script;
        _shotDir = shotDir;
        if (Directory.Exists(shotDir)) foreach (string old in Directory.GetFiles(shotDir, "*.png")) File.Delete(old);
        _log = Log.Capture();
        // after the frame's game logic and before it is drawn, so a step's screenshot shows the frame its checks saw
        _hook = World.Current!.AddPhaseCallback(FramePhase.AfterLateFrame, 1000, OnFrame);
    }

    /// <summary>The closing line once the run ended; null while it goes on.</summary>
    public string? Result { get; private set; }

    public bool Passed => Result != null && Result.StartsWith(PassPrefix, StringComparison.Ordinal);

    /// <summary>The run was stopped from outside (the window closed, a frame limit) before its script was played out.</summary>
    public void Stop(int frames)
    {
        if (Result == null) Fail("the run ended after " + frames.ToString(CultureInfo.InvariantCulture) + " frames, before its last step");
    }

    private void OnFrame()
    {
        if (Result != null) return;
        _frames++;
        int frame = _script.Frame - 1;
        IReadOnlyList<ScriptMark> marks = _script.Marks;
        while (_next < marks.Count && marks[_next].Frame <= frame && Result == null)
        {
            ScriptMark m = marks[_next];
            if (m.Kind == ScriptMarkKind.Wait && !Waited(m)) return;
            _next++;
            if (m.Kind == ScriptMarkKind.Step) BeginStep(m);
            else if (m.Kind == ScriptMarkKind.Check) Check(m);
        }
        if (Result == null && _next >= marks.Count && frame >= _script.LastFrame && _pendingShots == 0) Pass();
    }

    private int _pendingShots;

    /// <summary>Frames a wait line may hold the script before the run fails there.</summary>
    public const int WaitLimit = 1200;

    private int _waitFrames;

    // a wait holds the script until what it names holds: the game may take more or fewer frames to load than the
    // script was written with, and the player then waits as a person would
    private bool Waited(ScriptMark m)
    {
        string? fault;
        try
        {
            fault = Observe(m.Text);
        }
        catch (Exception e) when (e is SaveFileException or IOException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            fault = e.Message;
        }
        if (fault == null)
        {
            if (_waitFrames > 0) Log.Info("hand run: waited " + _waitFrames.ToString(CultureInfo.InvariantCulture) + " frames for " + m.Text);
            _waitFrames = 0;
            _script.Paused = false;
            _waits++;
            return true;
        }
        _script.Paused = true;
        if (++_waitFrames > WaitLimit)
        {
            _script.Paused = false;
            Fail("waited " + WaitLimit.ToString(CultureInfo.InvariantCulture) + " frames for " + m.Text + " (line " + m.Line.ToString(CultureInfo.InvariantCulture) + "): " + fault);
        }
        return false;
    }

    private void BeginStep(ScriptMark m)
    {
        _step = m.Text;
        _steps++;
        // a step's checks look at what was logged on the way to it: from the step before on
        _logFrom = _stepLogStart;
        _stepLogStart = _log.Lines.Count;
        Log.Info("hand run: step " + _step + " at frame " + m.Frame.ToString(CultureInfo.InvariantCulture));
        string name = _steps.ToString("00", CultureInfo.InvariantCulture) + "-" + string.Concat(_step.Select(c => char.IsLetterOrDigit(c) ? c : '-')) + ".png";
        string path = Path.Combine(_shotDir, name);
        string step = _step;
        _pendingShots++;
        ScreenCapture.CaptureScreenshot(path, picture =>
        {
            _pendingShots--;
            _shots++;
            if (Result != null) return;
            if (picture == null)
            {
                Fail(step, "no screenshot could be taken to " + path);
                return;
            }
            string? fault = PictureFault(picture, _lastPicture);
            if (fault != null)
            {
                Fail(step, "its screenshot " + name + " " + fault + (_lastShot.Length > 0 && fault.Contains("previous", StringComparison.Ordinal) ? " (" + _lastShot + ")" : ""));
                return;
            }
            _lastPicture = picture;
            _lastShot = name;
        });
    }

    /// <summary>Why a step's picture does not show a change: one colour all over, or the previous step's picture again; null when it does.</summary>
    public static string? PictureFault(ScreenPicture picture, ScreenPicture? previous)
    {
        int first = picture.Pixel(0, 0);
        bool oneColour = true;
        for (int y = 0; y < picture.Height && oneColour; y += 2)
        {
            for (int x = 0; x < picture.Width; x += 2)
            {
                if (picture.Pixel(x, y) == first) continue;
                oneColour = false;
                break;
            }
        }
        if (oneColour) return "is one colour (#" + first.ToString("x6", CultureInfo.InvariantCulture) + ")";
        if (previous == null || previous.Width != picture.Width || previous.Height != picture.Height) return null;
        if (picture.Rgba.AsSpan().SequenceEqual(previous.Rgba)) return "is unchanged from the previous step's";
        return null;
    }

    private void Check(ScriptMark m)
    {
        _checks++;
        string? fault;
        try
        {
            fault = Observe(m.Text);
        }
        catch (Exception e) when (e is SaveFileException or IOException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            fault = e.Message;
        }
        if (fault != null) Fail(m.Text + " (line " + m.Line.ToString(CultureInfo.InvariantCulture) + "): " + fault);
    }

    // null when the check holds, else what was seen
    private string? Observe(string check)
    {
        string[] w = check.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (w[0])
        {
            case "scene":
            {
                string want = check["scene".Length..].Trim();
                string now = Scenes.Active.Name;
                return now == want ? null : "the scene is " + now;
            }
            case "log":
                return Logged(check["log".Length..].Trim()) ? null : "nothing logged it since the step before began";
            case "no" when w.Length > 1 && w[1] == "log":
            {
                string text = check[(check.IndexOf("log", StringComparison.Ordinal) + 3)..].Trim();
                return Logged(text) ? "it was logged since the step before began" : null;
            }
            case "panels" when w.Length == 2 && w[1] == "closed":
                return Vantor.Utils.CommonInstanceMgr.GetInstance() is { IsNoPanelShow: false } ? "a panel is open" : null;
            case "panel" when w.Length == 2 && w[1] == "open":
                return Vantor.Utils.CommonInstanceMgr.GetInstance() is { IsNoPanelShow: false } ? null : "no panel is open";
            case "menu" when w.Length == 3 && w[2] is "open" or "closed":
            {
                Vantor.Hud.Entity.HudMenuKeys keys = SceneObject.FindFirst<Vantor.Hud.Entity.HudMenuKeys>() ?? throw new InvalidOperationException("the scene has no menu keys");
                bool open = w[1] switch
                {
                    "bag" => keys.bagCanvas != null ? keys.BagOpen : SceneObject.FindFirst<Vantor.Warehouse.WarehouseCategorySwitch>() != null,
                    "shop" => keys.ShopOpen,
                    "quests" => keys.QuestOpen,
                    "settings" => keys.SettingsOpen,
                    _ => throw new FormatException("there is no menu " + w[1] + " (bag, shop, quests, settings)"),
                };
                return open == (w[2] == "open") ? null : "it is " + (open ? "open" : "closed");
            }
            case "hud" when w.Length == 3 && w[2] is "open" or "closed":
            {
                if (!Enum.TryParse(w[1], out Vantor.Hud.Model.HudSingletonType type)) throw new FormatException("there is no HUD panel " + w[1]);
                Vantor.Hud.Entity.HudMgr hud = SceneObject.FindFirst<Vantor.Hud.Entity.HudMgr>() ?? throw new InvalidOperationException("the scene has no HUD");
                bool open = hud.HudDic.TryGetValue(type, out Vantor.Hud.Interfaces.IHudPresenterBase? p) && p.Obj.ActiveInHierarchy;
                return open == (w[2] == "open") ? null : "it is " + (open ? "open" : "closed");
            }
            case "list" when w.Length == 2 && w[1] is "open" or "closed":
            {
                bool open = SceneObject.FindAll<Vantor.Engine.UI.Dropdown>().Any(d => d.IsOpen);
                return open == (w[1] == "open") ? null : "a drop-down's list is " + (open ? "open" : "closed");
            }
            case "choices" when w.Length == 2 && w[1] is "open" or "closed":
            {
                bool open = Vantor.Narrative.Choice.InterActController.Current?.CurrentGroup is { IsAlive: true } g && g.Owner.ActiveInHierarchy;
                return open == (w[1] == "open") ? null : "the story's choices are " + (open ? "open" : "closed");
            }
            case "namebox" when w.Length == 2 && w[1] is "open" or "closed":
            {
                bool open = Vantor.Narrative.CutScene.CutSceneMgr.Get?._usrNameInputField is { IsAlive: true } f && f.Owner.ActiveInHierarchy;
                return open == (w[1] == "open") ? null : "the name box is " + (open ? "open" : "closed");
            }
            case "level" when w.Length == 2:
            {
                if (!Enum.TryParse(w[1], out Vantor.Level.GameState want)) throw new FormatException("there is no game state " + w[1]);
                if (Vantor.Utils.InstanceManager.Instance?.GameMgr is not Vantor.Level.Hub.GameMgr hub) return "no level is running";
                return hub.GameState == want ? null : "the level is " + hub.GameState;
            }
            case "enemies" when w.Length == 3:
            {
                if (Vantor.Utils.InstanceManager.Instance?.GameMgr is not Vantor.Level.Hub.GameMgr { AgentMgr: { } agents }) return "no level is running";
                int alive = agents.EnemyAgents.Count(e => e.SurvivalState == Vantor.Agent.Interfaces.SurvivalState.Survival);
                return Compare(alive, w[1], w[2]) ? null : alive.ToString(CultureInfo.InvariantCulture) + " enemies live";
            }
            case "player" when w.Length == 4 && w[1] == "health":
            {
                if (Vantor.Utils.InstanceManager.Instance?.GameMgr is not Vantor.Level.Hub.GameMgr { PlayerAgent: { } player }) return "no level is running";
                return Compare(player.Health, w[2], w[3]) ? null : "the player's health is " + player.Health.ToString("0.#", CultureInfo.InvariantCulture);
            }
            case "player" when w.Length == 2 && w[1] is "alive" or "dead":
            {
                if (Vantor.Utils.InstanceManager.Instance?.GameMgr is not Vantor.Level.Hub.GameMgr { PlayerAgent: { } player }) return "no level is running";
                bool alive = player.SurvivalState == Vantor.Agent.Interfaces.SurvivalState.Survival;
                return alive == (w[1] == "alive") ? null : "the player is " + (alive ? "alive" : "dead");
            }
            case "save" when w.Length >= 5:
                return CheckSave(w[1], w[2], w[3], string.Join(' ', w.Skip(4)));
            default:
                throw new FormatException("the check is not understood");
        }
    }

    /// <summary>Whether a check's words are one of the forms above (without looking at any game); the reason when not.</summary>
    public static string? Unknown(string check)
    {
        string[] w = check.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        bool ok = w.Length > 0 && w[0] switch
        {
            "scene" or "log" => w.Length > 1,
            "no" => w.Length > 2 && w[1] == "log",
            "panels" => w.Length == 2 && w[1] == "closed",
            "panel" => w.Length == 2 && w[1] == "open",
            "menu" => w.Length == 3 && w[1] is "bag" or "shop" or "quests" or "settings" && w[2] is "open" or "closed",
            "hud" => w.Length == 3 && Enum.TryParse(w[1], out Vantor.Hud.Model.HudSingletonType _) && w[2] is "open" or "closed",
            "list" or "choices" or "namebox" => w.Length == 2 && w[1] is "open" or "closed",
            "enemies" => w.Length == 3 && IsOp(w[1]) && int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out _),
            "level" => w.Length == 2 && Enum.TryParse(w[1], out Vantor.Level.GameState _),
            "player" => w.Length == 4 && w[1] == "health" && IsOp(w[2]) && double.TryParse(w[3], NumberStyles.Float, CultureInfo.InvariantCulture, out _) ||
                w.Length == 2 && w[1] is "alive" or "dead",
            "save" => w.Length >= 5 && w[1] is "usr" or "game" or "play" or "extra" or "weapons" or "props" or "mats" && IsOp(w[3]),
            _ => false,
        };
        return ok ? null : "the check \"" + check + "\" is not understood";

        static bool IsOp(string op) => op is "=" or "!=" or "<" or "<=" or ">" or ">=";
    }

    private bool Logged(string text)
    {
        IReadOnlyList<LogLine> lines = _log.Lines;
        for (int i = _logFrom; i < lines.Count; i++)
        {
            if (lines[i].Text.Contains(text, StringComparison.Ordinal) && !lines[i].Text.StartsWith("hand run:", StringComparison.Ordinal)) return true;
        }
        return false;
    }

    // a save file as a new launch reads it
    private static object LoadSave(string file)
    {
        var files = new SaveFileStore();
        SaveSettings settings = PersistentSaveSettings.SaveSettings;
        return file switch
        {
            "usr" => files.Load<UsrData>(PersistentConst.UsrDataKey, PersistentConst.UsrDataPath, settings),
            "game" => files.Load<GameData>(PersistentConst.GameDataKey, PersistentConst.GameDataPath, settings),
            "play" => files.Load<GamePlayData>(PersistentConst.GamePlayDataKey, PersistentConst.GamePlayDataPath, settings),
            "extra" => files.Load<ExtraData>(PersistentConst.ExtraDataKey, PersistentConst.ExtraDataPath, settings),
            "weapons" => files.Load<UsrOwnedWeapon>(PersistentConst.BagWeaponDataKey, PersistentConst.BagDataPath, settings),
            "props" => files.Load<UsrOwnedProp>(PersistentConst.BagPropKey, PersistentConst.BagDataPath, settings),
            "mats" => files.Load<UsrOwnedMat>(PersistentConst.BagMatKey, PersistentConst.BagDataPath, settings),
            _ => throw new FormatException("there is no save file " + file + " (usr, game, play, extra, weapons, props, mats)"),
        };
    }

    private static string? CheckSave(string file, string path, string op, string want)
    {
        object? value = Member(LoadSave(file), path);
        return Compare(value, op, want) ? null : file + " " + path + " is " + Show(value);
    }

    /// <summary>Follows a dotted path of public fields and properties; a list takes [i] ([-1] its last) and Count.</summary>
    public static object? Member(object? root, string path)
    {
        object? at = root;
        foreach (string part in path.Split('.'))
        {
            string name = part;
            int? index = null;
            int bracket = part.IndexOf('[', StringComparison.Ordinal);
            if (bracket >= 0)
            {
                if (!part.EndsWith(']')) throw new FormatException("bad index in " + part);
                index = int.Parse(part.AsSpan(bracket + 1, part.Length - bracket - 2), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                name = part[..bracket];
            }
            if (at == null) throw new InvalidOperationException(path + ": nothing at " + name);
            if (name.Length > 0) at = Field(at, name, path);
            if (index is int i)
            {
                if (at is not IList list) throw new InvalidOperationException(path + ": " + name + " is not a list");
                int k = i < 0 ? list.Count + i : i;
                if (k < 0 || k >= list.Count) throw new InvalidOperationException(path + ": " + name + " has " + list.Count + " entries");
                at = list[k];
            }
        }
        return at;
    }

    private static object? Field(object at, string name, string path)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        Type t = at.GetType();
        if (t.GetField(name, flags) is { } f) return f.GetValue(at);
        if (t.GetProperty(name, flags) is { } p && p.GetIndexParameters().Length == 0) return p.GetValue(at);
        if (at is IDictionary dict && dict.Contains(name)) return dict[name];
        throw new InvalidOperationException(path + ": " + t.Name + " has no " + name);
    }

    /// <summary>Compares a value with the written one: as numbers when both read as numbers, else as words (= and != only).</summary>
    public static bool Compare(object? value, string op, string want)
    {
        if (want == "-") return op switch { "=" => value is null or "", "!=" => value is not (null or ""), _ => throw new FormatException("- compares with = or != only") };
        string shown = Show(value);
        bool numbers = double.TryParse(shown, NumberStyles.Float, CultureInfo.InvariantCulture, out double a) & double.TryParse(want, NumberStyles.Float, CultureInfo.InvariantCulture, out double b);
        if (!numbers)
        {
            return op switch
            {
                "=" => shown == want,
                "!=" => shown != want,
                _ => throw new FormatException(op + " compares numbers, and " + shown + " or " + want + " is not one"),
            };
        }
        return op switch
        {
            "=" => a == b,
            "!=" => a != b,
            "<" => a < b,
            "<=" => a <= b,
            ">" => a > b,
            ">=" => a >= b,
            _ => throw new FormatException("unknown comparison " + op),
        };
    }

    private static string Show(object? v) => v switch
    {
        null => "nothing",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    private void Pass()
    {
        Result = PassPrefix + " (" + _steps.ToString(CultureInfo.InvariantCulture) + " steps, " + _checks.ToString(CultureInfo.InvariantCulture) + " checks, " + _waits.ToString(CultureInfo.InvariantCulture) + " waits, " +
            _shots.ToString(CultureInfo.InvariantCulture) + " screenshots, " + _frames.ToString(CultureInfo.InvariantCulture) + " frames in " +
            _clock.Elapsed.TotalSeconds.ToString("0", CultureInfo.InvariantCulture) + " s)";
        Log.Info(Result);
        App.Quit();
    }

    private void Fail(string reason) => Fail(_step, reason);

    private void Fail(string step, string reason)
    {
        if (Result != null) return;
        Result = FailPrefix + step + ": " + reason;
        Log.Error(Result);
        App.Quit();
    }

    public void Dispose()
    {
        _hook.Dispose();
        _log.Dispose();
    }
}
