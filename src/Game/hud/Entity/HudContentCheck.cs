/*
 * Reads HUD templates from the content folder and reports what would leave the HUD without a part
 * it uses. Check names three fixed templates and lists two folders through Files, then passes each
 * path to Template with the test for its kind. A test returns null when satisfied or the text of
 * the first fault it meets, so a template yields one problem at a time and fixing it may reveal
 * the next. Boss bars and world bars share the test in Bar. Nothing is kept between calls; results
 * leave only through the problem callback.
 */
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Bar;

namespace Vantor.Hud.Entity;

/// <summary>
/// The content check's part for the HUD: the pooled indicator and boss-bar templates carry what the HUD takes from
/// them, every aim HUD under "AddrData/Weapons/Hud" has its controller, view and blocks, and every world bar of the
/// enemy templates has its animated bar (with the effects its kind plays) and a target point for its numbers.
/// </summary>
public static class HudContentCheck
{
    public const string AimHudFolder = "AddrData/Weapons/Hud";
    public const string EnemyFolder = "AddrData/Prefabs/Enemies";

    /// <summary>
    /// The callback receives the path relative to the content root, then the message.
    /// </summary>
    public static void Check(string contentRoot, Action<string, string> problem)
    {
        Template(contentRoot, "AddrData/Prefabs/_Indicator/BulletIndicator" + SceneFile.TemplateExtension, problem, Indicator);
        Template(contentRoot, "AddrData/Prefabs/_Indicator/DamageIndicator" + SceneFile.TemplateExtension, problem, Indicator);
        Template(contentRoot, "AddrData/Prefabs/_Hud/BossHealth" + SceneFile.TemplateExtension, problem, BossBar);
        foreach (string rel in Files(contentRoot, AimHudFolder)) Template(contentRoot, rel, problem, AimHud);
        foreach (string rel in Files(contentRoot, EnemyFolder)) Template(contentRoot, rel, problem, WorldBars);
    }

    /// <summary>
    /// Gives relative paths with forward slashes, from the folder itself and not its subfolders.
    /// Ordinal sorting keeps the reports in the same order on each run. A folder that does not
    /// exist gives an empty list and so no problem.
    /// </summary>
    private static IEnumerable<string> Files(string root, string folder)
    {
        string dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*" + SceneFile.TemplateExtension).Order(StringComparer.Ordinal).Select(f => folder + "/" + Path.GetFileName(f));
    }

    private static void Template(string root, string rel, Action<string, string> problem, Func<SceneObject, string?> check)
    {
        // Matters for the fixed paths above, since the listed ones come from files found on disk.
        if (!File.Exists(Path.Combine(root, rel)))
        {
            problem(rel, "is missing");
            return;
        }
        try
        {
            // asset references are the main check's business: here only the HUD's parts are looked at
            SceneObject o = SceneFile.ReadTemplate(File.ReadAllText(Path.Combine(root, rel)), new ContentJsonOptions { File = rel, Issues = [] });
            if (check(o) is string p) problem(rel, p);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentFormatException or InvalidOperationException or FormatException)
        {
            problem(rel, "does not read: " + e.Message);
        }
    }

    private static string? Indicator(SceneObject o) => o.GetComponent<UiImage>() == null ? "an indicator needs a UiImage on its root" : null;

    private static string? BossBar(SceneObject o)
    {
        if (o.GetComponent<ImageWrapper>() is not { } bar) return "a boss bar needs an ImageWrapper on its root";
        if (Bar(bar.barHpView) is string p) return "its bar: " + p;
        // The wired container wins; without one, the first direct child with the expected name is
        // taken. The loop condition ends the search at that match, and deeper descendants are not
        // searched.
        SceneObject? segments = bar.subBarContainer;
        for (int i = 0; segments == null && i < o.Transform.ChildCount; i++)
        {
            if (o.Transform.GetChild(i).Owner.Name == ImageWrapper.SubBarContainerName) segments = o.Transform.GetChild(i).Owner;
        }
        if (segments == null) return "a boss bar needs its segments under a child named \"" + ImageWrapper.SubBarContainerName + "\"";
        if (segments.GetComponentsInChildren<AgentSubHpBarView>(true).Length == 0) return "\"" + ImageWrapper.SubBarContainerName + "\" holds no AgentSubHpBarView";
        return bar._accumulatedDmgText == null ? "a boss bar needs its running total (_accumulatedDmgText)" : null;
    }

    private static string? AimHud(SceneObject o)
    {
        if (o.GetComponent<WeaponHudControllerBase>() is not { } hud) return "an aim HUD needs a WeaponHudControllerBase on its root";
        if (hud._weaponHudViewBase is not { } view) return "the aim HUD's controller has no view";
        if (view._rectTransform == null) return "the aim HUD's view has no reticle rect (_rectTransform)";
        // An empty block list passes. The index in the message counts from 0, as in the array.
        for (int i = 0; i < view._aimHudBlockModels.Length; i++)
        {
            if (view._aimHudBlockModels[i].hudTransformBlockTransform == null) return "block " + i + " of the aim HUD has no rect";
        }
        return null;
    }

    /// <summary>
    /// A template without any AgentHudView passes, as the loop has nothing to test. The view's
    /// object name leads each message, because one template can hold several bars.
    /// </summary>
    private static string? WorldBars(SceneObject o)
    {
        foreach (AgentHudView view in o.GetComponentsInChildren<AgentHudView>(true))
        {
            string where = view.Owner.Name + ": ";
            if (view.GetComponent<SurvivableHudViewController>() == null) return where + "a world bar needs its view controller beside it";
            // Target points are required only where a damage text is wired. Then an empty array
            // fails, and so does one with a single null entry among valid ones.
            if (view._damageText != null && (view._damageTowardArr.Length == 0 || Array.Exists(view._damageTowardArr, t => t == null))) return where + "the damage numbers need target points";
            if (Bar(view._hpView) is string p) return where + p;
        }
        return null;
    }

    // every bar manager carries the fade effect; the kinds need the effects they play
    private static string? Bar(AgentHpView? hp)
    {
        if (hp == null) return "no animated bar (AgentHpView)";
        // Tested in the order main, trailing, heal, and the first gap is returned. Passing this
        // loop proves the three managers non-null, which the "!" below relies on.
        foreach ((string name, BarEffectMgr? mgr) in new[] { ("main", hp.HpBarEffect), ("trailing", hp.DamageBarEffect), ("heal", hp.HealBarEffect) })
        {
            if (mgr == null) return "the " + name + " bar has no BarEffectMgr";
            if (mgr.GetComponent<FadeLerpBarEffect>() == null) return "the " + name + " bar has no FadeLerpBarEffect";
        }
        // The "or" belongs to the type pattern, so this reads as (enemy or player) and no colour
        // switch. Other kinds of AgentHpView need only the fades.
        if (hp is EnemyAgentHpView or PlayerAgentHpView && hp.DamageBarEffect!.GetComponent<ColorSwitchBarEffect>() == null) return "the trailing bar needs a ColorSwitchBarEffect";
        // The container is not covered by the loop, hence the "?.": a missing container gives null
        // and is reported just like a missing RotateBarEffect.
        if (hp is EnemyAgentHpView && hp.ContainerEffect?.GetComponent<RotateBarEffect>() == null) return "the container needs a RotateBarEffect";
        // A player bar therefore needs the colour switch twice, on its trailing bar and on its
        // main bar.
        if (hp is PlayerAgentHpView && hp.HpBarEffect!.GetComponent<ColorSwitchBarEffect>() == null) return "the main bar needs a ColorSwitchBarEffect";
        return null;
    }
}
