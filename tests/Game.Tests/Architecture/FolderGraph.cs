using System.Collections.Concurrent;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Vantor.Tests.Architecture;

/// <summary>
/// Which of the game's top folders use which: every name in a file under src/Game is bound by the compiler,
/// and a name whose declaration lies in another top folder links the two. A member counts where the member is
/// declared (a partial type split over folders links each part's folder on its own).
/// </summary>
public sealed class FolderGraph
{
    /// <summary>(from, to) → one example of the use: "file:line uses Type.Member".</summary>
    public readonly Dictionary<(string From, string To), Use> Links = [];
    public readonly SortedSet<string> Folders = new(StringComparer.Ordinal);

    /// <summary>Every use between files of different folders, when asked for.</summary>
    public readonly ConcurrentBag<FileUse> FileUses = [];

    /// <param name="From">the using file, relative to the game's folder</param>
    /// <param name="To">the file the used type or member is declared in</param>
    /// <param name="Type">the used type's full name (the type that declares a used member), without type arguments</param>
    /// <param name="Line">the line of the use</param>
    public readonly record struct FileUse(string From, string To, string Type, int Line);

    public readonly record struct Use(string File, int Line, string Symbol, int Count);

    /// <summary>
    /// The scene locators: the running world's registry of the scene's managers, through which every folder finds
    /// them; the floor test allows their uses from any floor, and the counter also counts without them.
    /// </summary>
    public static readonly string[] SceneLocators =
    [
        "Vantor.Instance.GlobalInstanceMgr", "Vantor.Utils.InstanceManager", "Vantor.Utils.HomeInstanceManager",
        "Vantor.Utils.SplashInstanceManager", "Vantor.Utils.CommonInstanceMgr", "Vantor.Utils.ICommonInstanceMgr",
    ];

    public int OrderedPairs => Folders.Count * (Folders.Count - 1);
    public int UnorderedPairs => Folders.Count * (Folders.Count - 1) / 2;
    public int Linked => Links.Count;

    public IEnumerable<(string A, string B)> TwoWay()
    {
        foreach (var (from, to) in Links.Keys)
            if (string.CompareOrdinal(from, to) < 0 && Links.ContainsKey((to, from))) yield return (from, to);
    }

