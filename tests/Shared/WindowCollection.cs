using Xunit;

namespace Vantor.Tests;

/// <summary>Tests that open the desktop window share the display and the built executable: one at a time, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
