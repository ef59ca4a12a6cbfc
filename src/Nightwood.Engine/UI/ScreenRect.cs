using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.UI;

/// <summary>
/// The 2D place of a UI object inside its parent's rectangle: anchors (fractions of the parent), a pivot,
/// an offset of the pivot from the anchor point, a size and a scale. Units are the canvas's reference
/// pixels (1280 by 720 unless the canvas says otherwise), scaled with the window.
/// </summary>
public sealed class ScreenRect : Component
{
    /// <summary>Where the lower corner is pinned on the parent, 0 to 1 of its size.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Where the upper corner is pinned on the parent, 0 to 1 of its size.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that sits on its anchored position, 0 to 1 of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point (x right, y down).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size, added to the anchors' span when the anchors are apart.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Scale about the pivot; children scale with it.</summary>
    public Vector3 Scale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Fills the parent's rectangle, inset by <paramref name="inset"/>.</summary>
    public ScreenRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Anchors at one point of the parent (0,0 top-left to 1,1 bottom-right) with the pivot there too.</summary>
    public ScreenRect Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = offset;
        Size = size;
        return this;
    }

    /// <summary>The rectangle in canvas units, after the parents' layout and scale.</summary>
    public RectF CanvasRect
    {
        get
        {
            var parent = ParentRect();
            var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
            var aMin = parent.Position + (parent.Size * AnchorMin);
            var aMax = parent.Position + (parent.Size * AnchorMax);
            var size = aMax - aMin + Size;
            var pivotPoint = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
            var scaled = size * scale;
            var topLeft = pivotPoint - (scaled * Pivot);
            return new RectF(topLeft.X, topLeft.Y, scaled.X, scaled.Y);
        }
    }

    private RectF ParentRect()
    {
        for (var p = Owner.Parent; p is not null; p = p.Parent)
        {
            var rect = p.GetComponent<ScreenRect>();
            if (rect is not null)
            {
                return rect.CanvasRect;
            }

            var canvas = p.GetComponent<Canvas>();
            if (canvas is not null)
            {
                return new RectF(0, 0, canvas.ReferenceSize.X, canvas.ReferenceSize.Y);
            }
        }

        var own = Owner.GetComponent<Canvas>();
        var reference = own?.ReferenceSize ?? new Vector2(1280, 720);
        return new RectF(0, 0, reference.X, reference.Y);
    }
}
