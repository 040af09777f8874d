/*
 * Builds a working health bar in code, so that HUD tests need no prefab. Make creates a root and a
 * container, has Layer add the three bars under the container, then puts the view on the root,
 * gives it the four effect managers and registers it. The caller gets the view back along with the
 * fill images to assert on.
 */
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Bar;

namespace Vantor.Game.Tests.Hud;

/// <summary>A three-layer bar built in code: fill-method bars with colour switches, a container with bump and rotation.</summary>
internal static class BarRig
{
    /// <summary>
    /// Kind is set to Filled because the fade works through FillAmount, which has a visible effect
    /// only on a filled image. The manager goes on last, after the fade and colour effects on the
    /// same object, and is handed out for the view.
    /// </summary>
    public static FadeLerpBarEffect Layer(Transform parent, string name, out BarEffectMgr mgr)
    {
        RectTransform rt = RectTransform.Create(name, parent);
        UiImage img = rt.Owner.AddComponent<UiImage>();
        img.Kind = ImageKind.Filled;
        FadeLerpBarEffect fade = rt.Owner.AddComponent<FadeLerpBarEffect>();
        fade._scaleMethod = ScaleMethod.FillAmount;
        fade.EffectDuration = 0.3f;
        rt.Owner.AddComponent<ColorSwitchBarEffect>()._effectColor = Color.red;
        mgr = rt.Owner.AddComponent<BarEffectMgr>();
        return fade;
    }

    /// <summary>A bar of the kind, registered; the main, trailing and heal bars' fill images.</summary>
    public static T Make<T>(out UiImage main, out UiImage trailing, out UiImage heal) where T : AgentHpView, new()
    {
        RectTransform root = RectTransform.Create("bar", null);
        RectTransform container = RectTransform.Create("container", root);
        BarEffectMgr containerMgr = container.Owner.AddComponent<BarEffectMgr>();
        container.Owner.AddComponent<BumpBarEffect>().MovingVec = new Vector3(0f, 3f, 0f);
        container.Owner.AddComponent<RotateBarEffect>().RotateAngle = new Vector3(0f, 0f, 5f);
        FadeLerpBarEffect h = Layer(container, "heal", out BarEffectMgr hm);
        FadeLerpBarEffect d = Layer(container, "trailing", out BarEffectMgr dm);
        FadeLerpBarEffect m = Layer(container, "main", out BarEffectMgr mm);
        T view = root.Owner.AddComponent<T>();
        view.HpBarEffect = mm;
        view.DamageBarEffect = dm;
        view.HealBarEffect = hm;
        view.ContainerEffect = containerMgr;
        // Runs once all four managers are assigned; a view registered earlier would find them
        // unset.
        view.Register();
        main = m.BarImage!;
        trailing = d.BarImage!;
        heal = h.BarImage!;
        return view;
    }

    /// <summary>An effect that counts its plays.</summary>
    public sealed class Counting : BarEffectBase
    {
        public int Plays;
        /// <summary>
        /// Only counts and draws nothing, so Plays equals the number of DoEffect calls.
        /// </summary>
        public override void DoEffect() => Plays++;
    }
}
