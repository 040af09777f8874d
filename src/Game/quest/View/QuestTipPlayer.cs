using Vantor.Engine;
using Vantor.Quest.Entity;

namespace Vantor.Quest.View;

/// <summary>
/// Plays the tip the tips panel points at: shows its object for <see cref="showSeconds"/> (unscaled), hides it and
/// tells the panel the tip ended. It stands in for a tips state machine on a panel that has none.
/// </summary>
public sealed class QuestTipPlayer : Behaviour
{
    public QuestTipsUIController? tips;
    public float showSeconds = 2.5f;

    private SceneObject? _playing;
    private float _endsAt;

    public QuestTipsUIController? Tips => tips ??= GetComponent<QuestTipsUIController>();

    protected override void OnFrame()
    {
        if (Tips is not { } panel) return;
        SceneObject? target = panel.targetFSM;
        if (target != _playing)
        {
            _playing?.SetActive(false);
            _playing = target;
            if (target == null) return;
            target.SetActive(true);
            _endsAt = Clock.UnscaledTime + showSeconds;
            return;
        }
        if (_playing == null || Clock.UnscaledTime < _endsAt) return;
        _playing.SetActive(false);
        _playing = null;
        panel.OnUIComplete();
    }
}
