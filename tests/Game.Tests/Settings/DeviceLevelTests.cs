/*
 * Checks how device-level settings are read from JSON text and how a memory size picks a level
 * from them. Both classes take the text DeviceLevel ships, alter it, and pass it through
 * ConvertStringToData: the first removes or overrides thresholds, the second overwrites random
 * characters and sometimes cuts the end off.
 */
using System.Text.Json.Nodes;
using Vantor.Settings.Entity;
using Vantor.Settings.Model;
using Xunit;

namespace Vantor.Game.Tests.Settings;

public sealed class DeviceLevelTests
{
    /// <summary>
    /// Both thresholds are exclusive, and the rows sit on each side of them: 12000 is still Mid and
    /// 12001 is High, 8000 is still Low and 8001 is Mid.
    /// </summary>
    [Theory]
    [InlineData(12001, DeviceLevelType.High)]
    [InlineData(12000, DeviceLevelType.Mid)]
    [InlineData(8001, DeviceLevelType.Mid)]
    [InlineData(8000, DeviceLevelType.Low)]
    public void A_remote_text_without_memory_thresholds_keeps_the_built_in_ones(int memory, DeviceLevelType expected)
    {
        JsonObject remote = JsonNode.Parse(DeviceLevel.GetDefaultLevelConfigJsonString())!.AsObject();
        remote.Remove("HighMemorySize");
        remote.Remove("MidMemorySize");
        DeviceLevelConfig config = DeviceLevel.ConvertStringToData(remote.ToJsonString());
        Assert.Equal(expected, DeviceLevel.GetLevelByMemorySize(config, memory));

        // thresholds the text does give are its own, 0 included
        remote["HighMemorySize"] = 0;
        // Every row's memory is above 0, so even 8000 becomes High; reading 0 as "not given" would
        // bring back Low for it.
        Assert.Equal(DeviceLevelType.High, DeviceLevel.GetLevelByMemorySize(DeviceLevel.ConvertStringToData(remote.ToJsonString()), memory));
    }
}

public sealed class DeviceLevelFuzzTests
{
    private const string Noise = "{}[]\",:0 aZ-\\";

    [Fact]
    public void Damaged_remote_rules_are_refused_as_json_errors_or_read_whole()
    {
        var rng = new Random(48);
        string shipped = DeviceLevel.GetDefaultLevelConfigJsonString();
        int refused = 0;
        for (int round = 0; round < 200; round++)
        {
            char[] text = shipped.ToCharArray();
            int cuts = rng.Next(1, 6);
            for (int i = 0; i < cuts; i++) text[rng.Next(text.Length)] = Noise[rng.Next(Noise.Length)];
            string damaged = new string(text);
            // The upper bound of Next is exclusive, so a cut loses at least one character.
            if (round % 7 == 0) damaged = damaged[..rng.Next(damaged.Length)];
            try
            {
                DeviceLevelConfig c = DeviceLevel.ConvertStringToData(damaged);
                Assert.NotNull(c.HighGraphicsDeviceNames);
                Assert.NotNull(c.MidDeviceModels);
            }
            catch (System.Text.Json.JsonException)
            {
                refused++;
            }
        }
        // Guards against damage so mild that the refusal path is hardly run.
        Assert.True(refused > 50, refused + " of 200 damaged texts refused");
    }
}
