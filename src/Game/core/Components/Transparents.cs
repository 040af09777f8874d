/*
 * Fades renderers by writing a value from 0 to 1 to a copy of each one's material, so the shared
 * material keeps its look. TransparentsLoop starts fades at intervals; TransparentsController runs
 * each as a routine and passes the frame's value to the TransparentController objects it gathered
 * at wake, which write it to their materials. Init has to make the copy before a value can be
 * written, so SetAlpha calls it when there is none.
 */
using Vantor.Engine;

namespace Vantor.Utils.TransparentItemController;

public enum MaterialType
{
    Color = 0,
    Float = 1,
}

/// <summary>Fades one renderer through a copy of its material: a float property, or the alpha of a colour property.</summary>
public class TransparentController : Behaviour
{
    [Stored] public Material? originalMaterial;
    [Stored] public string MaterialKey = "_AlphaClipThreshold";
    [Stored] public MaterialType materialType = MaterialType.Float;
    /// <summary>
    /// Multiplies a fade's progress: at 2 the value reaches its end after half the seconds asked
    /// for, at 1 after all of them.
    /// </summary>
    [Stored] public float speedUpRate = 2f;

    public Material? instantiatedTransparentMaterial;
    public MeshRenderer? renderer;
    public Color litColor;

    /// <summary>
    /// Takes the material the renderer holds now as the original and swaps in a copy; without a
    /// renderer or material it makes none. After a success, another call would copy the copy.
    /// </summary>
    public void Init()
    {
        renderer = GetComponent<MeshRenderer>();
        if (renderer?.SharedMaterial is not Material shared) return;
        originalMaterial = shared;
        instantiatedTransparentMaterial = new Material(shared) { Name = shared.Name + " (fade)" };
        if (materialType == MaterialType.Color)
        {
            // Kept so that SetAlpha can replace the alpha alone and write back the same red, green
            // and blue.
            litColor = MaterialKey == Material.ColorProperty ? shared.Color : shared.GetColor(MaterialKey);
            instantiatedTransparentMaterial.RenderQueue = Material.TransparentQueue; // alpha only shows in the transparent pass
        }
        renderer.SharedMaterial = instantiatedTransparentMaterial;
    }

    public void SetAlpha(float alpha)
    {
        if (instantiatedTransparentMaterial == null) Init(); // the renderer may have been built after this woke
        if (instantiatedTransparentMaterial is not Material m) return;
        if (materialType == MaterialType.Float) m.SetFloat(MaterialKey, alpha);
        else
        {
            Color c = litColor;
            c.a = alpha;
            if (MaterialKey == Material.ColorProperty) m.Color = c;
            else m.SetColor(MaterialKey, c);
        }
    }
}

/// <summary>Fades every <see cref="TransparentController"/> on its object and below it (inactive ones too).</summary>
public class TransparentsController : Behaviour
{
    private TransparentController[] _transparentControllers = [];

    public IReadOnlyList<TransparentController> Controllers => _transparentControllers;

    protected override void OnWake()
    {
        _transparentControllers = GetComponentsInChildren<TransparentController>(includeInactive: true);
        foreach (TransparentController c in _transparentControllers) c.Init();
    }

    public void FadeIn(float seconds) => StartRoutine(Fade(seconds, fadeIn: true));

    public void FadeOut(float seconds) => StartRoutine(Fade(seconds, fadeIn: false));

    private System.Collections.IEnumerator Fade(float seconds, bool fadeIn)
    {
        float t = 0f;
        while (t < 2f * seconds)
        {
            foreach (TransparentController c in _transparentControllers)
            {
                // With 2 seconds and a speedUpRate of 2, t = 0.5 gives 0.5 * 2 / 2 = 0.5 and t = 1
                // gives 1. The loop runs on towards t = 4, so later rates pass 1 and need the
                // clamp.
                float rate = seconds > 0f ? t * c.speedUpRate / seconds : 1f;
                c.SetAlpha(MathUtil.Clamp01(fadeIn ? rate : 1f - rate));
            }
            yield return null;
            t += Clock.Delta;
        }
    }
}

/// <summary>Scene glue: fades the <see cref="TransparentsController"/> on its object out and back in, over and over.</summary>
public class TransparentsLoop : Behaviour
{
    [Stored] public float fadeSeconds = 2f;
    [Stored] public float pauseSeconds = 1f;

    protected override void OnStart()
    {
        if (GetComponent<TransparentsController>() is { } fader) StartRoutine(Loop(fader));
    }

    private System.Collections.IEnumerator Loop(TransparentsController fader)
    {
        while (true)
        {
            fader.FadeOut(fadeSeconds);
            // FadeOut only starts a routine and returns at once, so this wait sets the time to the
            // next fade: 2 + 1 = 3 seconds by default.
            yield return new WaitSeconds(fadeSeconds + pauseSeconds);
            fader.FadeIn(fadeSeconds);
            yield return new WaitSeconds(fadeSeconds + pauseSeconds);
        }
    }
}
