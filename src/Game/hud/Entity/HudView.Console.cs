/*
 * Registers console commands that call the same feedback methods as a fight would. Each handler
 * first checks Alive, then reads its numbers through TryFloat, and returns null when done or a
 * text saying why not. The boss bar command also keeps state between calls, since its first use
 * shows a bar and later ones damage it.
 */
using System.Globalization;
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.DevConsole;

namespace Vantor.Hud.Entity;

/// <summary>Developer console commands that feed the view's feedback without a fight: a bullet flying past, a hit taken, a boss bar.</summary>
public partial class HudView
{
    /// <summary>
    /// Set by the callback in ConsoleBossBar; once its object is inactive, the next command asks
    /// for a new bar.
    /// </summary>
    private ImageWrapper? _consoleBossBar;

    private void RegisterConsoleCommands()
    {
        if (PlatformServices.Console is not DevConsole console) return;
        console.Register(new ConsoleCommand("hud.bullet", "hud.bullet ANGLE [DISTANCE 0..1]: a bullet indicator", ConsoleBullet));
        console.Register(new ConsoleCommand("hud.hit", "hud.hit ANGLE: a hit from that side (0 ahead, 90 right)", ConsoleHit));
        console.Register(new ConsoleCommand("hud.hitmark", "hud.hitmark [kill]: the hit marker, or the kill marker", args =>
        {
            if (!Alive) return "no fight HUD is showing";
            if (args.Count > 0 && args[0] == "kill") KillHint();
            else HitHint();
            return null;
        }));
        console.Register(new ConsoleCommand("hud.bossbar", "hud.bossbar [DAMAGE]: shows a boss bar, or hits the one shown", ConsoleBossBar));
    }

    /// <summary>
    /// The registered handlers hold on to this view, so they check that it still exists before they
    /// touch its owner.
    /// </summary>
    private bool Alive => Liveness.IsAlive(this) && Owner.ActiveInHierarchy;

    private static bool TryFloat(IReadOnlyList<string> args, int i, float fallback, out float value)
    {
        // A missing argument counts as success with the fallback; a text that is no number returns
        // false and leaves 0 in value.
        value = fallback;
        return args.Count <= i || float.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    private string? ConsoleBullet(IReadOnlyList<string> args)
    {
        if (!Alive) return "no fight HUD is showing";
        if (!TryFloat(args, 0, 90f, out float angle) || !TryFloat(args, 1, 0.3f, out float dist)) return "usage: hud.bullet ANGLE [DISTANCE]";
        ShowBulletIndicator(dist, 0f, angle);
        return null;
    }

    private string? ConsoleHit(IReadOnlyList<string> args)
    {
        if (!Alive) return "no fight HUD is showing";
        if (!TryFloat(args, 0, 0f, out float angle)) return "usage: hud.hit ANGLE";
        // The sign flips between the command and the indicator: a typed 90 is passed as -90.
        ShowDamageIndicator(-angle);
        SetHurt();
        return null;
    }

    private string? ConsoleBossBar(IReadOnlyList<string> args)
    {
        if (!Alive) return "no fight HUD is showing";
        if (!TryFloat(args, 0, 60f, out float damage)) return "usage: hud.bossbar [DAMAGE]";
        if (_consoleBossBar == null || !_consoleBossBar.Owner.ActiveSelf)
        {
            ObtainBossHealthBar(bar =>
            {
                _consoleBossBar = bar;
                bar.EnableSubBar(true);
                bar.InitSubBarCount(2);
            });
            return null;
        }
        // Damage counts against a bar of 1000, so 60 takes 0.06 off the fill, and the fill stops
        // at 0.
        float left = MathF.Max(0f, _consoleBossBar.FillAmount - damage / 1000f);
        _consoleBossBar.SetImageFillAmount(left);
        _consoleBossBar.ShowDamageText(damage, 1000f, left);
        return null;
    }
}
