using Vantor.Engine;
using Vantor.Engine.Ink;

namespace Vantor.Narrative.Model;

/// <summary>A story file that cannot be read: names the file and what is wrong.</summary>
public sealed class StoryFileException(string file, string problem, Exception? inner = null)
    : Exception("story file " + file + ": " + problem, inner)
{
    public string File { get; } = file;
}

/// <summary>Reads compiled story files.</summary>
public static class StoryFile
{
    /// <summary>The ink story of <paramref name="json"/>; a text that does not load fails naming the file.</summary>
    /// <exception cref="StoryFileException">the text is no compiled story the runtime can play</exception>
    public static Story Read(TextData json) => Read(json.Text, json.Name);

    public static Story Read(string text, string file)
    {
        try
        {
            return new Story(text);
        }
        catch (StoryException e)
        {
            throw new StoryFileException(file, e.Message, e);
        }
    }
}
