/*
 * Parses each JSON words table in one folder and passes failures to a callback, so a bad table
 * does not stop the check of the others.
 */
namespace Vantor.Tembi;

/// <summary>The content check's part for the words tables: each reads whole, with unique ids.</summary>
public static class TembiWordsContentCheck
{
    public const string Folder = "AddrData/config/Tembi";

    public static void Check(string contentRoot, Action<string, string> problem)
    {
        string folder = Path.Combine(contentRoot, Folder);
        if (!Directory.Exists(folder)) return;
        // Ordinal order keeps the reports in the same sequence on every run.
        foreach (string file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            string rel = Folder + "/" + Path.GetFileName(file);
            try
            {
                // A fresh dictionary per file means ids must be unique only within their own
                // table.
                TembiWordsFile.Parse(File.ReadAllText(file), rel, new Dictionary<string, string>(StringComparer.Ordinal));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem(rel, "does not read: " + e.Message);
            }
            catch (TembiWordsException e)
            {
                problem(rel, e.Message);
            }
        }
    }
}
