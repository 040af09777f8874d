using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Enemy.Interfaces;
using Vantor.Dynamic.Enemy.Model;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Proxy.Agent;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Group.Interfaces;

namespace Vantor.Dynamic.Enemy.Entity;

/// <summary>
/// A wave of enemies: a survival generator whose proxies (its group's members, or the enemy proxies below it) stand
/// for the enemies. Generating takes one pooled enemy per proxy; each death is reported with the number still alive,
/// and the last one clears the wave. Counts are set only at <see cref="SurvivalGenerator.Init"/>: a wave is generated once.
/// </summary>
public abstract class GenEnemyWaveBase : SurvivalGenerator, IGenEnemyWave
{
    public const string RecycleLog = "zaq OnRecycle All {0}";

    public AudioEventEmitter? _generatedEnemyWaveEmitter;

    [NotStored] public EnemyWave EnemyWave;

    private Action<ISurvivable>? _waveEnemyDie;

    public Action? WaveEnemyBeginGenerateAction { get; set; }
    public Action<bool>? WaveEnemyClearedAction { get; set; }
    public Action<int, bool>? WaveEnemyDiedAction { get; set; }

    /// <summary>The group on the wave's own object, taken when the wave is made.</summary>
    public IGroup? Group { get; set; }

    /// <summary>Set once the wave's enemies are being recycled; stays set.</summary>
    public bool IsOnRecycle { get; set; }

    public AudioEventEmitter? GeneratedEnemyWaveEmitter => _generatedEnemyWaveEmitter;

    public int EnemyCount => EnemyWave.TotallCount;

    /// <summary>Set once <see cref="SurvivalGenerator.Init"/> has taken the proxies in: before that the counts are 0.</summary>
    public bool Initialized { get; protected set; }

    protected Action<ISurvivable> WaveEnemyDieAction => _waveEnemyDie ??= WaveEnemyDie;

    protected override void OnWake()
    {
        Group = GetComponent<IGroup>();
        EnemyWave = new EnemyWave([]);
    }

    /// <summary>A death of the wave: counted, unhooked, out of the group, reported; the last one clears the wave.</summary>
    public void WaveEnemyDie(ISurvivable survivable)
    {
        EnemyWave.AliveEnemyCount--;
        survivable.ManagedDieAction.Remove(WaveEnemyDieAction);
        if (Group != null && survivable is EnemyAgent enemy) Group.LeaveGroup(enemy);
        WaveEnemyDiedAction?.Invoke(EnemyWave.AliveEnemyCount, IsOnRecycle);
        if (EnemyWave.AliveEnemyCount <= 0) WaveEnemyClearedAction?.Invoke(IsOnRecycle);
    }

    /// <summary>Ends the wave's fight: its living members die, last member first, dropping nothing.</summary>
    public void RecycleAllEnemys()
    {
        IsOnRecycle = true;
        List<EnemyAgent> members = Group?.Members ?? [];
        Log.InfoFormat(RecycleLog, members.Count);
        for (int i = members.Count - 1; i >= 0; i--)
        {
            if (i >= members.Count) continue;
            EnemyAgent member = members[i];
            if (member.SurvivalState != SurvivalState.Survival) continue;
            member._carryPickup = false;
            member.Die(member);
        }
    }
}

/// <summary>
/// A wave of fixed proxies. With <c>_randomEnemyLevel</c>, <c>_randomLevelEnemyCount</c> distinct proxies chosen at
/// random take the stage <c>_randomLevel</c>.
/// </summary>
public class GenFixedEnemyWave : GenEnemyWaveBase
{
    public bool _randomEnemyLevel;
    public int _randomLevel;
    public int _randomLevelEnemyCount;

    /// <summary>Draws an integer in [min, max); the level's random source unless a test sets its own.</summary>
    public Func<int, int, int>? RandomRange { get; set; }

    public override void Init()
    {
        base.Init();
        EnemyAgent_Proxy?[] proxies = Group != null
            ? [.. Group.MembersProxiesArr]
            : GetComponentsInChildren<EnemyAgent_Proxy>(true);
        EnemyWave = new EnemyWave(proxies);
        if (_randomEnemyLevel)
        {
            if (_randomLevelEnemyCount > proxies.Length)
                Log.Error("Wave '" + Owner.Name + "' asks for " + _randomLevelEnemyCount + " staged enemies of " + proxies.Length);
            int count = Math.Min(_randomLevelEnemyCount, proxies.Length);
            for (int k = 0; k < count; k++)
            {
                int a = RandomRange?.Invoke(k, proxies.Length) ?? Rand.Range(k, proxies.Length);
                if (proxies[a] is { } staged) staged.Stage = _randomLevel;
                (proxies[a], proxies[k]) = (proxies[k], proxies[a]);
            }
        }
        IDynamicStage? stage = GeneratorMgr?.DynamicStage;
        foreach (EnemyAgent_Proxy? p in proxies) p?.Register(stage, StageModel.NoneStage, null, true);
        Initialized = true;
    }

    public override void Generate()
    {
        _generatedEnemyWaveEmitter?.Play();
        WaveEnemyBeginGenerateAction?.Invoke();
        Vantor.Level.Map.ILevel? level = GeneratorMgr?.MountLevel ?? Vantor.Utils.InstanceManager.Instance?.Level;
        if (level == null)
        {
            Log.Error("Wave '" + Owner.Name + "' has no level to generate in");
            GenerateErrorAction?.Invoke();
            return;
        }
        foreach (EnemyAgent_Proxy? proxy in EnemyWave.EnemyAgentProxies)
        {
            if (proxy == null) continue;
            proxy.Owner.SetActive(true);
            level.ObtainSurvivable(proxy, survivable => survivable.RegisterProxy(proxy, () => Bound(proxy, survivable)), null);
        }
    }

    private void Bound(Survivable_Proxy proxy, ISurvivable survivable)
    {
        survivable.ManagedDieAction.Add(WaveEnemyDieAction);
        Transform t = survivable.GameObject.Transform;
        t.Position = proxy.Transform.Position;
        t.Rotation = proxy.Transform.Rotation;
        survivable.GameObject.SetActive(true);
        if (Group != null && survivable is EnemyAgent enemy) Group.JoinGroup(enemy);
        GenSuccess(survivable);
        GeneratedAction?.Invoke(survivable);
    }
}
