using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pinforge.App.Backends;

/// <summary>Keeps the Linux sound library's own error lines off the console.</summary>
/// <remarks>
/// On a machine without a sound card, opening the sound device makes ALSA print some 35 lines about cards and
/// PCMs it cannot find, straight to stderr; the game already says in one line that it plays silently. ALSA sends
/// those lines through one replaceable handler, and the sound backend loads the same library, so a handler that
/// drops them silences every later message. Where ALSA is not installed there is nothing to silence.
/// </remarks>
internal static unsafe partial class AlsaMessages
{
    private static bool _silenced;

    /// <summary>Drops ALSA's error lines from now on; true when the library was there to be told.</summary>
    public static bool Silence()
    {
        if (_silenced) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            _silenced = snd_lib_error_set_handler(&Drop) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        return _silenced;
    }

    // ALSA's handler takes printf-style arguments after these; they are left unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
