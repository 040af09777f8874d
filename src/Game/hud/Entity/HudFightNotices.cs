using System.Collections;
using System.Globalization;
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Shop.Encounter;

namespace Vantor.Hud.Entity;

/// <summary>
/// What the fight HUD announces: the wave, boss-time and big-time tips, the count of enemies alive (hidden at
/// none), the boss's pass condition, and the win or loss banner, hidden again after its time.
/// </summary>
public sealed class HudFightNotices
{
    public const string AliveCountTerm = "Tip_AliveCount";

    private readonly Behaviour _host;
    private readonly TipAnimUI _waveTip, _bossTimeTip, _bigTimeTip;
    private readonly LocalizedText? _aliveText;
    private readonly SceneObject? _aliveBg;
    private readonly SceneObject? _passCondGo;
    private readonly LocalizedText? _passCondText;
    private readonly SceneObject?[] _fightResult;
    private Localize_Params? _aliveTextParams;
    private Localize_Params? _passCondTextParams;
    private Routine? _fightResultRoutine;

    /// <summary>The tips' and the banner's routines run on <c>host</c>; <c>fightResult</c> holds the win banner and the loss banner, under one parent.</summary>
    public HudFightNotices(Behaviour host, TipAnimUI waveTip, TipAnimUI bossTimeTip, TipAnimUI bigTimeTip, LocalizedText? aliveText, SceneObject? aliveBg,
        SceneObject? passCondGo, LocalizedText? passCondText, SceneObject?[] fightResult)
    {
        _host = host;
        _waveTip = waveTip;
        _bossTimeTip = bossTimeTip;
        _bigTimeTip = bigTimeTip;
        _aliveText = aliveText;
        _aliveBg = aliveBg;
        _passCondGo = passCondGo;
        _passCondText = passCondText;
        _fightResult = fightResult;
    }

    /// <summary>The banners' parent, hidden while no banner shows.</summary>
    public SceneObject? FightResultParent { get; set; }

    /// <summary>The texts' parameters made, the tips and the pass condition hidden, and the banners' parent found and hidden.</summary>
    public void Start()
    {
        if (_aliveText != null) _aliveTextParams = new Localize_Params(_aliveText);
        if (_passCondText != null) _passCondTextParams = new Localize_Params(_passCondText);
        _waveTip.Init();
        _bossTimeTip.Init();
        _bigTimeTip.Init();
        _waveTip.Hide();
        _bossTimeTip.Hide();
        _passCondGo?.SetActive(false);
        if (_fightResult.Length < 2 || _fightResult[0] == null)
        {
            Log.Error("_fightResult need 2");
            return;
        }
        FightResultParent = _fightResult[0]!.Transform.Parent?.Owner;
        FightResultParent?.SetActive(false);
    }

    public void OnWaveChange(string? msg, float showTime) => _waveTip.Show(_host, msg, showTime);
    public void OnTimeChange(string? msg, float showTime) => _bossTimeTip.Show(_host, msg, showTime);
    public void OnBigTimeChange(string? msg, float showTime) => _bigTimeTip.Show(_host, msg, showTime);

    /// <summary>"{alive-count text}{n}" over its background; none empties the text and hides the background.</summary>
    public void OnEnemyAliveUI(int curAlive)
    {
        if (curAlive == 0)
        {
            if (_aliveTextParams != null) _aliveTextParams.SetDyValue("");
            else if (_aliveText != null) _aliveText.Term = "";
            _aliveBg?.SetActive(false);
            return;
        }
        string text = string.Format(CultureInfo.InvariantCulture, "{0}{1}", Locale.Text(AliveCountTerm), curAlive);
        _aliveTextParams?.SetDyValue(text);
        _aliveBg?.SetActive(true);
    }

    public void SetCondUI(Vantor.Bet.Model.BossPassCondition? condition)
    {
        if (_passCondTextParams != null) Localize_Params_UIHelper.SetCondUI(_passCondTextParams, condition);
    }

    public void ShowCondUI(bool show) => _passCondGo?.SetActive(show);

    /// <summary>The banner of a boss won or lost, for <paramref name="time"/> seconds.</summary>
    public void ShowFightResult(Vantor.Level.FightState state, float time)
    {
        if (_fightResult.Length < 2) return;
        _fightResult[0]?.SetActive(state == Vantor.Level.FightState.BossWin);
        _fightResult[1]?.SetActive(state == Vantor.Level.FightState.BossLoss);
        FightResultParent?.SetActive(true);
        _host.StopRoutine(_fightResultRoutine);
        _fightResultRoutine = _host.StartRoutine(HideFightResultAfter(time));
    }

    private IEnumerator HideFightResultAfter(float time)
    {
        float t = 0f;
        while (t < time)
        {
            yield return null;
            t += Clock.Delta;
        }
        HideFightResult();
    }

    public void HideFightResult() => FightResultParent?.SetActive(false);
}
