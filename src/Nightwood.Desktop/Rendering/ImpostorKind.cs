using System.Numerics;
using Nightwood.Engine.Rendering;
using EngineMaterial = Nightwood.Engine.Rendering.Material;
using EngineMesh = Nightwood.Engine.Rendering.Mesh;

namespace Nightwood.Desktop.Rendering;

/// <summary>One tree look: the meshes and materials it is made of, and the upright box the atlas frames it in.</summary>
internal sealed class ImpostorKind
{
    private ImpostorKind(EngineMesh[] meshes, EngineMaterial[] materials, int row)
    {
        Meshes = meshes;
        Materials = materials;
        Row = row;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var mesh in meshes)
        {
            lo = Vector3.Min(lo, mesh.Bounds.Min);
            hi = Vector3.Max(hi, mesh.Bounds.Max);
        }

        Axis = new Vector2((lo.X + hi.X) * 0.5f, (lo.Z + hi.Z) * 0.5f);
        var reach = 0f;
        foreach (var mesh in meshes)
        {
            foreach (var v in mesh.Vertices)
            {
                reach = MathF.Max(reach, Vector2.Distance(new Vector2(v.X, v.Z), Axis));
            }
        }

        // A margin of a few texels, so no picture touches its neighbour's cell.
        var side = reach * (4f / TreeImpostors.CellWidth);
        Radius = reach + side;
        var margin = (hi.Y - lo.Y) * (2f / TreeImpostors.CellHeight);
        Bottom = lo.Y - margin;
        Top = hi.Y + margin;
        (Waist, FootShare, TopShare) = Outline(meshes, Axis, reach, side, Bottom, Top);
        foreach (var m in materials)
        {
            Sway = MathF.Max(Sway, m.Sway);
        }
    }

    public EngineMesh[] Meshes { get; }

    public EngineMaterial[] Materials { get; }

    /// <summary>Its row in the atlas.</summary>
    public int Row { get; }

    /// <summary>The vertical line (local x, z) the pictures turn about.</summary>
    public Vector2 Axis { get; }

    /// <summary>How far the look reaches from <see cref="Axis"/>, with a margin: half a picture's width.</summary>
    public float Radius { get; }

    public float Bottom { get; }

    public float Top { get; }

    /// <summary>The most its foliage sways, which the top of its picture follows.</summary>
    public float Sway { get; }

    /// <summary>
    /// The picture's outline is a six-sided shape round the look rather than its whole box, since every pixel
    /// of the box is shaded before it is cut: widest (the full <see cref="Radius"/>) at <see cref="Waist"/> (a
    /// share of the height), narrowing to <see cref="FootShare"/> of it at the foot and <see cref="TopShare"/> at the top.
    /// </summary>
    public float Waist { get; }

    public float FootShare { get; }

    public float TopShare { get; }

    /// <summary>The narrowest foot and top whose straight sides, out to the widest point, keep every vertex inside.</summary>
    private static (float Waist, float Foot, float Top) Outline(EngineMesh[] meshes, Vector2 axis, float reach, float side, float bottom, float top)
    {
        var waistY = bottom;
        foreach (var mesh in meshes)
        {
            foreach (var v in mesh.Vertices)
            {
                if (Vector2.Distance(new Vector2(v.X, v.Z), axis) >= reach - 1e-4f)
                {
                    waistY = v.Y;
                }
            }
        }

        var foot = 0f;
        var head = 0f;
        foreach (var mesh in meshes)
        {
            foreach (var v in mesh.Vertices)
            {
                var r = Vector2.Distance(new Vector2(v.X, v.Z), axis);
                if (v.Y < waistY)
                {
                    // r <= foot + (reach - foot) * t, t going from 0 at the bottom to 1 at the waist.
                    var t = (v.Y - bottom) / (waistY - bottom);
                    foot = MathF.Max(foot, t < 0.999f ? (r - (reach * t)) / (1f - t) : 0f);
                }
                else if (v.Y > waistY)
                {
                    var t = (v.Y - waistY) / (top - waistY);
                    head = MathF.Max(head, t > 0.001f ? reach - ((reach - r) / t) : reach);
                }
            }
        }

        var radius = reach + side;
        return ((waistY - bottom) / (top - bottom), Math.Clamp((foot + side) / radius, 0f, 1f), Math.Clamp((head + side) / radius, 0f, 1f));
    }

    public static ImpostorKind From(List<MeshRenderer> group, int row)
    {
        var meshes = new EngineMesh[group.Count];
        var materials = new EngineMaterial[group.Count];
        for (var i = 0; i < group.Count; i++)
        {
            meshes[i] = group[i].Mesh!;
            materials[i] = group[i].Material;
        }

        return new ImpostorKind(meshes, materials, row);
    }

    public bool Matches(List<MeshRenderer> group)
    {
        if (group.Count != Meshes.Length)
        {
            return false;
        }

        for (var i = 0; i < group.Count; i++)
        {
            if (!ReferenceEquals(group[i].Mesh, Meshes[i]) || !ReferenceEquals(group[i].Material, Materials[i]))
            {
                return false;
            }
        }

        return true;
    }
}
