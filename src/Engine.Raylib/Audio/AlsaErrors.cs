using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vantor.Engine.RaylibHost.Audio;

/// <summary>
/// The Linux sound library writes every step of a failed device search to the standard error (some thirty
/// lines on a machine without a sound card). Before the device opens, its error handler is set to one that
/// writes nothing; the game then says "No sound device" once. Where the library is missing, nothing happens.
/// </summary>
internal static unsafe class AlsaErrors
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out nint lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out nint setHandler)) return;
        // the handler is variadic in C; the fixed arguments are all it is given here, and it reads none
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Quiet);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Quiet(nint file, int line, nint function, int err, nint format)
    {
    }
}
