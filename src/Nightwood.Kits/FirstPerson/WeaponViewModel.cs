using System.Numerics;
using Nightwood.Engine.Rendering;

namespace Nightwood.Kits.FirstPerson;

/// <summary>The look of a gun held in front of the camera: the parts of its primitive model.</summary>
public readonly record struct GunShape(float BodyLength, float BarrelLength, float BarrelRadius, bool HasStock, bool TwinBarrel, bool HasScope, bool HasMagazine);

/// <summary>
/// Builds first-person weapon models from primitives, in the camera's space (forward is -Z), held low and to
/// the right, with a hand gripping it.
/// </summary>
public static class WeaponViewModel
{
    private static readonly Color Steel = new(0.16f, 0.17f, 0.19f);
    private static readonly Color DarkSteel = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Walnut = new(0.34f, 0.2f, 0.1f);
    private static readonly Color Skin = new(0.72f, 0.55f, 0.43f);
    private static readonly Color Sleeve = new(0.17f, 0.15f, 0.13f);

    public static readonly GunShape Pistol = new(0.2f, 0.06f, 0.012f, false, false, false, false);
    public static readonly GunShape Revolver = new(0.18f, 0.14f, 0.014f, false, false, false, false);
    public static readonly GunShape Shotgun = new(0.34f, 0.42f, 0.018f, true, false, false, false);
    public static readonly GunShape DoubleBarrel = new(0.3f, 0.4f, 0.016f, true, true, false, false);
    public static readonly GunShape Rifle = new(0.42f, 0.36f, 0.012f, true, false, true, true);
    public static readonly GunShape Carbine = new(0.36f, 0.24f, 0.012f, true, false, false, true);
    public static readonly GunShape MachinePistol = new(0.26f, 0.08f, 0.011f, false, false, false, true);

    /// <summary>Where the gun's grip sits relative to the camera.</summary>
    public static readonly Vector3 HoldOffset = new(0.22f, -0.21f, -0.42f);

    /// <summary>The models are made at full size and shrunk, so they sit in the corner of the view, not across it.</summary>
    public const float HoldScale = 0.65f;

    public static Mesh Build(string name, GunShape shape)
    {
        var b = new MeshBuilder();
        var at = Matrix4x4.CreateScale(HoldScale) * Matrix4x4.CreateTranslation(HoldOffset);
        var bodyHeight = 0.07f;
        var bodyCentre = new Vector3(0f, 0.02f, -shape.BodyLength * 0.5f);
        b.Box(new Vector3(0.045f, bodyHeight, shape.BodyLength), Matrix4x4.CreateTranslation(bodyCentre) * at, Steel);

        var barrelZ = -shape.BodyLength - (shape.BarrelLength * 0.5f);
        var barrelY = 0.035f;
        var toForward = Matrix4x4.CreateRotationX(-MathF.PI / 2f);
        if (shape.TwinBarrel)
        {
            b.Cylinder(shape.BarrelRadius, shape.BarrelRadius, shape.BarrelLength, 8, toForward * Matrix4x4.CreateTranslation(new Vector3(-0.012f, barrelY, barrelZ + (shape.BarrelLength * 0.5f))) * at, DarkSteel);
            b.Cylinder(shape.BarrelRadius, shape.BarrelRadius, shape.BarrelLength, 8, toForward * Matrix4x4.CreateTranslation(new Vector3(0.012f, barrelY, barrelZ + (shape.BarrelLength * 0.5f))) * at, DarkSteel);
        }
        else
        {
            b.Cylinder(shape.BarrelRadius, shape.BarrelRadius, shape.BarrelLength, 8, toForward * Matrix4x4.CreateTranslation(new Vector3(0f, barrelY, barrelZ + (shape.BarrelLength * 0.5f))) * at, DarkSteel);
        }

        // Grip, angled back like a hand holds it.
        var grip = Matrix4x4.CreateRotationX(0.25f) * Matrix4x4.CreateTranslation(new Vector3(0f, -0.06f, -0.02f)) * at;
        b.Box(new Vector3(0.035f, 0.1f, 0.04f), grip, shape.HasStock ? Walnut : DarkSteel);
        if (shape.HasStock)
        {
            b.Box(new Vector3(0.04f, 0.08f, 0.22f), Matrix4x4.CreateTranslation(new Vector3(0f, -0.01f, 0.12f)) * at, Walnut);
            b.Box(new Vector3(0.05f, 0.04f, shape.BodyLength * 0.6f), Matrix4x4.CreateTranslation(new Vector3(0f, -0.025f, -shape.BodyLength * 0.7f)) * at, Walnut);
        }

        if (shape.HasMagazine)
        {
            b.Box(new Vector3(0.03f, 0.11f, 0.045f), Matrix4x4.CreateRotationX(-0.15f) * Matrix4x4.CreateTranslation(new Vector3(0f, -0.07f, -shape.BodyLength * 0.45f)) * at, DarkSteel);
        }

        if (shape.HasScope)
        {
            b.Cylinder(0.02f, 0.02f, 0.18f, 10, toForward * Matrix4x4.CreateTranslation(new Vector3(0f, 0.085f, -shape.BodyLength * 0.35f)) * at, DarkSteel);
        }

        // Sight.
        b.Box(new Vector3(0.008f, 0.015f, 0.01f), Matrix4x4.CreateTranslation(new Vector3(0f, 0.062f, -shape.BodyLength + 0.01f)) * at, DarkSteel);

        // The hand around the grip and the sleeve behind it.
        b.Box(new Vector3(0.07f, 0.07f, 0.08f), Matrix4x4.CreateTranslation(new Vector3(0.005f, -0.07f, 0.0f)) * at, Skin);
        b.Box(new Vector3(0.09f, 0.09f, 0.3f), Matrix4x4.CreateRotationX(0.2f) * Matrix4x4.CreateTranslation(new Vector3(0.03f, -0.12f, 0.18f)) * at, Sleeve);
        return b.Build(name);
    }

    /// <summary>The flash at the end of the barrel: a small bright star, drawn unlit.</summary>
    public static Mesh Flash(string name)
    {
        var b = new MeshBuilder();
        b.Sphere(0.035f, 4, 6, Matrix4x4.Identity, new Color(1f, 0.85f, 0.4f), 0.4f);
        b.Cylinder(0.03f, 0.0f, 0.09f, 6, Matrix4x4.CreateRotationX(-MathF.PI / 2f), new Color(1f, 0.7f, 0.2f));
        return b.Build(name);
    }

    /// <summary>Where the muzzle of <paramref name="shape"/> is, in camera space.</summary>
    public static Vector3 MuzzleOf(GunShape shape) => HoldOffset + (new Vector3(0f, 0.035f, -shape.BodyLength - shape.BarrelLength - 0.03f) * HoldScale);
}
