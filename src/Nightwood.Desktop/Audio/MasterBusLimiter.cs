using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Nightwood.Host.Audio;
using Raylib_cs;

namespace Nightwood.Desktop.Audio;

/// <summary>
/// The <see cref="MasterLimiter"/> on raylib's mix: a mixed-audio processor that limits each buffer in place on the
/// audio thread, before miniaudio applies the master volume and converts to the device's format (where a sum over
/// full scale would clip). Attached before the capture's processor, so a capture records the limited mix.
/// </summary>
public static unsafe class MasterBusLimiter
{
    // raylib's processor gets no user pointer; there is one device, so one limiter.
    private static MasterLimiter? current;

    public static bool IsAttached => current is not null;

    public static void Attach(int sampleRate)
    {
        if (current is not null)
        {
            return;
        }

        current = new MasterLimiter(sampleRate);
        Raylib.AttachAudioMixedProcessor(&OnMixed);
    }

    public static void Detach()
    {
        if (current is null)
        {
            return;
        }

        Raylib.DetachAudioMixedProcessor(&OnMixed);
        current = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMixed(void* buffer, uint frames)
    {
        // The audio thread: no allocation, no lock, and never an exception into native code.
        try
        {
            current?.Process(new Span<float>(buffer, (int)frames * 2));
        }
#pragma warning disable CA1031 // An exception must never unwind into native code.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }
}
