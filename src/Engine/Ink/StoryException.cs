namespace Vantor.Engine.Ink;

/// <summary>Raised for a story that cannot be loaded or that fails while it runs.</summary>
public sealed class StoryException : Exception
{
    public StoryException(string message) : base(message) { }
    public StoryException(string message, Exception inner) : base(message, inner) { }
}
