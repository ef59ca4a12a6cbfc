using System.Numerics;
using Raylib_cs;

namespace Nightwood.Desktop.Rendering;

/// <summary>
/// Outlines of pictured trees gathered on the CPU. Each corner carries where its tree stands and how the
/// outline unfolds; the shader turns it to the camera and picks the picture: the foot of the tree's axis
/// (position), the corner's place in the picture (uv), half the width and the height (uv2), the tree's own
/// x axis and its atlas row (normal), and how much its top sways (red).
/// </summary>
internal sealed class ImpostorGeometry
{
    private const int Corners = 6;

    private readonly List<(Vector3 Foot, Vector2 Size, Vector3 Frame, byte Sway, ImpostorKind Kind)> quads = new();

    public int Count => quads.Count;

    public void Clear() => quads.Clear();

    public void Add(ImpostorKind kind, Matrix4x4 world)
    {
        var scale = Vector3.TransformNormal(Vector3.UnitY, world).Y;
        var x = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, world));
        var foot = Vector3.Transform(new Vector3(kind.Axis.X, kind.Bottom, kind.Axis.Y), world);
        var size = new Vector2(kind.Radius * scale, (kind.Top - kind.Bottom) * scale);
        var sway = (byte)Math.Clamp((int)MathF.Round(kind.Sway / ImpostorShaderSources.SwayScale * 255f), 0, 255);
        quads.Add((foot, size, new Vector3(x.X, x.Z, kind.Row), sway, kind));
    }

    /// <summary>Uploads the outlines as meshes of at most 10 922 each (16-bit indices); empty when there are none.</summary>
    public unsafe Raylib_cs.Mesh[] Upload()
    {
        const int PerPart = 65535 / Corners;
        var parts = new Raylib_cs.Mesh[(quads.Count + PerPart - 1) / PerPart];
        for (var p = 0; p < parts.Length; p++)
        {
            var first = p * PerPart;
            var count = Math.Min(PerPart, quads.Count - first);
            var mesh = GeometryBuilder.NewMesh(count * Corners, count * 4);
            var position = mesh.VerticesAs<Vector3>();
            var normal = mesh.NormalsAs<Vector3>();
            var corner = mesh.TexCoordsAs<Vector2>();
            var size = mesh.TexCoords2As<Vector2>();
            var color = mesh.ColorsAs<byte>();
            var index = mesh.IndicesAs<ushort>();
            for (var q = 0; q < count; q++)
            {
                var (foot, extent, frame, sway, kind) = quads[first + q];
                var b = q * Corners;

                // Left and right at the foot, the waist and the top; the shader unfolds them from the corner's share.
                corner[b + 0] = new Vector2(0.5f - (0.5f * kind.FootShare), 0f);
                corner[b + 1] = new Vector2(0.5f + (0.5f * kind.FootShare), 0f);
                corner[b + 2] = new Vector2(0f, kind.Waist);
                corner[b + 3] = new Vector2(1f, kind.Waist);
                corner[b + 4] = new Vector2(0.5f - (0.5f * kind.TopShare), 1f);
                corner[b + 5] = new Vector2(0.5f + (0.5f * kind.TopShare), 1f);
                for (var c = 0; c < Corners; c++)
                {
                    var v = b + c;
                    position[v] = foot;
                    normal[v] = frame;
                    size[v] = extent;
                    color[(v * 4) + 0] = sway;
                    color[(v * 4) + 1] = 255;
                    color[(v * 4) + 2] = 255;
                    color[(v * 4) + 3] = 255;
                }

                var i = q * 12;
                ReadOnlySpan<int> order = [0, 1, 3, 0, 3, 2, 2, 3, 5, 2, 5, 4];
                for (var k = 0; k < order.Length; k++)
                {
                    index[i + k] = (ushort)(b + order[k]);
                }
            }

            Raylib.UploadMesh(ref mesh, false);
            parts[p] = mesh;
        }

        return parts;
    }
}
