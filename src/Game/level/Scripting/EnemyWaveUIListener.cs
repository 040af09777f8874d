using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Enemy.Entity;
using Vantor.Dynamic.Proxy.Agent;
using Vantor.Engine;
using Vantor.Hud.Interfaces;
using Vantor.Utils;

namespace Vantor.Level.Scripting;

public enum WaveTip
{
    Empty = 0,
    Tip_Fight = 1,
    Tip_MoreEnemy = 2,
    Tip_EndWave = 3,
}

/// <summary>A wave the listener follows and the tip it announces itself with.</summary>
[Serializable]
public sealed class WaveTipItem
{
    public static readonly IReadOnlyList<string> MsgStr = ["-", "开始战斗", "更多敌人来袭", "最后一波了"];

    public GenEnemyWaveBase? wave;
    public WaveTip waveTip;
    public string tipStr = "";

    public void SetValue() => tipStr = MsgStr[(int)waveTip];

    public void EditorGetValue()
    {
        int i = -1;
        for (int k = 0; k < MsgStr.Count; k++)
        {
            if (MsgStr[k] == tipStr)
            {
                i = k;
                break;
            }
        }
        waveTip = (WaveTip)i;
    }
}

/// <summary>
/// Drives the HUD's wave display for a fight of several waves: the tips as waves begin, the living count, and the
/// result once the last wave is cleared; counts restart after that or after a recycle.
/// </summary>
public sealed class EnemyWaveUIListener : Behaviour
{
    public Transform? EnemyWavesTF;
    public bool isHideEnemyCount;
    public List<WaveTipItem> OnListenWaves = [];

    [NotStored] public Action? compeletAction;
    [NotStored] public Action<ISurvivable>? GenerateSuccessAct;
    [NotStored] public ISurvivable? lastGen;
    [NotStored] public int curWave;
    [NotStored] public int dieWave;
    [NotStored] public int totallWave;
    [NotStored] public int curAlive;
    [NotStored] public int totalEnemys;
    [NotStored] public bool isCountTotal;
    [NotStored] public bool isSelected;

    private IHudViewController? _hudViewController;

    /// <summary>The HUD of the first followed wave's level, taken once; a test may set it.</summary>
    public IHudViewController? HudViewController
    {
        get
        {
            if (_hudViewController != null) return _hudViewController;
            GenEnemyWaveBase? first = OnListenWaves.Count > 0 ? OnListenWaves[0].wave : null;
            _hudViewController = (first?.GeneratorMgr?.MountLevel ?? InstanceManager.Instance?.Level)?.HudViewController;
            return _hudViewController;
        }
        set => _hudViewController = value;
    }

    protected override void OnStart()
    {
        foreach (WaveTipItem item in OnListenWaves)
        {
            if (item?.wave is not { } wave)
            {
                Log.ErrorFormat("wave is null {0}  {1}", Owner.InstanceId, StringTool.LogTransfromFullPath(Transform, false));
                continue;
            }
            wave.WaveEnemyBeginGenerateAction += WaveEnemyBeginGenerateAction;
            wave.GeneratedAction += GenerateSuccess;
            wave.WaveEnemyClearedAction += WaveEnemyClearedAction;
            wave.WaveEnemyDiedAction += WaveEnemyDiedAction;
        }
        ReCount();
    }

    public void ReCount()
    {
        curWave = 0;
        dieWave = 0;
        isCountTotal = false;
        totallWave = OnListenWaves.Count;
        CheckEnemyCount();
    }

    /// <summary>
    /// Counts the followed waves' enemies once. A wave the level has not taken in yet has no count: the total is
    /// then taken again at the next call, so a listener that starts before the level's load step still counts right.
    /// </summary>
    public void CheckEnemyCount()
    {
        if (isCountTotal) return;
        curAlive = 0;
        isCountTotal = true;
        foreach (WaveTipItem item in OnListenWaves)
        {
            if (item?.wave == null) continue;
            if (!item.wave.Initialized) isCountTotal = false;
            curAlive += item.wave.EnemyCount;
            Log.InfoFormat("zaq curAlive {0}", curAlive);
        }
        totalEnemys = curAlive;
    }

    public int GetEnemyCount()
    {
        CheckEnemyCount();
        return totalEnemys;
    }

    /// <summary>Enemies generated from now on take the properties of <paramref name="stage"/>.</summary>
    public void ChangeProxyStage(int stage)
    {
        CheckEnemyCount();
        foreach (WaveTipItem item in OnListenWaves)
        {
            foreach (EnemyAgent_Proxy? p in item?.wave?.Group?.MembersProxiesArr ?? [])
            {
                if (p != null) p.Stage = stage;
            }
        }
    }

    /// <summary>Ends the fight: every followed wave's living enemies die, dropping nothing; the counts restart.</summary>
    public void RecycleEnemys()
    {
        Log.Info("zaq 战斗失败->回收敌人");
        if (totallWave > 0)
        {
            // an item without a wave is skipped here as the counting skips it
            foreach (WaveTipItem item in OnListenWaves) item?.wave?.RecycleAllEnemys();
        }
        ReCount();
    }

    private void WaveEnemyBeginGenerateAction()
    {
        CheckEnemyCount();
        IHudViewController? hud = HudViewController;
        if (hud != null) hud.CurEnemyWaveUIListener = this;
        curWave++;
        Log.InfoFormat("OnListenWaves {0}  {1}", curWave - 1, OnListenWaves.Count);
        if (curWave - 1 < OnListenWaves.Count)
        {
            WaveTipItem item = OnListenWaves[curWave - 1];
            Log.Info("zaq WaveEnemy msg = " + item.tipStr);
            string name = item.waveTip.ToString();
            if (curWave == 1) hud?.OnBigTimeChange(name, 1f, false);
            else hud?.OnWaveChange(name, 3f, true);
        }
        ShowAlive();
    }

    private void ShowAlive() => HudViewController?.OnEnemyAliveUI(isHideEnemyCount ? 0 : curAlive);

    private void GenerateSuccess(ISurvivable survivable)
    {
        if (totallWave == curWave) Log.InfoFormat("zaq GenerateSuccess {0} {1}", totallWave, curWave);
        lastGen = survivable;
        GenerateSuccessAct?.Invoke(survivable);
    }

    private void WaveEnemyDiedAction(int alive, bool isOnRecycle)
    {
        if (isOnRecycle) return;
        Log.Info("zaq  WaveEnemyDiedAction");
        curAlive--;
        ShowAlive();
    }

    private void WaveEnemyClearedAction(bool isOnRecycle)
    {
        if (isOnRecycle) return;
        dieWave++;
        if (dieWave != totallWave) return;
        HudViewController?.ShowFightResult(FightState.BossWin, 3f);
        compeletAction?.Invoke();
        ReCount();
    }

    // kept for the content

    public void CheckEnemyWave()
    {
        if (EnemyWavesTF == null) EnemyWavesTF = Transform;
    }

    public void FindWave()
    {
    }

    public void SetSelect(bool select) => isSelected = select;

    public EnemyAgent? GetLastEnemy()
    {
        if (OnListenWaves.Count == 0)
        {
            Log.Error("zaq no Enemy??");
            return null;
        }
        List<EnemyAgent>? members = OnListenWaves[^1].wave?.Group?.Members;
        return members is { Count: > 0 } ? members[0] : null;
    }

    public void SetNewTip()
    {
        Log.Info("zaq 改为新配置 ");
        foreach (WaveTipItem item in OnListenWaves) item?.EditorGetValue();
    }
}
