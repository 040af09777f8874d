namespace Vantor.Engine;

/// <summary>Facts about the machine one world runs on; the host fills in what it learns (the GPU).</summary>
public sealed class DeviceFacts
{
    internal const string UnknownGpu = "Unknown";

    public string GpuName { get; set; } = UnknownGpu;
    public int GpuMemoryMB { get; set; }
    public int SystemMemoryMB { get; set; } = MachineMemoryMB;
    public string Model { get; set; } = Environment.MachineName;
    public string OperatingSystem { get; set; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    public string UniqueIdentifier { get; set; } = string.Empty;

    internal static int MachineMemoryMB => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
}

/// <summary>
/// Facts about the machine, as the running world knows them (<see cref="DeviceFacts"/>). Outside a
/// world they read as the machine reports them; setting one throws.
/// </summary>
public static class DeviceInfo
{
    private static DeviceFacts? Existing => World.Current?.Services.Find<DeviceFacts>();

    private static DeviceFacts State => World.ServicesFor(nameof(DeviceInfo)).GetOrCreate<DeviceFacts>();

    public static string GpuName
    {
        get => Existing?.GpuName ?? DeviceFacts.UnknownGpu;
        set => State.GpuName = value;
    }

    public static int GpuMemoryMB
    {
        get => Existing?.GpuMemoryMB ?? 0;
        set => State.GpuMemoryMB = value;
    }

    public static int SystemMemoryMB
    {
        get => Existing?.SystemMemoryMB ?? DeviceFacts.MachineMemoryMB;
        set => State.SystemMemoryMB = value;
    }

    public static string Model
    {
        get => Existing?.Model ?? Environment.MachineName;
        set => State.Model = value;
    }

    public static string OperatingSystem
    {
        get => Existing?.OperatingSystem ?? System.Runtime.InteropServices.RuntimeInformation.OSDescription;
        set => State.OperatingSystem = value;
    }

    public static int ProcessorCount => Environment.ProcessorCount;

    public static string UniqueIdentifier
    {
        get => Existing?.UniqueIdentifier ?? string.Empty;
        set => State.UniqueIdentifier = value;
    }
}