    /// <summary>Reads and binds every source file under <paramref name="gameDir"/>.</summary>
    public static FolderGraph Of(string gameDir, bool fileUses = false)
    {
        gameDir = Path.GetFullPath(gameDir);
        var files = Directory.EnumerateFiles(gameDir, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Within(gameDir, f, "bin") && !Within(gameDir, f, "obj"))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = files.AsParallel().AsOrdered()
            .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), options, f))
            .ToList();
        // the project's implicit usings
        trees.Add(CSharpSyntaxTree.ParseText(
            "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq;"
            + " global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;", options, "implicit.cs"));
        var compilation = CSharpCompilation.Create("FolderGraph", trees, References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true,
                nullableContextOptions: NullableContextOptions.Enable));

        var graph = new FolderGraph();
        foreach (string f in files) graph.Folders.Add(TopFolder(gameDir, f)!);
        var found = new ConcurrentDictionary<(string, string), Use>();
        Parallel.ForEach(trees, tree =>
        {
            string? from = TopFolder(gameDir, tree.FilePath);
            if (from == null) return;
            SemanticModel model = compilation.GetSemanticModel(tree);
            foreach (SyntaxNode node in tree.GetRoot().DescendantNodes())
            {
                if (node is not SimpleNameSyntax name) continue;
                SymbolInfo info = model.GetSymbolInfo(name);
                ISymbol? symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                if (symbol == null || symbol is INamespaceSymbol || symbol is ILocalSymbol || symbol is IParameterSymbol
                    || symbol is IRangeVariableSymbol || symbol is ILabelSymbol || symbol is ITypeParameterSymbol)
                    continue;
                string? declaredIn = DeclaringFile(gameDir, symbol);
                string? to = declaredIn == null ? null : TopFolder(gameDir, Path.Combine(gameDir, declaredIn));
                if (to == null || to == from) continue;
                int line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                string file = Path.GetRelativePath(gameDir, tree.FilePath).Replace('\\', '/');
                if (fileUses) graph.FileUses.Add(new FileUse(file, declaredIn!, TypeName(symbol), line));
                found.AddOrUpdate((from, to), _ => new Use(file, line, Describe(symbol), 1), (_, u) => u with { Count = u.Count + 1 });
            }
        });
        foreach (var kv in found) graph.Links[kv.Key] = kv.Value;
        return graph;
    }

    static string Describe(ISymbol symbol) =>
        symbol is INamedTypeSymbol t ? t.ToDisplayString() : symbol.ContainingType?.ToDisplayString() + "." + symbol.Name;

    static string TypeName(ISymbol symbol)
    {
        ISymbol type = symbol is INamedTypeSymbol ? symbol : symbol.ContainingType ?? symbol;
        return type.OriginalDefinition.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat
            .WithGlobalNamespaceStyle(SymbolDisplayGlobalNamespaceStyle.Omitted)
            .WithGenericsOptions(SymbolDisplayGenericsOptions.None));
    }

    /// <summary>The file the symbol is declared in, relative to the game's folder (for a constructed or reduced symbol,
    /// its original's), or null for a symbol from outside the game.</summary>
    static string? DeclaringFile(string gameDir, ISymbol symbol)
    {
        if (symbol is IMethodSymbol { ReducedFrom: { } reduced }) symbol = reduced;
        foreach (Location location in symbol.OriginalDefinition.Locations)
            if (location.IsInSource && location.SourceTree?.FilePath is { } path)
                return Path.GetRelativePath(gameDir, path).Replace('\\', '/');
        return null;
    }

    static string? TopFolder(string gameDir, string path)
    {
        string rel = Path.GetRelativePath(gameDir, path).Replace('\\', '/');
        int slash = rel.IndexOf('/');
        return slash <= 0 || rel.StartsWith("..", StringComparison.Ordinal) ? null : rel[..slash];
    }

    static bool Within(string root, string file, string folder) =>
        Path.GetRelativePath(root, file).Replace('\\', '/').StartsWith(folder + "/", StringComparison.Ordinal);

    /// <summary>The runtime and every library this process was given, but the game itself and what is built on it.</summary>
    static List<MetadataReference> References()
    {
        var list = new List<MetadataReference>();
        string tpa = (string?)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") ?? "";
        foreach (string path in tpa.Split(Path.PathSeparator))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            if (path.Length == 0 || name == "Vantor.Game" || name.StartsWith("Vantor.Game.", StringComparison.Ordinal)
                || name == "Vantor" || name == "Vantor.Desktop" || name.StartsWith("Vantor.Tests", StringComparison.Ordinal)
                || name == "Vantor.Floors")
                continue;
            list.Add(MetadataReference.CreateFromFile(path));
        }
        return list;
    }

    /// <summary>The counts and the two-way pairs, one line each.</summary>
    public string Report()
    {
        var sb = new System.Text.StringBuilder();
        var twoWay = TwoWay().OrderBy(p => p.A, StringComparer.Ordinal).ThenBy(p => p.B, StringComparer.Ordinal).ToList();
        sb.Append(Folders.Count).Append(" folders: ").Append(Linked).Append(" of ").Append(OrderedPairs)
          .Append(" ordered pairs linked, ").Append(twoWay.Count).Append(" of ").Append(UnorderedPairs).AppendLine(" pairs both ways");
        foreach (var (a, b) in twoWay)
        {
            Use ab = Links[(a, b)], ba = Links[(b, a)];
            sb.Append("  ").Append(a).Append(" <-> ").Append(b).Append(": ")
              .Append(ab.Count).Append(" uses (e.g. ").Append(ab.File).Append(':').Append(ab.Line).Append(' ').Append(ab.Symbol).Append("), ")
              .Append(ba.Count).Append(" back (e.g. ").Append(ba.File).Append(':').Append(ba.Line).Append(' ').Append(ba.Symbol).AppendLine(")");
        }
        return sb.ToString();
    }
}
