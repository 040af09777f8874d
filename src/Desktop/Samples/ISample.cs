namespace Vantor.Desktop.Samples;

/// <summary>
/// A sample scene chosen with <c>--sample NAME</c>: a small scene that shows one engine system at work.
/// Samples are found by reflection; add a class and it is listed.
/// </summary>
public interface ISample
{
    string Name { get; }

    /// <summary>Builds the sample's objects into the new scene.</summary>
    void Build(Vantor.Engine.Scene scene);
}

/// <summary>Every sample of the executable: each class that implements <see cref="ISample"/>, by name.</summary>
public static class SampleCatalogue
{
    /// <summary>The names <c>--sample</c> takes, in order.</summary>
    public static IEnumerable<string> Names => All().Select(s => s.Name);

    public static ISample? Find(string name) => All().FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    public static IEnumerable<ISample> All() => typeof(SampleCatalogue).Assembly.GetTypes()
        .Where(t => typeof(ISample).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) != null)
        .Select(t => (ISample)Activator.CreateInstance(t)!)
        .OrderBy(s => s.Name, StringComparer.Ordinal);
}
