using System.Collections;
using System.Text;
using Vantor.Engine;
using Vantor.Utils;

namespace Vantor.DebugTools;

/// <summary>
/// Keeps a line "minutes:seconds,gained,total" of the run's coins every interval of game time (minutes within
/// the hour). The text stays in memory for a developer to read (<see cref="Text"/>).
/// </summary>
public sealed class CoinLogRecorder : Behaviour
{
    public bool _recordCoinLog;
    public float _recordCoinLogIntervalTime = 10f;

    private WaitSeconds? _waitForSeconds;
    private StringBuilder? _recordStringBuilder;
    private float _lastTimeCoin;
    private float _gameTime;

    public string Text => _recordStringBuilder?.ToString() ?? string.Empty;

    public float GameTime => _gameTime;

    protected override void OnStart()
    {
        if (!_recordCoinLog) return;
        _recordStringBuilder = new StringBuilder();
        _waitForSeconds = new WaitSeconds(_recordCoinLogIntervalTime);
        StartRoutine(Record());
    }

    protected override void OnFrame()
    {
        if (_recordCoinLog) _gameTime += Clock.Delta;
    }

    private IEnumerator Record()
    {
        while (true)
        {
            yield return _waitForSeconds;
            AppendLine(InstanceManager.Instance?.levelRuntimeData.Hedrons ?? 0);
        }
    }

    /// <summary>Writes the line for <paramref name="coins"/> at the current game time.</summary>
    public void AppendLine(int coins)
    {
        _recordStringBuilder ??= new StringBuilder();
        long s = (long)MathF.Floor(_gameTime);
        _recordStringBuilder.Append(s / 60 % 60).Append(':').Append(s % 60).Append(',')
            .Append((long)(coins - _lastTimeCoin)).Append(',').Append(coins).Append('\n');
        _lastTimeCoin = coins;
    }

    /// <summary>Sets the game time and the coins of the last line (a developer hook for replays and tests).</summary>
    public void SetState(float gameTime, float lastCoins)
    {
        _gameTime = gameTime;
        _lastTimeCoin = lastCoins;
    }
}
