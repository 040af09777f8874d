using Vantor.Companion;
using Vantor.Engine;

namespace Vantor.Tembi;

/// <summary>
/// The start of a ghost encounter at its pole. A level script calls <see cref="OnTriggerPole"/>: a player within
/// the ring starts the encounter, one outside it gets a tip (at most every 2 seconds). One encounter of this kind
/// runs at a time in a world (<see cref="isShooting"/>).
/// </summary>
public class NPCNewShoot : Behaviour
{
    public const float TipSeconds = 10f;
    public const float TipRepeatSeconds = 2f;

    /// <summary>The words shown to a player outside the ring.</summary>
    public string fireTipId = string.Empty;

    private float outCircleDis;
    private float distance;
    private bool isShowTips;
    private Transform? player;
    private NPCNewController? npcNewController;
    private NarrativeTextUI? narrativeTextUI;
    private TembiConfigsManager? tembiConfigsManager;
    private Action? clearTips;

    // one flag for all encounters of this kind, kept per world
    private sealed class RunningFlag
    {
        public bool Value;
    }

    /// <summary>A new-style encounter is running in the current world.</summary>
    public static bool isShooting
    {
        get => World.Current?.Services.Find<RunningFlag>()?.Value ?? false;
        set => World.ServicesFor(nameof(NPCNewShoot)).GetOrCreate<RunningFlag>().Value = value;
    }

    public float OutCircleDis => outCircleDis;
    public float Distance => distance;
    public bool IsShowTips => isShowTips;

    protected override void OnStart()
    {
        Transform? parent = Transform.Parent;
        if (parent?.Owner.GetComponent<SphereCollider>() is { } sphere)
        {
            Vector3 s = parent.LocalScale;
            outCircleDis = sphere.Radius * MathF.Max(s.x, MathF.Max(s.y, s.z));
        }
        player = TembiReferencesHelper.FindPlayer();
        npcNewController = GetComponentInParent<NPCNewController>(true, true);
        narrativeTextUI = SceneObject.FindFirst<NarrativeTextUI>();
        tembiConfigsManager = SceneObject.FindFirst<TembiConfigsManager>();
        UpdateDistance();
    }

    protected override void OnFrame() => UpdateDistance();

    private void UpdateDistance()
    {
        if (player == null || !player.Owner.IsAlive) return;
        Vector3 a = Transform.Position, b = player.Position;
        float dx = a.x - b.x, dz = a.z - b.z;
        distance = MathF.Sqrt(dx * dx + dz * dz);
    }

    public void OnTriggerPole()
    {
        if (isShooting) return;
        UpdateDistance();
        if (distance > outCircleDis)
        {
            if (isShowTips) return;
            isShowTips = true;
            narrativeTextUI?.ShowText(tembiConfigsManager?.GetTembiWords(fireTipId) ?? string.Empty, TipSeconds);
            CallLater(nameof(isShowTips), clearTips ??= () => isShowTips = false, TipRepeatSeconds);
            return;
        }
        if (npcNewController == null) return;
        isShooting = true;
        npcNewController.PlayAllClips();
    }
}

/// <summary>A tip shown when the player comes near a ghost encounter's pole, at most every 2 seconds.</summary>
public class NPCNewShootTips : Behaviour
{
    public string tipId = string.Empty;

    private bool isShowTips;
    private NarrativeTextUI? narrativeTextUI;
    private NPCNewFirstCircle? outerCircle;
    private TembiConfigsManager? tembiConfigsManager;
    private Action? clearTips;

    public bool IsShowTips => isShowTips;
    public NPCNewFirstCircle? OuterCircle => outerCircle;

    protected override void OnStart()
    {
        narrativeTextUI = SceneObject.FindFirst<NarrativeTextUI>();
        outerCircle = GetComponentInParent<NPCNewFirstCircle>(true, true);
        tembiConfigsManager = SceneObject.FindFirst<TembiConfigsManager>();
    }

    public void OnTriggerTips()
    {
        if (isShowTips) return;
        isShowTips = true;
        narrativeTextUI ??= SceneObject.FindFirst<NarrativeTextUI>();
        tembiConfigsManager ??= SceneObject.FindFirst<TembiConfigsManager>();
        narrativeTextUI?.ShowText(tembiConfigsManager?.GetTembiWords(tipId) ?? string.Empty, NPCNewShoot.TipSeconds);
        CallLater(nameof(isShowTips), clearTips ??= () => isShowTips = false, NPCNewShoot.TipRepeatSeconds);
    }
}
