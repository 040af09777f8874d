using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;

namespace Vantor.Shop.Gacha;

/// <summary>What the gacha panel's result area shows.</summary>
public enum GachaState
{
    None = 0,
    ShowOne = 1,
    ShowTen = 2,
}

/// <summary>One toggle of the banner bar and the page it shows.</summary>
public sealed class BannerToggle
{
    public BannerToggle(string bannerId, Toggle toggle, OpenBoxActivityInfo info)
    {
        BannerId = bannerId;
        this.toggle = toggle;
        this.info = info;
    }

    public string BannerId { get; }
    public Toggle toggle;
    public OpenBoxActivityInfo info;
}

/// <summary>
/// The staging of a draw: a camera object and one timeline per quality (White, Blue, Purple, Gold) for a
/// single draw and for ten.
/// </summary>
public class GachaTimeLines : Behaviour
{
    public SceneObject? cam;
    public TimelineDirector?[] oneDraw = [];
    public TimelineDirector?[] tenDraw = [];

    /// <summary>The timeline of a quality, or null when the content lacks it.</summary>
    public TimelineDirector? GetDirector(cfg.banner.Quality quality, bool isTenDraw)
    {
        TimelineDirector?[] list = isTenDraw ? tenDraw : oneDraw;
        int i = (int)quality;
        return i >= 0 && i < list.Length ? list[i] : null;
    }
}

/// <summary>The result areas of the gacha panel: one cell for a single draw, exactly ten for ten.</summary>
public class BannerUI : Behaviour
{
    public SceneObject? RewardTF_One;
    public SceneObject? RewardTF_Ten;
    public RewardItemUI? RewardUI_One;
    public List<RewardItemUI> RewardUIs_Ten = [];

    /// <summary>The single result's reveal timeline.</summary>
    public TimelineDirector? PD_One;
}
