namespace Nightwood.Host.Bench;

/// <summary>
/// The parts a frame's drawing is made of, as the raw replay can leave them out one by one to show what each
/// costs. <see cref="Frame"/> is what every frame needs (clears, cameras, the blit to the window) and is never left out.
/// </summary>
public enum FramePass : byte
{
    Frame,
    Sky,
    Terrain,
    Trees,

    /// <summary>Undergrowth, props and every object drawn on its own: the car, the creatures, hands, glass.</summary>
    Props,
    Particles,

    /// <summary>The creature's scan: its wave and the x-ray view.</summary>
    Effects,

    /// <summary>The highest level's edge smoothing over the 3D image (the blit itself stays).</summary>
    Edges,
    Ui,
}

/// <summary>The passes' names on the command line, spelled once.</summary>
public static class FramePasses
{
    /// <summary>Every pass that can be left out, by its command-line name, in drawing order.</summary>
    public static readonly (string Name, FramePass Pass)[] Skippable =
    [
        ("sky", FramePass.Sky),
        ("terrain", FramePass.Terrain),
        ("trees", FramePass.Trees),
        ("props", FramePass.Props),
        ("particles", FramePass.Particles),
        ("effects", FramePass.Effects),
        ("edges", FramePass.Edges),
        ("ui", FramePass.Ui),
    ];

    /// <summary>The names, comma separated, for help and error lines.</summary>
    public static string NameList
    {
        get
        {
            var names = new string[Skippable.Length];
            for (var i = 0; i < names.Length; i++)
            {
                names[i] = Skippable[i].Name;
            }

            return string.Join(", ", names);
        }
    }

    public static int Bit(FramePass pass) => 1 << (int)pass;

    /// <summary>
    /// Reads a comma-separated list of pass names ("trees,ui") into a mask of <see cref="Bit"/>s; false with
    /// the first name that is not a pass.
    /// </summary>
    public static bool TryParse(string list, out int mask, out string? unknown)
    {
        ArgumentNullException.ThrowIfNull(list);
        mask = 0;
        unknown = null;
        foreach (var raw in list.Split(','))
        {
            var name = raw.Trim();
            var found = false;
            foreach (var (n, pass) in Skippable)
            {
                if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase))
                {
                    mask |= Bit(pass);
                    found = true;
                    break;
                }
            }

            if (!found)
            {
                unknown = name;
                return false;
            }
        }

        return true;
    }

    /// <summary>The names in <paramref name="mask"/>, comma separated, in drawing order.</summary>
    public static string Describe(int mask)
    {
        var names = new List<string>();
        foreach (var (name, pass) in Skippable)
        {
            if ((mask & Bit(pass)) != 0)
            {
                names.Add(name);
            }
        }

        return string.Join(",", names);
    }
}
