using System.Buffers.Binary;
using Nightwood.Host.Platform;

namespace Nightwood.IconTool;

/// <summary>
/// Writes the icon in the sizes desktops look for: icons/hicolor/NxN/apps/nightwood.png (the freedesktop theme
/// layout that packaging/install-linux.sh copies into place) and icons/nightwood.ico (every size in one file,
/// for Windows). Usage: Nightwood.IconTool OUTPUT_FOLDER.
/// </summary>
internal static class Program
{
    private static readonly int[] Sizes = [16, 32, 48, 64, 128, 256];

    private static int Main(string[] args)
    {
        if (args.Length != 1 || args[0].Length == 0)
        {
            Console.Error.WriteLine("Usage: Nightwood.IconTool OUTPUT_FOLDER");
            return 2;
        }

        try
        {
            var icons = Path.Combine(Path.GetFullPath(args[0]), "icons");
            var pngs = new List<byte[]>();
            foreach (var size in Sizes)
            {
                var png = PngFile.Encode(size, size, GameMark.Render(size));
                pngs.Add(png);
                var folder = Path.Combine(icons, "hicolor", $"{size}x{size}", "apps");
                Directory.CreateDirectory(folder);
                File.WriteAllBytes(Path.Combine(folder, "nightwood.png"), png);
            }

            File.WriteAllBytes(Path.Combine(icons, "nightwood.ico"), Ico(pngs));
            Console.Out.WriteLine($"Icons written to {icons}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The icons could not be written: {e.Message}");
            return 1;
        }
    }

    /// <summary>An .ico holding each size as a PNG (Windows reads PNG entries since Vista).</summary>
    private static byte[] Ico(List<byte[]> pngs)
    {
        const int HeaderBytes = 6;
        const int EntryBytes = 16;
        var total = HeaderBytes + (EntryBytes * pngs.Count) + pngs.Sum(p => p.Length);
        var ico = new byte[total];
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(4), (ushort)pngs.Count);
        var offset = HeaderBytes + (EntryBytes * pngs.Count);
        for (var i = 0; i < pngs.Count; i++)
        {
            var entry = ico.AsSpan(HeaderBytes + (EntryBytes * i));
            entry[0] = (byte)(Sizes[i] >= 256 ? 0 : Sizes[i]); // 0 means 256
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], pngs[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            pngs[i].CopyTo(ico, offset);
            offset += pngs[i].Length;
        }

        return ico;
    }
}
