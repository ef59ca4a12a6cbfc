using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Nightwood.Engine.Platform;
using Raylib_cs;

namespace Nightwood.Desktop.Platform;

/// <summary>
/// Routes raylib's own log lines into the debug log. raylib hands over a printf format and a va_list; libc's
/// vsnprintf formats it (on x86-64 Linux a va_list travels as a pointer, and it is read exactly once).
/// A FATAL line is about to end the process from inside raylib, so it is also printed plainly to stderr.
/// </summary>
public static unsafe partial class RaylibLog
{
    private static DebugLog? target;

    /// <summary>
    /// Called from inside raylib when the window or its GL context could not be made. raylib 5.5 does not come
    /// back from that in a usable state (it crashes on the next step), so the handler must end the process
    /// itself, with <see cref="ExitNow"/>; the argument is the window system's own reason.
    /// </summary>
    public static Action<string>? WindowFailed { get; set; }

    /// <summary>Set when raylib reports that its audio device is the silent null backend.</summary>
    public static bool AudioIsNullBackend { get; private set; }

    /// <summary>The rate raylib opened the audio device at, from its "Sample rate" line; 0 until then.</summary>
    public static int AudioSampleRate { get; private set; }

    /// <summary>
    /// Where raylib's informational chatter (shaders, textures, fonts loaded) goes when the console should stay
    /// quiet: the log file only. Null shows it on the console too (<c>--verbose</c>).
    /// </summary>
    public static Action<string>? Quiet { get; set; }

    public static void Install(DebugLog log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    private static string lastWindowError = "";

    /// <summary>
    /// Ends the process at once with <paramref name="code"/>, flushing the console first. Used only where raylib
    /// cannot be returned to. The store commits every write as it is made and the settings file is written
    /// atomically, so nothing is lost by skipping the usual shutdown.
    /// </summary>
    public static void ExitNow(int code)
    {
        Console.Out.Flush();
        Console.Error.Flush();
        QuickExit(code);
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void QuickExit(int code);

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int VsNPrintF(byte* buffer, nuint size, sbyte* format, nint args);

    private static int LeadingNumber(ReadOnlySpan<char> text)
    {
        text = text.TrimStart();
        var end = 0;
        while (end < text.Length && char.IsAsciiDigit(text[end]))
        {
            end++;
        }

        return int.TryParse(text[..end], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            const int size = 1024;
            var buffer = stackalloc byte[size];
            var n = VsNPrintF(buffer, size, format, (nint)args);
            var message = n < 0 ? Marshal.PtrToStringUTF8((nint)format) ?? "" : Marshal.PtrToStringUTF8((nint)buffer) ?? "";
            if (message.Contains("Backend", StringComparison.Ordinal) && message.Contains("Null", StringComparison.Ordinal))
            {
                AudioIsNullBackend = true;
            }

            if (message.StartsWith("    > Sample rate:", StringComparison.Ordinal))
            {
                AudioSampleRate = LeadingNumber(message.AsSpan("    > Sample rate:".Length));
            }

            if (message.StartsWith("GLFW: Error:", StringComparison.Ordinal))
            {
                lastWindowError = message;

                // No display, no such GL version or API, no matching pixel format: the window cannot be made,
                // and raylib crashes before it would report the failure itself.
                if (WindowFailed is { } cannotOpen && (message.Contains(" 65542 ", StringComparison.Ordinal) ||
                    message.Contains(" 65543 ", StringComparison.Ordinal) || message.Contains(" 65545 ", StringComparison.Ordinal) ||
                    message.Contains(" 65550 ", StringComparison.Ordinal)))
                {
                    target?.Warning("raylib: " + message);
                    cannotOpen(message);
                }
            }

            var line = "raylib: " + message;
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Fatal:
                    Console.Error.WriteLine($"Nightwood cannot continue: raylib reported a fatal error: {message}");
                    Console.Error.WriteLine("The window needs OpenGL 3.3; on a machine without a GPU install Mesa (libgl1-mesa-dri), or run with --headless.");
                    target?.Error(line);
                    break;
                case TraceLogLevel.Error:
                    target?.Error(line);
                    break;
                case TraceLogLevel.Warning:
                    target?.Warning(line);
                    if (message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal) && WindowFailed is { } failed)
                    {
                        failed(lastWindowError.Length > 0 ? lastWindowError : message);
                    }

                    break;
                case TraceLogLevel.Debug or TraceLogLevel.Trace:
                    break;
                default:
                    // Whether sound works is the player's business; which shader was compiled is not.
                    if (Quiet is { } quiet && !message.StartsWith("AUDIO:", StringComparison.Ordinal))
                    {
                        quiet(line);
                    }
                    else
                    {
                        target?.Info(line);
                    }

                    break;
            }
        }
#pragma warning disable CA1031 // An exception must never unwind into native code.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }
}
