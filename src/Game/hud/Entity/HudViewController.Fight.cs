/*
 * Connects the player's fight events to the HUD view and turns HUD input into weapon, buff and bag
 * actions. InitGame must store the player and its managers before OnRegister runs, because
 * OnRegister subscribes to them and throws without an input handler. After that, input events
 * reach the weapon manager of the slot they name, while weapon, health and bag events come back
 * and are passed on to the view. A routine started at registration feeds the game clock. Most view
 * calls are null-conditional, so the logic also runs when no view is set.
 */
using System.Collections;
using System.Text;
using PickUp.Model;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Buttons;
using Vantor.Level.Buff;
using Vantor.Level.Hub;
using Vantor.Level.State;
using Vantor.Persistence.Interfaces;
using Vantor.Player.Input;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Hud.Entity;

/// <summary>
/// The fight HUD's wiring: the level hub hands over the player, its managers and the bag; <see cref="OnRegister"/>
/// binds the input handler, the weapon managers, the bag and the player's life cycle to the view and starts
/// the game clock ("Time:h:m:s", unpadded, each number's text made once).
/// </summary>
public partial class HudViewController
{
    /// <summary>
    /// A mask with the single bit 8 set (value 256), so by default it selects layer 8 alone.
    /// </summary>
    public LayerMask _showDamageIndicatorLayerMask = new(1 << 8);

    public IAgent? PlayerAgent { get; set; }
    public IPlayer? PlayerBase { get; set; }
    public IHudMgr? HudMgr { get; set; }
    public ITimeMgr? TimeMgr { get; set; }
    public IGameplayBagMgr? InGameBagMgr { get; set; }
    public object? CurEnemyWaveUIListener { get; set; }

    private InputHandlerBase? _inputHandlerBase;
    /// <summary>
    /// Number texts shared by hours, minutes and seconds: a 5 made for the seconds is reused when
    /// the minutes reach 5.
    /// </summary>
    private readonly Dictionary<int, string> cacheStr = [];
    /// <summary>
    /// Reused for each clock write. The view receives this very object, so its content lasts only
    /// until the next write clears it.
    /// </summary>
    private readonly StringBuilder _clockBuilder = new(24);
    /// <summary>
    /// The parts last written. int.MaxValue can't equal a seconds value, which stays below 60, so
    /// the first WriteClock call is never skipped.
    /// </summary>
    private int lastSecond = int.MaxValue, lastMinute = int.MaxValue, lastHour = int.MaxValue;
    private bool _registered;

    public LayerMask ShowDamageIndicatorLayerMask => _showDamageIndicatorLayerMask;
    public InputHandlerBase? PlayerInputHandler => _inputHandlerBase;

    /// <summary>
    /// Only stores the references; no listener is attached here. Calling it again after OnRegister
    /// does not move the existing subscriptions to the new objects.
    /// </summary>
    public void InitGame(IAgent? playerAgent, IPlayer? player, IHudMgr? hudMgr, ITimeMgr? timeMgr, IGameplayBagMgr? bag)
    {
        PlayerAgent = playerAgent;
        PlayerBase = player;
        HudMgr = hudMgr;
        TimeMgr = timeMgr;
        InGameBagMgr = bag;
    }

