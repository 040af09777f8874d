namespace Vantor.Engine.Services.Dialogs;

public enum AlertStyle
{
    Default,
    Destructive,
}

/// <summary>One button of an alert: its label and what pressing it does.</summary>
public sealed record AlertButton(string Label, Action? OnPressed = null);

/// <summary>
/// A modal alert: title, message and buttons. It is answered once, by pressing one button; the answer
/// runs that button's callback on the main thread.
/// </summary>
public sealed class Alert
{
    private int _answered = -1;

    internal Alert(string title, string message, IReadOnlyList<AlertButton> buttons, AlertStyle style)
    {
        Title = title;
        Message = message;
        Buttons = buttons;
        Style = style;
    }

    public string Title { get; }

    public string Message { get; }

    public IReadOnlyList<AlertButton> Buttons { get; }

    public AlertStyle Style { get; }

    public bool IsAnswered => _answered >= 0;

    /// <summary>The index of the button pressed, or -1.</summary>
    public int AnsweredWith => _answered;

    internal event Action<Alert>? Answered;

    /// <summary>Presses a button; false when the alert was already answered or the index is not a button.</summary>
    public bool Press(int index)
    {
        if (index < 0 || index >= Buttons.Count) return false;
        if (Interlocked.CompareExchange(ref _answered, index, -1) != -1) return false;
        Answered?.Invoke(this);
        try
        {
            Buttons[index].OnPressed?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        return true;
    }

    public bool Press(string label)
    {
        for (int i = 0; i < Buttons.Count; i++)
        {
            if (Buttons[i].Label == label) return Press(i);
        }
        return false;
    }
}

/// <summary>Native alert dialogs.</summary>
public interface IDialogs
{
    /// <summary>Shows an alert; with no buttons it gets one "OK" button. Returns at once; the answer comes later.</summary>
    Alert ShowAlert(string title, string message, IReadOnlyList<AlertButton> buttons, AlertStyle style = AlertStyle.Default);
}

/// <summary>
/// The alerts waiting to be drawn and answered, oldest first. The window host draws <see cref="Current"/>
/// modally and calls <see cref="Alert.Press(int)"/> with the player's choice (keyboard or mouse); the next
/// alert follows.
/// </summary>
public sealed class DialogQueue : IDialogs
{
    private readonly object _lock = new();
    private readonly List<Alert> _pending = [];

    public event Action<Alert>? Shown;

    public IReadOnlyList<Alert> Pending
    {
        get { lock (_lock) return _pending.ToArray(); }
    }

    public Alert? Current
    {
        get { lock (_lock) return _pending.Count > 0 ? _pending[0] : null; }
    }

    public Alert ShowAlert(string title, string message, IReadOnlyList<AlertButton> buttons, AlertStyle style = AlertStyle.Default)
    {
        var alert = new Alert(title ?? "", message ?? "", buttons.Count == 0 ? [new AlertButton("OK")] : buttons.ToArray(), style);
        alert.Answered += a =>
        {
            lock (_lock) _pending.Remove(a);
        };
        lock (_lock) _pending.Add(alert);
        Shown?.Invoke(alert);
        return alert;
    }
}

/// <summary>
/// Dialogs for tests and headless runs: alerts queue up as in <see cref="DialogQueue"/>; with
/// <see cref="AutoAnswer"/> set, each alert is answered with that button label (or the first button
/// when no button has that label) on a later frame, never inside the call.
/// </summary>
public sealed class ScriptedDialogs : IDialogs
{
    private readonly DialogQueue _queue = new();

    public string? AutoAnswer { get; set; }

    public List<Alert> Shown { get; } = [];

    public IReadOnlyList<Alert> Pending => _queue.Pending;

    public Alert ShowAlert(string title, string message, IReadOnlyList<AlertButton> buttons, AlertStyle style = AlertStyle.Default)
    {
        Alert alert = _queue.ShowAlert(title, message, buttons, style);
        Shown.Add(alert);
        if (AutoAnswer is string label)
        {
            LaterFrame.Post(() =>
            {
                if (!alert.Press(label)) alert.Press(0);
            });
        }
        return alert;
    }

    /// <summary>Answers the oldest pending alert with the button of that label; false when none is pending or no such button.</summary>
    public bool Answer(string label) => _queue.Current?.Press(label) ?? false;
}
