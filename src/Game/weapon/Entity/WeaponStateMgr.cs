using Vantor.Engine;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>
/// The game scene's cache of weapon run states: one state per weapon unique id, bound to whichever instance of
/// that weapon exists now, so experience, level and ammunition outlive a dropped or replaced weapon. States that
/// change with time (automatic ammunition recovery) are ticked once per frame after <see cref="Init"/>.
/// </summary>
public sealed class WeaponStateMgr : Behaviour, IWeaponStateMgr
{
    private bool _isInited;
    private Dictionary<string, IOffensiveWeaponInGameState> _offensiveWeaponStateDict = new(StringComparer.Ordinal);
    private HashSet<IOffensiveWeaponInGameState> _updateableStateSet = new(ReferenceEqualityComparer.Instance);

    public float StateUpdateTimePeriod { get; private set; }

    /// <summary>The states that advance with time (each once, however often it was cached).</summary>
    public IReadOnlyCollection<IOffensiveWeaponInGameState> UpdateableStateSet => _updateableStateSet;

    public bool IsInited => _isInited;

    public void Init()
    {
        StateUpdateTimePeriod = Clock.FixedDelta;
        _offensiveWeaponStateDict = new Dictionary<string, IOffensiveWeaponInGameState>(StringComparer.Ordinal);
        _updateableStateSet = new HashSet<IOffensiveWeaponInGameState>(ReferenceEqualityComparer.Instance);
        _isInited = true;
    }

    public bool ContainOffensiveWeaponState(string uniqueId) => _offensiveWeaponStateDict.ContainsKey(uniqueId);

    public IOffensiveWeaponInGameState? GetOffensiveWeaponState(string uniqueId) =>
        _offensiveWeaponStateDict.TryGetValue(uniqueId, out IOffensiveWeaponInGameState? s) ? s : null;

    public IOffensiveWeaponInGameState CacheOffensiveWeapon(OffensiveWeaponBase weaponToCache)
    {
        string id = weaponToCache.UniqueId;
        if (!_offensiveWeaponStateDict.TryGetValue(id, out IOffensiveWeaponInGameState? state))
        {
            state = new OffensiveWeaponInGameStateModel(weaponToCache, this);
            _offensiveWeaponStateDict.Add(id, state);
        }
        state.RegisterWeaponInstance(weaponToCache);
        state.RegisterOffensiveWeaponUpdateAction(weaponToCache);
        if (state.IsUpdateViaTime) _updateableStateSet.Add(state);
        return state;
    }

    protected override void OnFrame() => Tick(Clock.Delta);

    /// <summary>One pass of the timed updates with a frame of <paramref name="deltaTime"/> seconds; nothing before <see cref="Init"/>.</summary>
    public void Tick(float deltaTime)
    {
        if (!_isInited) return;
        StateUpdateTimePeriod = deltaTime;
        foreach (IOffensiveWeaponInGameState state in _updateableStateSet) state.DoUpdate();
    }
}