    /// <summary>Binds input, weapons, bag and the player's life cycle; once per level.</summary>
    public void OnRegister()
    {
        // The handlers below are added with += and Add, so a second pass would run each of them
        // twice per event.
        if (_registered) return;
        _registered = true;
        // The cast gives null both for a missing player and for a handler of another type, and
        // either case ends in the exception. The lines below can therefore use the field without
        // null checks.
        _inputHandlerBase = PlayerBase?.InputHandler as InputHandlerBase
            ?? throw new InvalidOperationException("The fight HUD needs the player's input handler.");
        _inputHandlerBase.SwitchInputUpAction += SwitchOffensiveWeapon;
        _inputHandlerBase.SelectWeaponInputAction += SelectOffensiveWeapon;
        _inputHandlerBase.ReloadInputUpAction += Reload;
        _inputHandlerBase.MoveAccAction += MoveAcc;
        if (InGameBagMgr != null) InGameBagMgr.RegisterStoreItemChangedListener(OnBagItemChanged);
        if (_view != null)
        {
            // The joystick gets the share of the screen width that the look area leaves over,
            // converted from pixels to canvas units. With a factor of 0.6, a width of 1920 and a
            // canvas scale of 2, that is 768 pixels, or 384 units.
            float pixels = (1f - _inputHandlerBase.LookAreaFactor) * Screen.Width;
            _view.SetMoveJoystickSize(new Vector2(pixels / _view.CanvasScale, 0f));
        }
        if (PlayerAgent != null)
        {
            // Weapons are hooked one by one as their manager reports them loaded;
            // OffensiveWeaponLoaded then adds the reload handlers.
            foreach (IWeaponMgr mgr in PlayerAgent.WeaponMgrDic.Values) mgr.OffensiveWeaponLoadedAction += OffensiveWeaponLoaded;
            if (PlayerAgent is ISurvivable s)
            {
                // The arguments of the born and reborn events are ignored, since SetHealthBar
                // reads the current values from the agent itself.
                s.ManagedBornAction.Add((_, _, _) => SetHealthBar());
                s.ManagedRebornAction.Add((_, _, _) => SetHealthBar());
            }
            BindPlayer(PlayerAgent);
            // The health event is reached through AgentBase, so an agent of another type gets its
            // bar redrawn only by the explicit SetHealthBar calls.
            if (PlayerAgent is AgentBase agent) agent.HealthUpdateAction.Add(SetHealth);
            // Draws the starting values, as the handlers above act only on later events.
            SetHealthBar();
        }
        OnEnemyAliveUI(0);
        StartRoutine(GameClock());
    }

    private void SetHealthBar()
    {
        if (PlayerAgent != null) _view?.SetHealthHud(PlayerAgent.Health, PlayerAgent.MaxHealth);
    }

    /// <summary>
    /// Draws the values the event carries instead of reading the agent. oldHealth is there to fit
    /// the event's signature and is not used.
    /// </summary>
    public void SetHealth(float health, float maxHealth, float oldHealth) => _view?.SetHealthHud(health, maxHealth);

    private void OnBagItemChanged(PickUpReward kind, string commonId, int oldCount, int newCount)
    {
        // Other kinds of item have no count to refresh here. newCount is the resulting total, not
        // the difference.
        if (kind == PickUpReward.Prop) _view?.RefreshPropInfo(commonId, newCount);
    }

    private IEnumerator GameClock()
    {
        // The loop has no exit of its own and yields after each pass. TimeMgr is read anew every
        // time, so a manager set later is picked up; WriteClock drops passes in which no shown
        // part changed.
        while (true)
        {
            if (TimeMgr != null) WriteClock(TimeMgr.GameTime);
            yield return null;
        }
    }

    /// <summary>Writes the clock when any of its parts changed since the last write.</summary>
    public void WriteClock(float gameTime)
    {
        // Fractions are cut first, so the text changes at most once per whole second. For 3725.9
        // this gives 3725: 1 hour, 62 - 60 = 2 minutes and 5 seconds, written as "Time:1:2:5".
        int seconds = (int)MathF.Floor(gameTime);
        int hours = seconds / 3600, minutes = seconds / 60 - hours * 60, secs = seconds % 60;
        if (hours == lastHour && minutes == lastMinute && secs == lastSecond) return;
        lastHour = hours;
        lastMinute = minutes;
        lastSecond = secs;
        _clockBuilder.Clear();
        _clockBuilder.Append("Time:").Append(Cached(hours)).Append(':').Append(Cached(minutes)).Append(':').Append(Cached(secs));
        _view?.UpdateGameTime(_clockBuilder);
    }

    private string Cached(int n)
    {
        // The text is formatted on the first request for a number and looked up afterwards, which
        // spares a new string on each clock change.
        if (!cacheStr.TryGetValue(n, out string? s))
        {
            s = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", n);
            cacheStr[n] = s;
        }
        return s;
    }

    // ---- weapons ----

    private IWeaponMgr? Mgr(MarkerBit slot) => PlayerAgent != null && PlayerAgent.WeaponMgrDic.TryGetValue(slot, out IWeaponMgr? m) ? m : null;

