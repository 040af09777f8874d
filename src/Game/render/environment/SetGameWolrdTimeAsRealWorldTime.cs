using System.Collections;
using Vantor.Engine;
using Vantor.Scene.Entity;
using Vantor.Tembi;

namespace Vantor.Renderring;

/// <summary>
/// Chooses the scene clock's starting hour (the local clock's hour less one in the camp, the saved
/// "_GameTime" in a level, 7 without one), keeps the camp's hour saved for the next level, and gives the
/// moon the look of tonight's phase.
/// </summary>
public sealed class SetGameWolrdTimeAsRealWorldTime : Behaviour
{
    public const string GameTimeKey = "_GameTime";

    public DynamicEnvironmentController? dec;
    public SceneObject? Moon1;
    public SceneObject? Moon2;

    private PhaseOfMoonCalc? _pomCalc;

    /// <summary>The local time used for the hour and the moon (the machine's clock unless a test sets it).</summary>
    public Func<DateTime> LocalNow = static () => DateTime.Now;

    protected override void OnStart()
    {
        _pomCalc = new PhaseOfMoonCalc();
        string name = Scenes.Active.Name;
        if (dec != null)
        {
            if (SceneMgr.MenuScene.Contains(name, StringComparison.Ordinal))
            {
                int hour = LocalNow().Hour;
                Log.Info("Now hour is : " + hour);
                dec.currentTime = hour - 1;
                StartRoutine(myUpdate(), nameof(myUpdate));
            }
            else if (SceneMgr.GameScene.Contains(name, StringComparison.Ordinal))
            {
                float saved = Preferences.GetFloat(GameTimeKey, -1f);
                dec.currentTime = saved > -1f ? saved : 7f;
            }
        }
        if (dec != null && StartingHour.Get is float chosen) dec.currentTime = chosen;
        if (Moon1 != null) SetMoonPhaseRender(Moon1, _pomCalc.GetMoonPhaseRenderParamsWithDateTime(LocalNow()), false, false);
    }

    /// <summary>Writes the camp's hour every third frame, for as long as the component lives.</summary>
    public IEnumerator myUpdate()
    {
        while (true)
        {
            yield return null;
            yield return null;
            yield return null;
            if (dec != null) Preferences.SetFloat(GameTimeKey, dec.currentTime);
        }
    }

    /// <summary>Styles one moon from its render vector (y turn, shape, edge, scale factor).</summary>
    public static void SetMoonPhaseRender(SceneObject moon, Vector4 moonRenderV, bool isRedMoon, bool isBlueMoon)
    {
        Transform t = moon.Transform;
        Vector3 e = t.LocalRotation.eulerAngles;
        t.LocalRotation = Quaternion.Euler(e.x, moonRenderV.x, e.z);
        float s = moonRenderV.w * t.LossyScale.x;
        t.LocalScale = new Vector3(s, s, s);
        MeshRenderer? r = moon.GetComponent<MeshRenderer>();
        if (r == null) return;
        Material m = r.Material;
        m.SetFloat("_Shape", moonRenderV.y);
        m.SetFloat("_Edge", moonRenderV.z);
        if (isRedMoon && !isBlueMoon) m.SetColor("_BaseColor", new Color(1f, 0f, 0f, 1f));
        else if (!isRedMoon && !isBlueMoon) m.SetColor("_BaseColor", new Color(1f, 1f, 1f, 1f));
    }
}

/// <summary>A starting hour chosen for the whole run (the desktop's <c>--hour</c>), taken by every scene clock in place of the local or saved one.</summary>
public sealed class StartingHour
{
    public float Hour;

    /// <summary>The running world's chosen hour, or null when none was chosen.</summary>
    public static float? Get => World.Current?.Services.Find<StartingHour>()?.Hour;

    public static void Set(float hour) => World.ServicesFor(nameof(StartingHour)).Replace(new StartingHour { Hour = hour });
}
