using Vantor.Tests.Architecture;

// dotnet run -c Release --project tools/floors [-- path/to/src/Game [uses.tsv]]
// prints how many of the game's folders use each other (one way and both ways) and the pairs that do both ways;
// with a second argument, writes every use between folders to that file (using file, used file, used type, line)
string dir = args.Length > 0 ? args[0] : Path.Combine(AppContext.BaseDirectory, "../../../../../src/Game");
var graph = FolderGraph.Of(dir, fileUses: true);
Console.Write(graph.Report());

// the same counts without the uses of the scene locators, through which every folder finds the scene's managers
var links = graph.FileUses.Where(u => !FolderGraph.SceneLocators.Contains(u.Type))
    .Select(u => (From: u.From[..u.From.IndexOf('/')], To: u.To[..u.To.IndexOf('/')]))
    .Where(p => p.From != p.To).ToHashSet();
int twoWay = links.Count(p => string.CompareOrdinal(p.From, p.To) < 0 && links.Contains((p.To, p.From)));
Console.WriteLine("without the uses of the scene locators: " + links.Count + " ordered pairs linked, " + twoWay + " pairs both ways");

if (args.Length > 1)
    File.WriteAllLines(args[1], graph.FileUses.Select(u => u.From + "\t" + u.To + "\t" + u.Type + "\t" + u.Line).Order(StringComparer.Ordinal));