    /// <summary>|flag| switches of the slot's weapon (forward when positive), then the reload display stops.</summary>
    public void SwitchOffensiveWeapon(int flag, MarkerBit markerBit)
    {
        if (flag == 0) return;
        IWeaponMgr? mgr = Mgr(markerBit);
        // Each pass moves one weapon on, with the sign giving the direction: a flag of -2 makes
        // two calls with false. No id is passed, unlike in SelectOffensiveWeapon, which names its
        // weapon.
        for (int i = 0; i < Math.Abs(flag); i++) mgr?.EquipOffensiveWeapon(null, flag > 0);
        _view?.StopMagazineReloading();
    }

    /// <summary>Takes the slot's weapon at <paramref name="index"/> in hand (nothing when there is none or it is held).</summary>
    public void SelectOffensiveWeapon(int index, MarkerBit markerBit)
    {
        IWeaponMgr? mgr = Mgr(markerBit);
        // An unknown slot or an index outside the list ends here, before the reload display is
        // touched, so a running reload stays visible. The same holds for choosing the weapon
        // already in hand.
        if (mgr == null || index < 0 || index >= mgr.OffensiveWeapons.Count) return;
        OffensiveWeaponBase weapon = mgr.OffensiveWeapons[index];
        if (ReferenceEquals(weapon, mgr.ActiveOffensiveWeapon)) return;
        mgr.EquipOffensiveWeapon(weapon.UniqueId, true);
        _view?.StopMagazineReloading();
    }

    public void Reload(MarkerBit markerBit) => Mgr(markerBit)?.Reload();

    private void OffensiveWeaponLoaded(OffensiveWeaponBase weapon)
    {
        // Both events carry only the slot, so their handlers look up whichever weapon is active
        // there when the event arrives.
        weapon.ReloadAction += OffensiveWeaponOnReload;
        weapon.ReloadedAction += OffensiveWeaponOnReloaded;
    }

    public void OffensiveWeaponOnReload(MarkerBit markerBit)
    {
        // With no weapon in hand in that slot there is nothing to show. Otherwise the weapon's own
        // HUD is told first, then the view gets the capacity and reload time for its display.
        if (Mgr(markerBit)?.ActiveOffensiveWeapon is not { } w) return;
        w.WeaponHudController?.OffensiveWeaponOnReload();
        _view?.SetBulletReloadState(markerBit, w.Capacity, w.ReloadTime, w.UnlimitedCapacity, w.FilledAtkType());
    }

    public void OffensiveWeaponOnReloaded(MarkerBit markerBit) => Mgr(markerBit)?.ActiveOffensiveWeapon?.WeaponHudController?.OffensiveWeaponOnReloaded();

    /// <summary>Free flight (the developers' cheat): the weapon controls and the lower bar hide while it is on.</summary>
    public void ChangeUIForFreeControl(bool on)
    {
        _view?._weaponGridTransform?.SetActive(!on);
        _view?.UI_DOWN_BAR?.SetActive(!on);
    }

    public void MoveAcc()
    {
        // The right-hand name is the type PlayerAgent, the left-hand one the property. The warning
        // therefore also appears for an agent of another type, not just for null.
        if (PlayerAgent is not PlayerAgent player)
        {
            Log.Warning("MoveAcc: playerAgent is null");
            return;
        }
        // The buff to apply is held by the view's button; without a view, button or buff the press
        // does nothing.
        PlayerMoveSpeedBuff? buff = _view?.MoveSpeedAccButton?.Buff;
        if (buff != null) player.GetComponent<IBuffMgr>()?.AddBuff(buff);
    }

    /// <summary>
    /// The array position is the grid number: a null entry disables that grid, and a filled one
    /// enables it and ties it to the weapon's unique id. A negative activeIndex leaves the current
    /// selection as it is.
    /// </summary>
    public void UpdateWeaponViewLayout(Vantor.Persistence.Model.UsrWeaponItem?[] weapons, int activeIndex)
    {
        if (_view == null) return;
        for (int i = 0; i < weapons.Length; i++)
        {
            if (weapons[i] is not { } w)
            {
                _view.EnableWeaponGrid(i, false);
                continue;
            }
            _view.EnableWeaponGrid(i, true);
            _view.SetWeaponGridHeldItem(i, w.UniqueId);
            _view.SetWeaponImage(i, null);
        }
        if (activeIndex >= 0) _view.SetWeaponGridViewSelected(activeIndex);
    }

    private void RefreshFireButtons()
    {
        if (_view == null || PlayerAgent == null) return;
        // A slot's fire button follows whether its manager has an active weapon, so the managers
        // must already be up to date when this is called.
        foreach (IWeaponMgr mgr in PlayerAgent.WeaponMgrDic.Values) _view.InputUiSet(mgr.MarkerBit, mgr.ActiveOffensiveWeapon != null);
    }

