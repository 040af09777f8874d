using System.Collections;
using System.Text.RegularExpressions;
using PickUp.Interfaces;
using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Model.Agent;
using Vantor.Engine;
using Vantor.Identity.Interfaces;
using Vantor.Level.Buff;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Agent.Entity;

// Rewards an agent receives, what it carries and throws out when it dies, buffs, and the watching of weapon loading.
public partial class AgentBase
{
    public const string BuffKeyPrefix = "Assets/AddrData/Prefabs/_Buff/";

    private static readonly Regex BuffNameRule = new("^[A-Za-z0-9_-]+$", RegexOptions.CultureInvariant);

    private readonly Dictionary<PickUpReward, AgentPocket> _agentPocketDic = [];
    private readonly List<WeaponLoadTaskModel> _allWeaponMgrLoadTasks = [];
    private readonly HashSet<IWeaponMgr> _finishedWeaponMgrs = [];
    private readonly HashSet<IWeaponMgr> _watchedWeaponMgrs = [];
    private int _totalCarryCount;
    private int _carriedCount;
    private bool _weaponMgrInitReported;
    private Action? _carryDone;

    /// <summary>The level's pick-up hub, handed over when the level loads the agent.</summary>
    public IPickUpMgr? PickUpMgr { get; set; }

    /// <summary>The agent's buffs: the buff manager on its own object, or one set by its kind.</summary>
    public IBuffMgr? BuffMgr { get; set; }

    /// <summary>Whether the agent throws out pick-ups when it dies.</summary>
    public bool CarryPickup
    {
        get => _carryPickup;
        set => _carryPickup = value;
    }

    /// <summary>(average load progress 0..1) of the weapon load tasks since <see cref="InitWeaponMgr"/>.</summary>
    public Action<float>? WeaponMgrInitProgressAction { get; set; }
    public Action? WeaponMgrStartInitAction { get; set; }
    public Action? WeaponMgrInitializedAction { get; set; }

    public IReadOnlyDictionary<PickUpReward, AgentPocket> AgentPocketDic => _agentPocketDic;

    private void BuildPockets()
    {
        _agentPocketDic.Clear();
        if (_agentPockets == null) return;
        foreach (AgentPocket pocket in _agentPockets)
        {
            if (!_agentPocketDic.TryAdd(pocket.PickUpRewardType, pocket))
                throw new InvalidOperationException("Agent '" + Owner.Name + "' has two pockets of " + pocket.PickUpRewardType + ".");
        }
    }

    private void ResetPockets()
    {
        if (_agentPockets != null) foreach (AgentPocket p in _agentPockets) p.PocketModel.Count = 0f;
        _totalCarryCount = 0;
        _carriedCount = 0;
    }

    // ---- weapon loading ----

    /// <summary>
    /// Starts watching the weapon managers' load tasks: progress is the average over the tasks started so far, and
    /// the weapons count as loaded once, after a last progress of 1, when every manager has finished a task.
    /// </summary>
    public void InitWeaponMgr()
    {
        WeaponMgrStartInitAction?.Invoke();
        _allWeaponMgrLoadTasks.Clear();
        _finishedWeaponMgrs.Clear();
        _weaponMgrInitReported = false;
        foreach (IWeaponMgr mgr in WeaponMgrDic.Values)
        {
            if (!_watchedWeaponMgrs.Add(mgr)) continue;
            IWeaponMgr watched = mgr;
            mgr.OnWeaponLoadTaskAction += task => OnWeaponLoadTask(watched, task);
        }
        if (WeaponMgrDic.Count == 0) ReportWeaponsLoaded();
    }

    private void OnWeaponLoadTask(IWeaponMgr mgr, WeaponLoadTaskModel task)
    {
        _allWeaponMgrLoadTasks.Add(task);
        task.LoadProgressAction += _ => ReportWeaponLoadProgress();
        task.LoadedAction += () =>
        {
            _finishedWeaponMgrs.Add(mgr);
            if (_finishedWeaponMgrs.Count >= WeaponMgrDic.Count) ReportWeaponsLoaded();
        };
    }

