using System.Runtime.InteropServices;

namespace RollMerge.Desktop.Audio.Playback;

/// <summary>
/// On Linux the ALSA library prints its own complaints to the error stream while the audio
/// device is probed; on a machine without a sound card that is some forty lines for what the
/// game says in one. Its handler is turned off around the probe, then given back.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static delegate* unmanaged<nint, int> _setHandler;
    private static bool _looked;

    public static void Mute(bool mute)
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!_looked)
        {
            _looked = true;
            if (NativeLibrary.TryLoad("libasound.so.2", out var lib) && NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
                _setHandler = (delegate* unmanaged<nint, int>)set;
        }
        if (_setHandler == null) return;
        // A null handler is the library's own, which prints.
        _setHandler(mute ? (nint)(delegate* unmanaged<nint, int, nint, int, nint, void>)&Ignore : 0);
    }

    // The handler is variadic in C; the extra arguments are simply not read.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