    public void PutAwayOffensiveWeapon(OffensiveWeaponBase weapon) => RefreshFireButtons();

    public void EquipOffensiveWeapon(OffensiveWeaponBase weapon)
    {
        if (_view == null) return;
        // Selects the grid by the weapon's unique id, whereas UpdateWeaponViewLayout selects by
        // grid number.
        _view.SetWeaponGridViewSelected(weapon.UniqueId);
        RefreshFireButtons();
        _view.SetConsoleHud((int)weapon.HudFeature);
        OffensiveWeaponItemLoaded(weapon);
    }

    public void OffensiveWeaponItemLoaded(OffensiveWeaponBase weapon) =>
        UpdateBulletCapacity(weapon.MarkerBit, weapon.UniqueId, weapon.Capacity, weapon.MaxCapacity, weapon.UnlimitedCapacity, weapon.FilledAtkType());

    public void playWeaponLevelUp(OffensiveWeaponBase weapon) => _view?.SetLevelUpToast(weapon.UniqueId);

    public void UpdateBulletCapacity(MarkerBit markerBit, string uniqueId, int capacity, int maxCapacity, bool unlimitedCapacity, FillAtkType fillAtkType)
    {
        // Only IndexOutOfRangeException is absorbed; other exceptions reach the caller.
        try
        {
            _view?.SetBulletCapacity(markerBit, uniqueId, capacity, maxCapacity, unlimitedCapacity, fillAtkType);
        }
        catch (IndexOutOfRangeException e)
        {
            // a weapon no grid holds: this view update is dropped
            Log.Warning("HUD: " + e.Message);
        }
    }

    public void SetOffensiveWeaponExpHud(MarkerBit markerBit, int lv, float exp, float maxExp, string weaponUniquieId) =>
        _view?.SetOffensiveWeaponExpHud(markerBit, lv, exp, maxExp, weaponUniquieId);

    public void WeaponStartLoadUI() => _view?.EnableWeaponLoadingUI();
    public void WeaponEndLoadUI() => _view?.DisableWeaponLoadingUI();

    public void SetConsoleHud(int hudFeature) => _view?.SetConsoleHud(hudFeature);

    /// <summary>Weapon bar, fire buttons, Fire and Reload input, the player buttons and the bottom bar together.</summary>
    public void EnableWeaponView(bool enable)
    {
        if (_view != null)
        {
            _view.EnableSelectedWeaponView(enable);
            _view.EnableFireButton(enable);
            _view.ShowUIPlayerButtons(enable);
            _view.ShowUIBottomBar(enable);
        }
        // Runs even without a view, so input is switched in either case. The two flags are
        // combined to change Fire and Reload in one call.
        _inputHandlerBase?.ActivateInput(InputType.Fire | InputType.Reload, enable);
    }

    // ---- feedback and tips ----

    public void BulletHit() => _view?.HitHint();
    public void SurvivalBeKill() => _view?.KillHint();

    public void SetExpHud()
    {
        if (PlayerAgent is AgentBase a) _view?.SetExpHud(a.Level, a.Exp, a.MaxExp);
    }

    public void PickedUp(Vantor.Identity.Interfaces.IIdentifiable? identifiable, PickUpReward type, object? reward)
    {
        // Only these two kinds change the HUD here. Special bullets redraw the ammunition of the
        // active weapon in every slot; identifiable and reward are not read.
        switch (type)
        {
            case PickUpReward.Exp:
                SetExpHud();
                break;
            case PickUpReward.SpecialBullet when PlayerAgent != null:
                foreach (IWeaponMgr mgr in PlayerAgent.WeaponMgrDic.Values)
                {
                    if (mgr.ActiveOffensiveWeapon is { } w) OffensiveWeaponItemLoaded(w);
                }
                break;
        }
    }

    public void OnWaveChange(string? msg, float showTime, bool isTerm) => _view?.OnWaveChange(Term(msg, isTerm), showTime);
    public void OnBossTimeChange(string? msg, float showTime, bool isTerm) => _view?.OnTimeChange(Term(msg, isTerm), showTime);
    public void OnBigTimeChange(string? msg, float showTime, bool isTerm) => _view?.OnBigTimeChange(Term(msg, isTerm), showTime);

