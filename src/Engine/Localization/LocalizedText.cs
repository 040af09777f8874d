namespace Vantor.Engine.Localization;

/// <summary>A text that a <see cref="LocalizedText"/> fills: its shown string and its font.</summary>
public interface ILocalizableText
{
    string Text { get; set; }

    /// <summary>The font by name; null keeps the default.</summary>
    string? FontName { get; set; }
}

/// <summary>
/// Shows a term in the current language on the text of the same object, with the named parameters of a
/// <see cref="LocalizationParams"/> on the object, and the font named by the secondary term ("Font" by
/// default) in the current language. Updates when the language changes. While the tables load the text is
/// empty, or shows the term itself when <see cref="ShowTermWhileLoading"/> is set.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    public const string FontTerm = "Font";

    [Stored] private string _term = "";
    public string SecondaryTerm = FontTerm;
    public bool ShowTermWhileLoading;

    private bool _listening;

    public string Term
    {
        get => _term;
        set
        {
            _term = value ?? "";
            Refresh();
        }
    }

    /// <summary>What is shown now.</summary>
    public string ShownText { get; private set; } = "";

    protected override void OnEnabled()
    {
        if (!_listening)
        {
            Locale.LanguageChanged += Refresh;
            _listening = true;
        }
        Refresh();
    }

    protected override void OnDisabled()
    {
        if (_listening) Locale.LanguageChanged -= Refresh;
        _listening = false;
    }

    protected override void OnDestroyed() => OnDisabled();

    /// <summary>Applies the term, parameters and font to the text now.</summary>
    public void Refresh()
    {
        if (!IsAttached || !IsAlive) return;
        ILocalizableText? target = GetComponent<ILocalizableText>();
        if (Locale.IsLoading)
        {
            ShownText = ShowTermWhileLoading ? _term : "";
            if (target != null) target.Text = ShownText;
            return;
        }
        string text = Locale.Text(_term);
        LocalizationParams? p = GetComponent<LocalizationParams>();
        if (p != null) text = Locale.ApplyParameters(text, p.Values, localizeValues: false);
        ShownText = text;
        if (target == null) return;
        target.Text = text;
        if (!string.IsNullOrEmpty(SecondaryTerm))
        {
            string? font = Locale.Translate(SecondaryTerm);
            if (font != null) target.FontName = font;
        }
    }
}

/// <summary>
/// Named parameters for the <see cref="LocalizedText"/> of the same object. A value that is itself a term is
/// translated when set with localisation on (the default), and again whenever the language changes.
/// </summary>
public sealed class LocalizationParams : Behaviour
{
    private readonly Dictionary<string, (string raw, bool localize)> _params = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Values
    {
        get
        {
            _values.Clear();
            foreach (var kv in _params) _values[kv.Key] = kv.Value.localize ? Locale.Translate(kv.Value.raw) ?? kv.Value.raw : kv.Value.raw;
            return _values;
        }
    }

    public void SetParameter(string name, string value, bool localize = true, bool refresh = true)
    {
        _params[name] = (value ?? "", localize);
        if (refresh) GetComponent<LocalizedText>()?.Refresh();
    }

    public string? GetParameter(string name) => _params.TryGetValue(name, out var v) ? v.raw : null;

    public void Clear() => _params.Clear();
}
