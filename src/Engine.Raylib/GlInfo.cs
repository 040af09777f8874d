using System.Runtime.InteropServices;

namespace Vantor.Engine.RaylibHost;

/// <summary>The OpenGL driver's own names for the current context: vendor, renderer and version.</summary>
internal static class GlInfo
{
    private const uint GlVendor = 0x1F00, GlRenderer = 0x1F01, GlVersion = 0x1F02;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetString(uint name);

    /// <summary>Vendor, renderer and version of the window's GL context; null where the GL library cannot be asked.</summary>
    public static (string vendor, string renderer, string version)? Read()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (!NativeLibrary.TryLoad(name, out IntPtr lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out IntPtr fn)) continue;
            var get = Marshal.GetDelegateForFunctionPointer<GetString>(fn);
            string? Text(uint what) => Marshal.PtrToStringUTF8(get(what));
            string? renderer = Text(GlRenderer);
            if (renderer == null) return null; // no current context
            return (Text(GlVendor) ?? "unknown", renderer, Text(GlVersion) ?? "unknown");
        }
        return null;
    }
}
