using Vantor.Engine;
using Vantor.Engine.Effects;

namespace Vantor.Renderring;

internal static class SkyCentre
{
    /// <summary>The level object's transform when a level is loaded, else the authored centre.</summary>
    public static Transform? LevelOr(Transform? authored) =>
        Vantor.Utils.InstanceManager.Instance?.Level is Component c ? c.Transform : authored;
}

/// <summary>
/// Keeps a sky body (sun, moon, planet) on a circle around the level, turning with the hour, and shows it
/// only from <see cref="enableTimePoint"/> to <see cref="disableTimePoint"/> (across midnight when the first is later).
/// </summary>
public sealed class PlanetPosition : Behaviour
{
    public Transform? Center;
    public Transform? Model;
    public float Radius = 1000f;
    public float enableTimePoint;
    public float disableTimePoint = 24f;
    public float RotateBiasDegrees;
    public Vector3 RotateAxis = Vector3.right;
    public bool revertDirection;
    public bool drawDebugLine;
    public Vector3 lastPosition;

    private DynamicEnvironmentController? _controller;

    public DynamicEnvironmentController? controller => _controller ??= GetComponent<DynamicEnvironmentController>();

    public Vector3 CenterPosition => Center != null ? Center.Position : Vector3.zero;

    protected override void OnStart() => Center = SkyCentre.LevelOr(Center);

    protected override void OnFrame() => Step();

    public void OnValidateCall() => Step();

    private void Step()
    {
        if (Model == null || controller == null) return;
        bool visible = IsEnable();
        if (Model.Owner.ActiveSelf != visible) Model.Owner.SetActive(visible);
        float s = revertDirection ? -1f : 1f;
        Quaternion rotation = Quaternion.AngleAxis(RotateBiasDegrees + controller.currentTime / 24f * 360f, RotateAxis * s);
        Vector3 direction = rotation * Vector3.up;
        lastPosition = Model.Position;
        Model.Position = UpdatePosition(CenterPosition, Radius, direction);
        if (drawDebugLine) DebugDraw.Line(lastPosition, Model.Position, new Color(0f, 1f, 1f, 1f), 10f);
    }

    /// <summary>The body's place: opposite the direction from the centre.</summary>
    public static Vector3 UpdatePosition(Vector3 centre, float radius, Vector3 direction)
    {
        float m = direction.magnitude;
        Vector3 n = m <= 1e-5f ? Vector3.zero : direction / m;
        return centre - n * radius;
    }

    public bool IsEnable()
    {
        float t = controller?.currentTime ?? 0f;
        return DayNightCycleLerp.WithinRange(t, enableTimePoint, disableTimePoint);
    }

    public bool WithinRange(float currentTime, float timePoint1, float timePoint2) =>
        DayNightCycleLerp.WithinRange2(currentTime, timePoint1, timePoint2);
}

/// <summary>Turns its object (a light) to face the level's centre.</summary>
public sealed class SunLightForward : Behaviour
{
    public Transform? Center;

    public Vector3 CenterPosition => Center != null ? Center.Position : Vector3.zero;

    protected override void OnStart() => Center = SkyCentre.LevelOr(Center);

    protected override void OnFrame()
    {
        Vector3 d = CenterPosition - Transform.Position;
        if (d.sqrMagnitude > 1e-10f) Transform.Forward = d;
    }
}

/// <summary>
/// Feeds the sky material the direction of the strongest shining directional light ("_SunLightDirection",
/// scaled so its largest component is ±1) and a random cloud drift ("_CloudDirection").
/// </summary>
public sealed class SkyboxHelper : Behaviour
{
    public const string SunLightDirectionProperty = "_SunLightDirection";
    public const string CloudDirectionProperty = "_CloudDirection";

    public List<Light> DirectionalLights = [];
    public WindZone? wind;
    public Material? skyboxMaterial;
    public Vector2 CloudDirection;

    protected override void OnStart()
    {
        // authored beside the clock, the helper feeds the clock's own sky
        skyboxMaterial ??= GetComponent<DynamicEnvironmentController>()?.SkyboxMaterial;
        if (skyboxMaterial == null) return;
        CloudDirection = new Vector2(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f));
        skyboxMaterial.SetVector(CloudDirectionProperty, new Vector4(CloudDirection.x, CloudDirection.y, 0f, 0f));
    }

    protected override void OnFrame() => Step();

    public void OnValidateCall() => Step();

    private void Step()
    {
        if (skyboxMaterial == null) return;
        Vector3 d = GetLightDirection();
        float m = MathF.Max(MathF.Abs(d.x), MathF.Max(MathF.Abs(d.y), MathF.Abs(d.z)));
        if (m <= 0f) m = 1f;
        skyboxMaterial.SetVector(SunLightDirectionProperty, new Vector4(d.x / m, d.y / m, d.z / m, 0f));
    }

    public Light? GetMainDirectionalLight()
    {
        Light? best = null;
        float bestIntensity = -1f;
        foreach (Light l in DirectionalLights)
        {
            if (l == null || !l.Owner.ActiveSelf || !l.Enabled) continue;
            if (l.Intensity > bestIntensity)
            {
                best = l;
                bestIntensity = l.Intensity;
            }
        }
        return best;
    }

    public Vector3 GetLightDirection()
    {
        Light? main = DirectionalLights.Count > 0 ? GetMainDirectionalLight() : null;
        return main != null ? main.Transform.Forward : new Vector3(0f, -1f, 0f);
    }

    public Vector2 GetWindDirection()
    {
        if (wind == null) return new Vector2(1f, 1f);
        Vector3 f = wind.Transform.Forward;
        return new Vector2(-f.x, -f.z);
    }

    public static Vector3 ConvertToSkyboxWorldPosition(Vector3 direction)
    {
        float m = MathF.Max(MathF.Abs(direction.x), MathF.Max(MathF.Abs(direction.y), MathF.Abs(direction.z)));
        return m <= 0f ? direction : direction / m;
    }
}

