using System.Runtime.InteropServices;

namespace Nightwood.Desktop.Rendering;

/// <summary>
/// glFinish, for timing a frame's own work: GL queues the frame's drawing and does it at the buffer swap, where
/// vsync and the frame limiter also wait, so without it a frame's work cannot be told from its waiting. It
/// costs the overlap of CPU and GPU, so only the automatic render scale, which needs the figure, asks for it.
/// Where the GL library cannot be found the work is timed up to the swap only.
/// </summary>
public static unsafe class GpuFinish
{
    private static readonly delegate* unmanaged<void> Finish = Load();

    /// <summary>Waits until the GL has drawn everything asked of it so far.</summary>
    public static void Wait()
    {
        if (Finish != null)
        {
            Finish();
        }
    }

    private static delegate* unmanaged<void> Load()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glFinish", out var finish))
        {
            return (delegate* unmanaged<void>)finish;
        }

        return null;
    }
}
