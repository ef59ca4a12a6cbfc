using System.Globalization;
using System.Text;

namespace Nightwood.Engine.Storage;

/// <summary>
/// Reads a small text file the game depends on (a settings file, an input script) with two guards: only a
/// regular file is opened, and no more than a given number of bytes is read. Never throws for a bad file.
/// </summary>
public static class TextFile
{
    /// <summary>Plenty for any settings file; a larger one is not a settings file.</summary>
    public const int SettingsLimit = 1024 * 1024;

    /// <summary>
    /// Reads <paramref name="path"/> as text (UTF-8 unless a byte-order mark says otherwise), provided it is a
    /// regular file of at most <paramref name="maxBytes"/> bytes.
    /// </summary>
    public static TextFileResult Read(string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        var kind = FileKinds.Of(path);
        if (FileKinds.IsSpecial(kind))
        {
            return new TextFileResult(TextFileOutcome.NotRegular, null, $"it is {FileKinds.Describe(kind)}, not a regular file");
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

            // One byte past the limit tells a file that is just full from one that is too large, and the cap holds
            // even where the kind could not be found out.
            var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.CanSeek ? stream.Length + 1 : 4096, 1))];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes)
                    {
                        return new TextFileResult(TextFileOutcome.TooLarge, null, $"it is larger than {Size(maxBytes)}, far more than such a file ever needs");
                    }

                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }

                var read = stream.Read(buffer, total, buffer.Length - total);
                if (read == 0)
                {
                    break;
                }

                total += read;
            }

            using var reader = new StreamReader(new MemoryStream(buffer, 0, total), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return new TextFileResult(TextFileOutcome.Read, reader.ReadToEnd(), null);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new TextFileResult(TextFileOutcome.Missing, null, Printable.Escape(e.Message));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new TextFileResult(TextFileOutcome.Failed, null, Printable.Escape(e.Message));
        }
    }

    private static string Size(int bytes) => bytes % (1024 * 1024) == 0
        ? (bytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture) + " MB"
        : bytes % 1024 == 0
            ? (bytes / 1024).ToString(CultureInfo.InvariantCulture) + " KB"
            : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";
}
