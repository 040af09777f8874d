using Vantor.Engine.Localization;

namespace Vantor.Utils;

/// <summary>A term key handed to a text that shows it in the current language.</summary>
public readonly record struct LocalizedString(string Term)
{
    /// <summary>The term in the current language (the term itself when it has no translation).</summary>
    public override string ToString() => Locale.Text(Term ?? string.Empty);

    public static implicit operator string(LocalizedString s) => s.ToString();
}
