using Vantor.Engine;

namespace Vantor.Config.Entity;

/// <summary>
/// Unique ids of owned units: the common (configuration) id, the separator "___", then a suffix of the
/// local date and time and a random number. The common id must not contain the separator.
/// </summary>
public static class UniqueIdentifiableHelper
{
    public static string UniqueIdSpliter { get; } = "___";

    /// <summary>Local date and time as the current culture writes them, " +R ", a random number 0..999.</summary>
    public static string BuildUniqueSuffix() => string.Format("{0} +R {1}", DateTime.Now.ToString(), Rand.Range(0, 1000));

    /// <summary>
    /// A new suffix whose unique id is not <paramref name="isTaken"/>: two units made within the same second
    /// share the date part, so the random part is drawn again until the id is free.
    /// </summary>
    public static string BuildUniqueSuffix(string commonId, Func<string, bool> isTaken)
    {
        string suffix = BuildUniqueSuffix();
        for (int tries = 0; isTaken(BuildUniqueId(commonId, suffix)); tries++)
        {
            // a thousand draws in the same second: make room with a wider random part
            suffix = tries < 1000 ? BuildUniqueSuffix() : BuildUniqueSuffix() + Rand.Range(0, 1000);
        }
        return suffix;
    }

    public static string BuildUniqueId(string commonId, string uniquePart) => commonId + UniqueIdSpliter + uniquePart;

    public static string BuildUniqueId(string commonId) =>
        string.Format("{0}{1}{2} +R {3}", commonId, UniqueIdSpliter, DateTime.Now.ToString(), Rand.Range(0, 1000));

    /// <summary>The parts of an id split at every separator, empty parts kept.</summary>
    public static string[] ParseUniqueId(string uniqueId) => uniqueId.Split(UniqueIdSpliter);

    public static bool IsUniqueId(string id) => ParseUniqueId(id).Length == 2;
}
