/*
 * Drives the HUD's feedback objects directly, so their look can be tried with chosen angles and
 * amounts. Register gives the console one handler per command. A handler first asks Alive, then
 * reads any numbers through TryFloat, and only then calls the HUD object. It returns null once it
 * has acted, or else the text explaining why it did not. Only the boss bar command keeps something
 * between calls, the bar it obtained.
 */
using System.Globalization;
using Vantor.Engine;
using Vantor.Engine.Services.DevConsole;

namespace Vantor.Hud.Entity;

/// <summary>
/// Developer console commands that feed the fight HUD's feedback without a fight: a bullet flying past
/// ("hud.bullet"), a hit taken ("hud.hit"), the hit or kill marker ("hud.hitmark") and a boss bar shown and hit
/// ("hud.bossbar"). Each answers "no fight HUD is showing" while the view is gone or hidden.
/// </summary>
public sealed class HudConsoleCommands
{
    public const string NoHud = "no fight HUD is showing";

    private readonly Component _view;
    private readonly HudDirectionIndicators _indicators;
    private readonly HudHurtEffect _hurt;
    private readonly HudHitMarks _marks;
    private readonly HudBossBars _bossBars;
    /// <summary>
    /// Set by the pool's callback in BossBar, so it stays null until a first bar has been handed
    /// over.
    /// </summary>
    private ImageWrapper? _bossBar;

    /// <summary>The commands stand for <c>view</c>: they act while it is alive and showing.</summary>
    public HudConsoleCommands(Component view, HudDirectionIndicators indicators, HudHurtEffect hurt, HudHitMarks marks, HudBossBars bossBars)
    {
        _view = view;
        _indicators = indicators;
        _hurt = hurt;
        _marks = marks;
        _bossBars = bossBars;
    }

    public void Register(DevConsole console)
    {
        console.Register(new ConsoleCommand("hud.bullet", "hud.bullet ANGLE [DISTANCE 0..1]: a bullet indicator", Bullet));
        console.Register(new ConsoleCommand("hud.hit", "hud.hit ANGLE: a hit from that side (0 ahead, 90 right)", Hit));
        console.Register(new ConsoleCommand("hud.hitmark", "hud.hitmark [kill]: the hit marker, or the kill marker", HitMark));
        console.Register(new ConsoleCommand("hud.bossbar", "hud.bossbar [DAMAGE]: shows a boss bar, or hits the one shown", BossBar));
    }

    /// <summary>
    /// Liveness is tested first, so Owner is not read on a view that is gone. A view under a hidden
    /// parent counts as hidden too.
    /// </summary>
    private bool Alive => Liveness.IsAlive(_view) && _view.Owner.ActiveInHierarchy;

    /// <summary>
    /// An absent argument succeeds with the fallback; one that is present but not a number fails,
    /// and TryParse then leaves 0 in the value, so callers must stop on false. The invariant
    /// culture makes "0.5" read alike on every machine.
    /// </summary>
    private static bool TryFloat(IReadOnlyList<string> args, int i, float fallback, out float value)
    {
        value = fallback;
        return args.Count <= i || float.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    private string? Bullet(IReadOnlyList<string> args)
    {
        if (!Alive) return NoHud;
        // The default of 90 lies outside the quiet 54 degrees; "hud.bullet 30" is accepted but
        // draws nothing. The default distance 0.3 gives an opacity of 0.1 + 0.9 * 0.7 = 0.73.
        if (!TryFloat(args, 0, 90f, out float angle) || !TryFloat(args, 1, 0.3f, out float dist)) return "usage: hud.bullet ANGLE [DISTANCE]";
        _indicators.ShowBulletIndicator(dist, 0f, angle);
        return null;
    }

    private string? Hit(IReadOnlyList<string> args)
    {
        if (!Alive) return NoHud;
        if (!TryFloat(args, 0, 0f, out float angle)) return "usage: hud.hit ANGLE";
        // Negated because this overload takes the screen rotation itself: 90 becomes -90.
        // ShowBulletIndicator does its own negation.
        _indicators.ShowDamageIndicator(-angle);
        _hurt.Hurt();
        return null;
    }

    private string? HitMark(IReadOnlyList<string> args)
    {
        if (!Alive) return NoHud;
        if (args.Count > 0 && args[0] == "kill") _marks.KillHint();
        else _marks.HitHint();
        return null;
    }

    private string? BossBar(IReadOnlyList<string> args)
    {
        if (!Alive) return NoHud;
        if (!TryFloat(args, 0, 60f, out float damage)) return "usage: hud.bossbar [DAMAGE]";
        // A bar hidden since the last call, as a release does, is not reused; a new one is
        // requested. That call only shows the bar, full, and applies no damage.
        if (_bossBar == null || !_bossBar.Owner.ActiveSelf)
        {
            _bossBars.ObtainBossHealthBar(bar =>
            {
                _bossBar = bar;
                bar.EnableSubBar(true);
                bar.InitSubBarCount(2);
            });
            return null;
        }
        // Damage counts against a notional 1000 health: the default 60 takes a full bar from 1 to
        // 0.94. The fill stops at 0.
        float left = MathF.Max(0f, _bossBar.FillAmount - damage / 1000f);
        _bossBar.SetImageFillAmount(left);
        _bossBar.ShowDamageText(damage, 1000f, left);
        return null;
    }
}
