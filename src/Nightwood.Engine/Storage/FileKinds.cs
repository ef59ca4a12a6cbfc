using System.Runtime.InteropServices;
using System.Text;

namespace Nightwood.Engine.Storage;

/// <summary>
/// Finds out what kind of thing a path names before the game opens it. .NET reports a pipe or a device as a
/// file that exists, and opening one can block for ever (a pipe with no writer) or read without end (a device);
/// moving one aside as "damaged" would rename a device of the system. On Linux the kernel is asked with statx,
/// whose record has the same layout on every architecture; elsewhere only files and folders are told apart.
/// </summary>
public static class FileKinds
{
    // statx(2): the file type sits in the top bits of stx_mode, at byte 28 of the 256-byte record.
    internal const int AtFdCwd = -100;
    private const uint StatxType = 0x0001;
    private const int StatxBufferSize = 256;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int NoEntry = 2;
    private const int NotDirectory = 20;

    private static bool statxMissing = !OperatingSystem.IsLinux();

    /// <summary>The kind of <paramref name="path"/>, with symbolic links followed.</summary>
    public static FileKind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!statxMissing)
        {
            try
            {
                var buffer = new byte[StatxBufferSize];
                if (Statx(AtFdCwd, NullTerminated(path), 0, StatxType, buffer) != 0)
                {
                    var error = Marshal.GetLastPInvokeError();
                    return error is NoEntry or NotDirectory ? FileKind.Missing : FileKind.Unknown;
                }

                return (BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask) switch
                {
                    0x8000 => FileKind.Regular,
                    0x4000 => FileKind.Directory,
                    0x1000 => FileKind.Pipe,
                    0x2000 => FileKind.CharacterDevice,
                    0x6000 => FileKind.BlockDevice,
                    0xC000 => FileKind.Socket,
                    _ => FileKind.Unknown,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // A C library without statx (very old glibc, or another libc): tell files and folders apart only.
                statxMissing = true;
            }
        }

        if (File.Exists(path))
        {
            return FileKind.Regular;
        }

        return System.IO.Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
    }

    /// <summary>True when <paramref name="kind"/> is something other than an ordinary file that is really there.</summary>
    public static bool IsSpecial(FileKind kind) => kind is not (FileKind.Regular or FileKind.Missing or FileKind.Unknown);

    /// <summary>"a named pipe", "a device" and so on, for a message saying why a path was left alone.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a folder",
        FileKind.Pipe => "a named pipe",
        FileKind.CharacterDevice or FileKind.BlockDevice => "a device",
        FileKind.Socket => "a socket",
        _ => "of an unknown kind",
    };

    /// <summary><paramref name="path"/> as the kernel takes it: UTF-8 bytes ending in a zero.</summary>
    internal static byte[] NullTerminated(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    // The path goes as UTF-8 bytes ending in a zero, as the kernel takes it, so no string marshalling is involved.
    [DllImport("libc.so.6", EntryPoint = "statx", SetLastError = true)]
    internal static extern int Statx(int directory, byte[] path, int flags, uint mask, byte[] buffer);
}
