using System.Text.Json.Nodes;
using Vantor.Settings.Entity;
using Vantor.Settings.Model;
using Xunit;

namespace Vantor.Game.Tests.Settings;

public sealed class DeviceLevelTests
{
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
        Assert.Equal(DeviceLevelType.High, DeviceLevel.GetLevelByMemorySize(DeviceLevel.ConvertStringToData(remote.ToJsonString()), memory));
    }
}
