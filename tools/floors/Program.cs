using Vantor.Tests.Architecture;

// dotnet run -c Release --project tools/floors [-- path/to/src/Game [uses.tsv]]
string dir = args.Length > 0 ? args[0] : Path.Combine(AppContext.BaseDirectory, "../../../../../src/Game");
var graph = FolderGraph.Of(dir, fileUses: args.Length > 1);
Console.Write(graph.Report());
if (args.Length > 1)
    File.WriteAllLines(args[1], graph.FileUses.Select(u => u.From + "\t" + u.To + "\t" + u.Type + "\t" + u.Line).Order(StringComparer.Ordinal));
