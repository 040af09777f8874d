using Vantor.Downloading;

namespace Vantor.Game.Tests;

/// <summary>A loading label that keeps every text written to it, in order.</summary>
public sealed class RecordingLabel : LoadingLabel
{
    public List<string> Texts { get; } = [];

    public override string Content
    {
        get => base.Content;
        set
        {
            base.Content = value;
            Texts.Add(value);
        }
    }
}
