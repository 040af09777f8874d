/*
 * Parses, prints and compares dotted paths that address content by name or by position. Parsing
 * turns the text into components; printing joins them again on first use and keeps the result, and
 * both equality and hashing run on that printed text. No method here changes the components after
 * construction, which is what keeps the stored text valid.
 */
using System.Text;

namespace Vantor.Engine.Ink;

/// <summary>A path into the content tree: components separated by '.', "^" for the parent,
/// digits for an index; a leading '.' makes it relative.</summary>
public sealed class Path : IEquatable<Path>
{
    public readonly struct Component
    {
        public Component(int index) { Index = index; Name = null; }
        public Component(string name) { Name = name; Index = -1; }
        public int Index { get; }
        public string? Name { get; }
        /// <summary>
        /// Components built from a name carry index -1, so the sign alone tells the two kinds
        /// apart; an index must be 0 or more.
        /// </summary>
        public bool IsIndex => Index >= 0;
        public bool IsParent => Name == "^";
        public override string ToString() => IsIndex ? Index.ToString() : Name!;
    }

    readonly List<Component> _components;
    string? _text;

    public Path(IEnumerable<Component> components, bool relative = false)
    {
        _components = new List<Component>(components);
        IsRelative = relative;
    }

    public Path(string text)
    {
        _components = new List<Component>();
        var s = text;
        if (s.StartsWith('.'))
        {
            IsRelative = true;
            s = s.Substring(1);
        }
        if (s.Length > 0)
        {
            foreach (var part in s.Split('.'))
            {
                // Digits too large for an int fail TryParse and stay a name. Leading zeros are
                // lost: "007" becomes index 7 and prints as "7".
                if (part.Length > 0 && part.All(char.IsAsciiDigit) && int.TryParse(part, out var i))
                    _components.Add(new Component(i));
                else
                    _components.Add(new Component(part));
            }
        }
    }

    public bool IsRelative { get; }
    public IReadOnlyList<Component> Components => _components;
    public int Length => _components.Count;
    public Component? LastComponent => _components.Count > 0 ? _components[^1] : null;

    /// <summary>
    /// Drops the first component and gives an absolute path, but zero or one component gives an
    /// empty relative path, printed as ".".
    /// </summary>
    public Path Tail => _components.Count >= 2
        ? new Path(_components.Skip(1), false)
        : new Path(Array.Empty<Component>(), true);

    public Path Append(Component c)
    {
        // Works on a copied list, so this path and its stored text stay as they are.
        var list = new List<Component>(_components) { c };
        return new Path(list, IsRelative);
    }

    public override string ToString()
    {
        if (_text != null) return _text;
        var sb = new StringBuilder();
        if (IsRelative) sb.Append('.');
        for (var i = 0; i < _components.Count; i++)
        {
            if (i > 0) sb.Append('.');
            sb.Append(_components[i].ToString());
        }
        return _text = sb.ToString();
    }

    /// <summary>
    /// The leading '.' takes part in the comparison, so ".a" and "a" differ.
    /// </summary>
    public bool Equals(Path? other) => other != null && other.ToString() == ToString();
    public override bool Equals(object? obj) => obj is Path p && Equals(p);
    public override int GetHashCode() => ToString().GetHashCode();
}