/// <summary>A star of a constellation and its links: link i leads to <see cref="childrenNodes"/>[i], its glow is <see cref="StarFlowParticles"/>[i].</summary>
public sealed class StarNode : Behaviour
{
    public List<StarNode?> childrenNodes = [];
    public List<float> childrenCosts = [];
    public List<ParticleEmitter?> StarFlowParticles = [];

    /// <summary>Drops empty links, scanning from the end.</summary>
    public void RemoveEmptyChildren()
    {
        for (int i = childrenNodes.Count - 1; i >= 0; i--)
        {
            if (childrenNodes[i] != null) continue;
            childrenNodes.RemoveAt(i);
            if (i < StarFlowParticles.Count) StarFlowParticles.RemoveAt(i);
            if (i < childrenCosts.Count) childrenCosts.RemoveAt(i);
        }
    }
}

/// <summary>
/// A star figure that lights up now and then: at intervals around <see cref="triggerEverySec"/> it may play,
/// and a glow runs from star to star along the figure's links, each starting when the glow that leads to
/// its star arrives.
/// </summary>
public sealed class Constellation : Behaviour
{
    public struct PlayElement
    {
        public ParticleEmitter ps;
        public float time;
    }

    public StarNode? FirstNode;
    public ParticleEmitter? Stars;
    public ParticleEmitter? Lines;
    public SceneObject? Flows;
    public float triggerEverySec = 60f;
    public float triggerEverySecRandom = 30f;
    public float triggerPossbility = 0.5f;

    public List<PlayElement>? PlayElementList;
    public List<SceneObject>? alreadyPassObjectList;
    public int currentIndex;
    public bool hasInit;
    public float runTime;

    private float _authoredInterval;
    private readonly List<StarNode> _nodes = [];

    protected override void OnStart()
    {
        _authoredInterval = triggerEverySec;
        triggerEverySec = NextInterval();
    }

    // each interval is drawn around the authored one, so the intervals never drift off (to nothing or to forever)
    private float NextInterval() => _authoredInterval + Rand.Range(-1f, 1f) * triggerEverySecRandom;

    protected override void OnFrame()
    {
        runTime += Clock.Delta;
        if (runTime <= triggerEverySec) return;
        runTime = 0f;
        triggerEverySec = NextInterval();
        if (Rand.Value < triggerPossbility) Play();
    }

    public void Play()
    {
        if (!hasInit)
        {
            PlayElementList = [];
            alreadyPassObjectList = [];
            hasInit = true;
        }
        else
        {
            PlayElementList!.Clear();
            alreadyPassObjectList!.Clear();
        }
        currentIndex = 0;
        CancelAllCalls();
        _nodes.Clear();
        Owner.GetComponentsInChildren(_nodes);
        foreach (StarNode n in _nodes)
        {
            if (!alreadyPassObjectList.Contains(n.Owner)) Process(n, 0f);
        }
        PlayElementList.Sort(static (a, b) => a.time.CompareTo(b.time));
        foreach (PlayElement e in PlayElementList) CallLater(nameof(Emit), e.time);
    }

    public void Process(StarNode? starNode, float totalTime)
    {
        if (starNode == null || alreadyPassObjectList == null || PlayElementList == null) return;
        if (alreadyPassObjectList.Contains(starNode.Owner)) return;
        alreadyPassObjectList.Add(starNode.Owner);
        for (int i = 0; i < starNode.StarFlowParticles.Count; i++)
        {
            ParticleEmitter? ps = starNode.StarFlowParticles[i];
            if (ps == null) continue;
            PlayElementList.Add(new PlayElement { ps = ps, time = totalTime });
            if (i < starNode.childrenNodes.Count) Process(starNode.childrenNodes[i], totalTime + ps.startLifetimeMin);
        }
    }

    public void Emit()
    {
        if (PlayElementList == null || currentIndex >= PlayElementList.Count) return;
        PlayElementList[currentIndex].ps.Emit(1);
        currentIndex++;
    }
}
