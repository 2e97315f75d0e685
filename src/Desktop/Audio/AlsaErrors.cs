using System.Runtime.InteropServices;

namespace Chalkdust.Audio;

/// <summary>
/// Keeps the sound library's own error printer quiet: without a sound card it writes dozens of lines to standard error
/// before the game's one warning says the same thing plainly.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool s_silenced;

    /// <summary>Installs a handler that drops the library's messages; false where there is no such library.</summary>
    public static bool Silence()
    {
        if (s_silenced) return true;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library)) return false;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)) return false;
        var setHandler = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)export;
        s_silenced = setHandler(&Drop) == 0;
        return s_silenced;
    }

    // The library calls it with a printf-style tail; the fixed arguments come first, and nothing of it is read.
    [UnmanagedCallersOnly]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }
}
