/*
 * Checks how ContentJson turns JSON into a Material, with named floats, colours and vectors. One
 * test reads a fixed document and inspects the values and the collected issues; the other feeds
 * thousands of damaged documents to the same reader. MaterialHolder is the root object for both.
 */
using System.Text;
using Xunit;

namespace Vantor.Engine.Tests.Content;

/// <summary>
/// The field name must match the "mat" key in the JSON, since that is how the reader finds it.
/// </summary>
public sealed class MaterialHolder
{
    public Material? mat;
}

public class MaterialContentTests
{
    [Fact]
    public void A_content_material_carries_named_shader_values_and_reports_wrong_ones()
    {
        var issues = new List<ContentIssue>();
        var h = ContentJson.Read<MaterialHolder>("""
            {"mat":{"name":"Grass","shader":"Vantor/Grass","instancing":true,
              "floats":{"_WindAmplitude":0.2,"_Bad":"x"},
              "colors":{"_TipColor":[0.5,0.6,0.2,1]},
              "vectors":{"_CameraLOD":[3,30,1,0]}}}
            """, new ContentJsonOptions { File = "m.json", Issues = issues });
        Material m = h.mat!;
        Assert.Equal(("Grass", "Vantor/Grass", true), (m.Name, m.Shader, m.EnableInstancing));
        Assert.Equal(0.2f, m.GetFloat("_WindAmplitude"));
        Assert.Equal(new Color(0.5f, 0.6f, 0.2f, 1f), m.GetColor("_TipColor"));
        Assert.Equal(new Vector4(3, 30, 1, 0), m.GetVector("_CameraLOD"));
        // The text given for a float is left out and recorded as the single issue, while its valid
        // neighbours are kept.
        Assert.False(m.HasProperty("_Bad"));
        Assert.Single(issues);
    }

    [Fact]
    public void Mutated_materials_end_in_a_value_or_a_format_error()
    {
        const string seed = """{"mat":{"shader":"Lit","floats":{"_A":1},"colors":{"_B":[1,0,0,1]},"vectors":{"_C":[1,2,3,4]},"instancing":false}}""";
        const string tokens = "{}[]\",:0-1e9.nulltrue";
        // The fixed seed repeats the same mutations on a rerun, so a failure can be reproduced.
        var random = new Random(4848);
        for (int n = 0; n < 2000; n++)
        {
            var s = new StringBuilder(seed);
            // The limit is drawn again on each pass, giving one to three edits: one in 3/9 of
            // runs, two in 4/9, three in 2/9.
            for (int k = 0; k < 1 + random.Next(3); k++)
            {
                int at = random.Next(s.Length);
                switch (random.Next(3))
                {
                    case 0: s[at] = tokens[random.Next(tokens.Length)]; break;
                    // Min keeps the cut inside the text: at the last character only one can go,
                    // whatever length was drawn.
                    case 1: s.Remove(at, Math.Min(s.Length - at, 1 + random.Next(6))); break;
                    default: s.Insert(at, tokens[random.Next(tokens.Length)]); break;
                }
            }
            try
            {
                // Damage may yield a value, collected issues or ContentFormatException; an
                // exception of another type escapes the catch and fails the test.
                ContentJson.Read<MaterialHolder>(s.ToString(), new ContentJsonOptions { File = "fuzz", Issues = [] });
            }
            catch (ContentFormatException)
            {
            }
        }
    }
}
