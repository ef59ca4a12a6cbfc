using System.Numerics;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Game.Ui;

/// <summary>
/// Moves a control's copy in the layout editor with the finger or the mouse, and tells the editor which
/// control is selected. It sits on the copy (or on a child of it, with the copy as <see cref="dragRect"/>).
/// </summary>
public sealed class DragWindow : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private ScreenRect? rect;
    private Canvas? scaleCanvas;

    /// <summary>The control's index in the editor's list.</summary>
    public int index;

    /// <summary>The lowest place on screen a copy may take while <see cref="isLockAcnhorPosition"/> is on.
    /// Canvas y grows downward, so this is the largest anchored y allowed.</summary>
    public int LockIndexValue;

    public bool isLockAcnhorPosition;

    /// <summary>The rectangle that moves; when the scene leaves it empty, the parent of this object.</summary>
    public ScreenRect? dragRect { private get; init; }

    /// <summary>The canvas whose scale factor converts the finger's movement; when the scene leaves it empty,
    /// the nearest canvas above this object.</summary>
    public Canvas? canvas { private get; init; }

    public void OnPointerDown(PointerEvent e)
    {
        var target = Target();
        if (target is null)
        {
            return;
        }

        BringToFront(target.Owner);
        UICustomization.instance?.Select(index, target);
    }

    public void OnBeginDrag(PointerEvent e) => SetHighlight(true);

    public void OnDrag(PointerEvent e)
    {
        // The engine hands the movement over in canvas units; back in window pixels, it is divided by the
        // scale factor of the canvas the copy is measured in, so the copy stays under the finger.
        var pixels = e.Canvas is null ? e.Delta : e.Canvas.ToScreen(e.Delta);
        DragBy(pixels);
    }

    public void OnEndDrag(PointerEvent e) => SetHighlight(false);

    /// <summary>Moves the copy by a finger movement of <paramref name="pixels"/> window pixels.</summary>
    public void DragBy(Vector2 pixels)
    {
        var target = Target();
        if (target is null)
        {
            return;
        }

        var scale = ScaleCanvas()?.PixelScale ?? 1f;
        var place = target.AnchoredPosition + (pixels / (scale > 0f ? scale : 1f));
        if (isLockAcnhorPosition && place.Y > LockIndexValue)
        {
            place.Y = LockIndexValue;
        }

        target.AnchoredPosition = place;
    }

    protected override void OnCreate()
    {
        rect = dragRect ?? Owner.Parent?.GetComponent<ScreenRect>();
        scaleCanvas = canvas ?? Owner.Parent?.GetComponentInParent<Canvas>();
    }

    private ScreenRect? Target() => Component.IsAlive(rect) ? rect : null;

    private Canvas? ScaleCanvas() => Component.IsAlive(scaleCanvas) ? scaleCanvas : null;

    private void SetHighlight(bool shown)
    {
        var target = Target();
        if (target is not null && target.Transform.ChildCount > 0)
        {
            target.Transform.Children[0].Owner.SetActive(shown);
        }
    }

    // The engine has no sibling order call: taking the copy out and putting it back makes it the last child,
    // which draws on top and is hit first.
    private static void BringToFront(SceneObject copy)
    {
        var parent = copy.Parent;
        if (parent is null || parent.Transform.Children[parent.Transform.ChildCount - 1] == copy.Transform)
        {
            return;
        }

        copy.SetParent(null, keepWorld: false);
        copy.SetParent(parent, keepWorld: false);
    }
}
