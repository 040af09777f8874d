using Vantor.Boot;

namespace Vantor.Game.Tests;

/// <summary>A loading label that keeps every text written to it, in order.</summary>
public sealed class RecordingLabel : LoadingLabel
{
    public List<string> Texts { get; } = [];

    public override string Text
    {
        get => base.Text;
        set
        {
            base.Text = value;
            Texts.Add(value);
        }
    }
}