    /// <summary>
    /// Only a non-empty message marked as a term is looked up in the locale texts. Null, empty text
    /// and "-" pass through unchanged, as does any message not marked as a term.
    /// </summary>
    private static string? Term(string? msg, bool isTerm) => isTerm && !string.IsNullOrEmpty(msg) && msg != "-" ? Vantor.Engine.Localization.Locale.Text(msg) : msg;

    public void OnEnemyAliveUI(int curAlive) => _view?.OnEnemyAliveUI(curAlive);

    public void ShowFightResult(Vantor.Level.FightState state, float time) => _view?.ShowFightResult(state, time);
    public void SetCondUI(Vantor.Bet.Model.BossPassCondition? condition) => _view?.SetCondUI(condition);
    public void ShowCondUI(bool show) => _view?.ShowCondUI(show);

    /// <summary>
    /// The listener is stored as a plain object, so null or another type makes this a no-op.
    /// </summary>
    public void RecycleCurEnemyWave() => (CurEnemyWaveUIListener as Vantor.Level.Scripting.EnemyWaveUIListener)?.RecycleEnemys();

    /// <summary>The run bet's multiplier, shown in the wave tip for two seconds.</summary>
    public void SetBettingFactorHud()
    {
        if (Vantor.Level.Bet.BetSys.Get.RuntimeBetModel is { } bet)
            _view?.OnWaveChange("x" + bet.MultiFactor.ToString(System.Globalization.CultureInfo.InvariantCulture), 2f);
    }

    // ---- links and look-blocking areas ----

    public void AddLinkTransfrom(Transform transform)
    {
        // A transform already in the list is not added again, so it does not take up a second
        // marker in UpdateLinkUIs.
        if (!_linkedTransforms.Contains(transform)) _linkedTransforms.Add(transform);
    }

    public void RemoveLinkTransfrom(Transform transform) => _linkedTransforms.Remove(transform);

    public void RegisterInputNonInteractiveHud(RectTransform rect) => _view?.AddInputHandlerNonInteractiveEntity(rect);
    public void UnregisterInputNonInteractiveHud(RectTransform rect) => _view?.RemoveInputHandlerNonInteractiveEntity(rect);

    // ---- bag ----

    /// <summary>
    /// Heals by the configured amount, paying the price from the run's currency when it can; at full health
    /// nothing happens. A player without a positive maximum health is left alone.
    /// </summary>
    public void BuyHealth()
    {
        if (PlayerAgent == null) return;
        Vantor.Config.Model.MiddleSysConfig sys = Vantor.Config.Entity.ConfigMgr.Get.GameConfig.middleSys;
        float max = PlayerAgent.MaxHealth;
        // Written as a negated comparison so that a NaN maximum is rejected along with zero and
        // negative ones.
        if (!(max > 0f) || PlayerAgent.Health >= max) return;
        // A balance exactly equal to the price is enough. The price is booked as a negative
        // change.
        if (Vantor.Persistence.Entity.PersistentDataMgr.Get is { } data && data.LevelRuntimeData.Hedrons >= sys.byHpCostCoin)
        {
            Vantor.Reporting.Reporter.ReporterCoinChange(-sys.byHpCostCoin, Vantor.Reporting.Reporter.CoinChangeType.buy_health);
            data.ChangeCurrencyData(PickUpReward.Hedron, -sys.byHpCostCoin, true, false);
        }
        // The sum is capped at the maximum: 90 of 100 with a configured amount of 30 ends at 100,
        // not 120.
        PlayerAgent.Health = MathF.Min(PlayerAgent.Health + sys.coinByHpCount, max);
        SetHealthBar();
    }

    /// <summary>Uses one of the first owned prop with the button's item id.</summary>
    public void UseProp(PropButtonDataModel model)
    {
        if (InGameBagMgr == null) return;
        // Walks the props in bag order until the bag returns null for an index. The return after
        // UseItem limits a press to one item and avoids reading on by index in a bag that has just
        // changed.
        for (int i = 0; InGameBagMgr.GetItemInOrder(PickUpReward.Prop, i) is { } item; i++)
        {
            if (item.CommonId != model.commonId) continue;
            InGameBagMgr.UseItem(PickUpReward.Prop, item, true, 1);
            return;
        }
    }
}
