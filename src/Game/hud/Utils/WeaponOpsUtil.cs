using Vantor.Engine;
using Vantor.Quest.View;
using Vantor.Utils;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Hud.Utils;

/// <summary>
/// While its object is on (a staged sequence), puts the player's weapon down (or takes it up) and can slide the
/// cinematic bars in; switching off does the reverse. In the camp there is no weapon, only the bars.
/// </summary>
public sealed class WeaponOpsUtil : Behaviour
{
    public bool IsPutDownWeapon = true;
    public bool UseCinematicBar;

    private IWeaponMgr? _weaponMgr;
    private bool _inited;
    private RectUIAnimator? _bars;

    public bool inited => _inited;
    public IWeaponMgr? WeaponMgr => _weaponMgr;
    public RectUIAnimator? Bars => _bars;

    public void Init()
    {
        _weaponMgr = null;
        if (InstanceManager.Instance is { } game && game.GameMgr is Vantor.Level.Hub.GameMgr hub
            && hub.PlayerAgent is { } agent && agent.WeaponMgrDic.TryGetValue(MarkerBit.First, out IWeaponMgr? mgr))
            _weaponMgr = mgr;
        _inited = true;
        TakeBars();
    }

    protected override void OnStart() => TakeBars();

    private void TakeBars()
    {
        _bars = InstanceManager.Instance?.CinematicBar;
        if (HomeInstanceManager.Instance?.CinematicBar is { } home) _bars = home;
    }

    protected override void OnEnabled()
    {
        if (!_inited) Init();
        if (IsPutDownWeapon) putDwon();
        else takeUp();
        if (UseCinematicBar) _bars?.ShowAllBars();
    }

    protected override void OnDisabled()
    {
        if (!_inited) Init();
        if (IsPutDownWeapon) takeUp();
        else putDwon();
        if (UseCinematicBar) _bars?.HideAllBars();
    }

    public void putDwon() => _weaponMgr?.PutDownWeaponNarrative();

    public void takeUp() => _weaponMgr?.TakeUpWeaponNarrative();

    public void ShowCBar(bool f)
    {
        if (f) _bars?.ShowAllBars();
    }

    public void HideCBar(bool f)
    {
        if (f) _bars?.HideAllBars();
    }
}