    private void ReportWeaponLoadProgress()
    {
        if (_weaponMgrInitReported || _allWeaponMgrLoadTasks.Count == 0) return;
        float sum = 0f;
        foreach (WeaponLoadTaskModel t in _allWeaponMgrLoadTasks) sum += t.LoadProgress;
        WeaponMgrInitProgressAction?.Invoke(sum / _allWeaponMgrLoadTasks.Count);
    }

    private void ReportWeaponsLoaded()
    {
        if (_weaponMgrInitReported) return;
        _weaponMgrInitReported = true;
        WeaponMgrInitProgressAction?.Invoke(1f);
        WeaponMgrInitializedAction?.Invoke();
    }

    // ---- rewards ----

    /// <summary>Receives a pick-up's reward: an amount, or a buff name for <see cref="PickUpReward.Buff"/>.</summary>
    public virtual void PickedUp(IIdentifiable? identifiable, PickUpReward rewardType, object? reward)
    {
        switch (rewardType)
        {
            case PickUpReward.Hedron:
                if (!_agentPocketDic.TryGetValue(PickUpReward.Hedron, out AgentPocket? pocket)) return;
                pocket.PocketModel.Count += Convert.ToSingle(reward, System.Globalization.CultureInfo.InvariantCulture);
                break;
            case PickUpReward.Hp:
                Health = MathF.Min(MaxHealth, Health + Convert.ToSingle(reward, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case PickUpReward.Exp:
                RecvExp(Convert.ToSingle(reward, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case PickUpReward.Buff:
                LoadBuffByName(reward as string ?? "");
                break;
        }
        // the weapon managers take the experience to their weapons
        foreach (KeyValuePair<MarkerBit, IWeaponMgr> pair in WeaponMgrDic) pair.Value.PickedUp(identifiable, rewardType, reward);
    }

    /// <summary>
    /// Loads the buff stored under "Assets/AddrData/Prefabs/_Buff/" + name + ".template" and applies a copy of it (the
    /// loaded object is shared by every agent). A name that is not letters, digits, '_' or '-' loads nothing.
    /// </summary>
    public void LoadBuffByName(string buffName)
    {
        if (string.IsNullOrEmpty(buffName) || !BuffNameRule.IsMatch(buffName))
        {
            Log.Error("Buff name '" + buffName + "' is not a valid buff name; nothing was loaded.");
            return;
        }
        StartRoutine(LoadBuffRoutine(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}.template", BuffKeyPrefix, buffName)));
    }

    private IEnumerator LoadBuffRoutine(string key)
    {
        Log.Info("BuffPath: " + key);
        AssetHandle<SceneObject> handle = AssetLoader.LoadAsync<SceneObject>(key);
        yield return handle;
        if (handle.Result is not { } template)
        {
            Log.Error("Buff '" + key + "' was not loaded: " + (handle.Error ?? "no object"));
            yield break;
        }
        SceneObject copy = SceneObject.Instantiate(template);
        if (copy.GetComponent<IBuff>() is not { } buff) Log.Error("Buff '" + key + "' has no buff on it.");
        else if (BuffMgr != null) BuffMgr.AddBuff(buff);
        else buff.Init(null, this).Apply();
    }

    // ---- carried pick-ups ----

    /// <summary>
    /// Throws out what the agent carries: ⌈InitCount⌉ of each chosen pocket (every pocket, or a random subset) and
    /// ⌈Count⌉ of what each pocket collected. <paramref name="done"/> runs when the thrown pick-ups reach the total of
    /// the truncated counts, at once when that is 0; a pick-up the level does not hand out counts as thrown.
    /// </summary>
    protected virtual void DiscardCarry(Action? done)
    {
        _totalCarryCount = 0;
        _carriedCount = 0;
        if (!_carryPickup || _agentPockets == null || _agentPockets.Length == 0)
        {
            done?.Invoke();
            return;
        }
        int n = _agentPockets.Length;
        int[] chosen = ChoosePockets(n);
        foreach (int i in chosen) _totalCarryCount += (int)_agentPockets[i].PocketModel.Data.InitCount;
        foreach (AgentPocket p in _agentPockets) _totalCarryCount += (int)p.PocketModel.Count;
        _carryDone = done;
        if (_totalCarryCount == 0)
        {
            _carryDone = null;
            done?.Invoke();
        }
        foreach (int i in chosen)
        {
            CarryModel carry = _agentPockets[i].PocketModel;
            if (carry.Data.InitCount > 0f) for (int k = 1; k < carry.Data.InitCount + 1f; k++) ThrowOut(_agentPockets[i], OnCarryThrown);
        }
        foreach (AgentPocket p in _agentPockets)
        {
            if (p.PocketModel.Count > 0f) for (int k = 0; k < MathF.Ceiling(p.PocketModel.Count); k++) ThrowOut(p, OnCarryThrown);
        }
    }

    private int[] ChoosePockets(int n)
    {
        int[] pool = new int[n];
        for (int i = 0; i < n; i++) pool[i] = i;
        if (!_carryPickupRandom) return pool;
        int count = _carryPickupRandomCount;
        if (count > n)
        {
            Log.Warning("Agent '" + Owner.Name + "' draws " + count + " of " + n + " pockets; " + n + " are drawn.");
            count = n;
        }
        count = Math.Max(0, count);
        int[] chosen = new int[count];
        for (int j = 0; j < count; j++)
        {
            int m = n - j;
            int r = Vantor.Utils.EffectRandom.Current.Range(0, m);
            chosen[j] = pool[r];
            pool[r] = pool[m - 1];
        }
        return chosen;
    }

    private void OnCarryThrown()
    {
        _carriedCount++;
        if (_carriedCount != _totalCarryCount || _carryDone == null) return;
        Action done = _carryDone;
        _carryDone = null;
        done();
    }

    /// <summary>
    /// Throws one pick-up of the pocket: the level hands out a survivable from the pocket's pick-up proxy and the
    /// pick-up hub places it. <paramref name="thrown"/> runs once either way.
    /// </summary>
    protected virtual void ThrowOut(AgentPocket pocket, Action thrown)
    {
        if (MountLevel is not { } level || pocket.PocketModel.PickUpProxy is not { } proxy)
        {
            thrown();
            return;
        }
        Vector3 from = Transform.Position;
        level.ObtainSurvivable(proxy, survivable =>
        {
            survivable.GameObject.Transform.Position = proxy.Transform.Position;
            survivable.GameObject.SetActive(true);
            survivable.RegisterProxy(proxy, () =>
            {
                if (survivable is IPickUp pickUp)
                {
                    PickUpMgr?.GeneratePickUp(pickUp);
                    // flung out, then it collects itself for the player after its hover
                    if (pickUp is PickUp.Entity.StandardPickUp drop)
                    {
                        drop.CalMoveDirWithExplorer(from);
                        drop.ForceToPickUp(DiscardDirection(pocket.PocketModel.Data.DiscardCarryRandomType) * pocket.PocketModel.Data.DiscardForce);
                        drop.RecvByExplorer();
                    }
                }
                thrown();
            });
        }, thrown);
    }

    private Vector3 DiscardDirection(Vantor.Dynamic.Model.Agent.DiscardCarryRandomType type)
    {
        var r = new Vector3((float)Vantor.Utils.EffectRandom.Current.Value * 2f - 1f, (float)Vantor.Utils.EffectRandom.Current.Value * 2f - 1f, (float)Vantor.Utils.EffectRandom.Current.Value * 2f - 1f);
        return type switch
        {
            Vantor.Dynamic.Model.Agent.DiscardCarryRandomType.Up => new Vector3(r.x * 0.3f, 1f, r.z * 0.3f).normalized,
            Vantor.Dynamic.Model.Agent.DiscardCarryRandomType.Forward => (Transform.Forward + r * 0.3f).normalized,
            _ => r.magnitude > 0.00001f ? r.normalized : Vector3.up,
        };
    }
}
