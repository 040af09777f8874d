/*
 * Damages compiled stories at random and plays them, accepting a StoryException at load or during
 * play and failing on any other exception. The 3000 rounds take the stories in turn, and Mutate
 * makes one to three small edits to the JSON text.
 */
using System.Text;
using Vantor.Engine.Ink;
using Xunit;

namespace Vantor.Engine.Tests.Ink;

public class StoryFuzzTests
{
    /// <summary>Mutated compiled stories load and play to an end, a choice or the story's own error: nothing else, and never a hang.</summary>
    [Fact]
    public void Mutated_stories_end_in_success_or_a_story_error()
    {
        string dir = System.IO.Path.Combine(AppContext.BaseDirectory, "Ink", "Stories");
        string[] seeds = [.. Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal).Select(File.ReadAllText)];
        // The fixed seed and the sorted files repeat the same edits on each run, so a failing
        // round can be played again.
        var random = new Random(2302);
        // Mutate draws single characters from this string, not whole words, so repeated characters
        // come up more often.
        string tokens = "{}[]\",:^->.0123456789-nulltruefalseev/ev#n*c-done";
        for (int n = 0; n < 3000; n++)
        {
            string text = Mutate(seeds[n % seeds.Length], random, tokens);
            Story story;
            try
            {
                // Edits can create endless loops. The step limit turns those into a
                // StoryException.
                story = new Story(text) { MaxStepsPerContinue = 20_000 };
            }
            catch (StoryException)
            {
                continue;
            }
            try
            {
                // A story may offer choices forever, so play ends after 100 turns. The turn number
                // varies the choice: with 3 on offer, turn 4 takes index 1.
                for (int turn = 0; turn < 100; turn++)
                {
                    if (story.canContinue) story.Continue();
                    else if (story.currentChoices.Count > 0) story.ChooseChoiceIndex(turn % story.currentChoices.Count);
                    else break;
                }
            }
            catch (StoryException)
            {
            }
        }
    }

    private static string Mutate(string seed, Random random, string tokens)
    {
        var s = new StringBuilder(seed);
        int edits = 1 + random.Next(3);
        // A removal can empty the text, and then there is no position left to edit.
        for (int i = 0; i < edits && s.Length > 0; i++)
        {
            int at = random.Next(s.Length);
            switch (random.Next(4))
            {
                case 0: s[at] = tokens[random.Next(tokens.Length)]; break;
                case 1: s.Remove(at, Math.Min(s.Length - at, 1 + random.Next(8))); break;
                case 2: s.Insert(at, tokens[random.Next(tokens.Length)]); break;
                default:
                    // Copies up to 24 characters, cut short at the end of the text, to a random
                    // place, which can repeat or nest pieces of JSON.
                    int len = Math.Min(s.Length - at, 1 + random.Next(24));
                    s.Insert(random.Next(s.Length), s.ToString(at, len));
                    break;
            }
        }
        return s.ToString();
    }
}
