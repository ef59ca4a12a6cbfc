using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Nightwood.Desktop.Audio;

/// <summary>
/// On a machine without a sound card, ALSA prints a screenful of configuration errors to stderr while the
/// audio device is probed. raylib already says in one line that there is no device, so those are dropped.
/// </summary>
public static unsafe partial class AlsaMessages
{
    public static void Quiet()
    {
        try
        {
            _ = SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing to quieten, and raylib picks another backend or none.
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    // ALSA declares the handler variadic; the extra arguments are never read here, which the x86-64 calling
    // convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
