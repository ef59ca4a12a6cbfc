/*
 * Turns a frame's pointer contacts and key presses into calls on widgets. Process runs three steps
 * in a fixed order: Layout scales the canvases and rebuilds the sorted list of those drawing,
 * RoutePointers hit-tests against that list and sends events, and Navigate searches the same list
 * for a modal and for controls to focus. A press lives in a PointerTrack from the frame it goes
 * down until Release, so its later events go to the object first hit, wherever the pointer is by
 * then. The hovered and focused controls also carry over between frames and share one highlight
 * flag.
 */
using System.Numerics;
using Nightwood.Engine.Input;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.UI;

/// <summary>
/// Runs in frame step 1: lays canvases out for the window, routes pointer contacts to widgets (down, drag
/// begin / drag / end, up, click; the topmost widget under the pointer wins and events bubble to parents),
/// and, where keyboard navigation is on, moves the focus with arrows/Tab and presses with Enter.
/// </summary>
public sealed class UiSystem
{
    /// <summary>
    /// In canvas units: at a pixel scale of 1.5 the pointer must get 3 window pixels from its press
    /// point before a drag begins.
    /// </summary>
    private const float DragThreshold = 2f;
    private readonly GameEngine engine;
    /// <summary>
    /// Keyed by pointer id. Presses that hit no widget are tracked too, so sliding onto a widget
    /// while held down does not count as pressing it.
    /// </summary>
    private readonly Dictionary<int, PointerTrack> tracks = new();
    private readonly List<int> lifted = new();
    /// <summary>
    /// Ascending by SortOrder, so searches for the topmost canvas walk it from the end.
    /// </summary>
    private readonly List<Canvas> canvases = new();

    // Room for a menu page's controls, so the first popup opened in play grows nothing.
    private readonly List<Selectable> candidates = new(64);
    /// <summary>
    /// One instance refilled for each contact's events. A handler that needs the values later must
    /// copy them, as the next Fill overwrites them.
    /// </summary>
    private readonly PointerEvent pointerEvent = new();
    private Selectable? hovered;
    private bool modalShown;

    internal UiSystem(GameEngine engine) => this.engine = engine;

    /// <summary>Arrows, Tab and Enter drive the focused control. Always on while a modal panel shows.</summary>
    public bool KeyboardNavigation { get; set; }

    /// <summary>
    /// The component that takes the keys now (a value being typed, a key being captured): arrows, Tab and Enter
    /// are its own, so navigation leaves them alone until it lets go (sets none) or is destroyed.
    /// </summary>
    public Scenes.Component? KeyboardCapture { get; set; }

    /// <summary>The control with the keyboard focus, if any.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>True when the pointer with this id went down on a widget that catches the pointer.</summary>
    public bool IsPointerOnUi(int pointerId) => tracks.TryGetValue(pointerId, out var t) && t.PressObject is not null;

    /// <summary>Canvases to draw, in draw order (refreshed each frame).</summary>
    public IReadOnlyList<Canvas> DrawOrder => canvases;

    /// <summary>Gives the widget the keyboard focus (or takes it away with none); keys go to it from the next UI step.</summary>
    public void Focus(Selectable? selectable)
    {
        // Clearing the old highlight first means that focusing the control already focused still
        // leaves it highlighted.
        if (Focused is not null)
        {
            Focused.IsHighlighted = false;
        }

        Focused = selectable;
        if (selectable is not null)
        {
            selectable.IsHighlighted = true;
        }
    }

    /// <summary>The window-pixel centre of a UI object, for scripted clicks.</summary>
    public Vector2? ScreenCenterOf(SceneObject obj)
    {
        var rect = obj.GetComponent<ScreenRect>();
        var canvas = obj.GetComponentInParent<Canvas>();
        if (rect is null || canvas is null)
        {
            return null;
        }

        return canvas.ToScreen(rect.CanvasRect.Center);
    }

    /// <summary>The topmost widget object that catches the pointer at a window-pixel position.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        // The list dates from the last Layout, so a canvas shown since then is not hit until the
        // next one.
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            var hit = HitInObject(canvas.Owner, canvas.ToCanvas(screen));
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// Layout must come first, since the other two read its list and scales. Navigate comes last,
    /// so a control that a click has just hidden or disabled loses the focus in the same step.
    /// </summary>
    internal void Process()
    {
        Layout();
        RoutePointers();
        Navigate();
    }

    private void Layout()
    {
        var screen = engine.Input.ScreenSize;
        // Stays 1 while the window has no size, which keeps the division by scale below away from
        // zero.
        var scale = 1f;
        if (screen.Y > 0 && screen.X > 0)
        {
            var byHeight = screen.Y / Canvas.ReferenceHeight;
            scale = byHeight * engine.PlayerSettings.UiScale;
            if (scale > byHeight)
            {
                // Larger than the window's height gives, but never with less room than the layouts need (as
                // of the last frame: a modal panel needs more).
                var room = modalShown ? Canvas.MinModalReferenceSize : Canvas.MinReferenceSize;
                // The room caps the enlargement, but the result does not drop under byHeight. With
                // byHeight 1.5 and 2.1 wanted, room for 1.8 gives 1.8, while room for only 1.2
                // gives 1.5.
                scale = MathF.Max(byHeight, MathF.Min(scale, MathF.Min(screen.Y / room.Y, screen.X / room.X)));
            }
        }

        canvases.Clear();
        Collect(engine.Scenes.Active);
        Collect(engine.Scenes.Persistent);
        canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));

        void Collect(Scene scene)
        {
            foreach (var canvas in scene.Canvases)
            {
                // Canvases that are not drawing are sized too, so their layout already fits the
                // window when they are shown. A 1920 by 1080 window at scale 1.5 gives a reference
                // size of 1280 by 720.
                canvas.PixelScale = scale;
                canvas.ReferenceSize = screen / scale;
                if (canvas.IsDrawing)
                {
                    canvases.Add(canvas);
                }
            }
        }
    }

    private void RoutePointers()
    {
        var input = engine.Input;
        lifted.Clear();
        // Starts by assuming that every tracked pointer is gone; each contact still reported
        // strikes itself off, and what remains has vanished.
        foreach (var id in tracks.Keys)
        {
            lifted.Add(id);
        }

        SceneObject? hoverObject = null;
        foreach (var contact in input.Pointers)
        {
            lifted.Remove(contact.Id);
            var hit = HitTest(contact.Position);
            // Only the mouse hovers; a touch leaves hoverObject alone.
            if (contact.Id == PointerContact.MouseId)
            {
                hoverObject = hit;
            }

            tracks.TryGetValue(contact.Id, out var track);
            if (contact.Down && track is null)
            {
                // LastScreen starts at the press position, so the down event carries a zero Delta.
                // A null hit is stored as well and silences the rest of this press.
                track = new PointerTrack { PressScreen = contact.Position, LastScreen = contact.Position, PressObject = hit };
                tracks[contact.Id] = track;
                if (hit is not null)
                {
                    track.DownHandler = Bubble<IPointerDownHandler>(hit);
                    Fill(contact, track, hit);
                    track.DownHandler?.OnPointerDown(pointerEvent);
                }
            }
            else if (contact.Down && track is not null)
            {
                // Moves go to the pressed object even when the pointer has left it, and a frame
                // without movement sends nothing.
                if (track.PressObject is not null && contact.Position != track.LastScreen)
                {
                    Fill(contact, track, track.PressObject);
                    // Measured from the press point, not from the last position, so a slow drag
                    // adds up over several frames until it passes the threshold.
                    if (!track.Dragging && Vector2.Distance(contact.Position, track.PressScreen) / Scale(track.PressObject) >= DragThreshold)
                    {
                        track.Dragging = true;
                        // Looked up once, so the whole drag stays with one widget. Begin and the
                        // first drag event share a frame, and their Delta holds only that frame's
                        // movement, not the distance since the press.
                        track.DragHandler = Bubble<IDragHandler>(track.PressObject);
                        Bubble<IBeginDragHandler>(track.PressObject)?.OnBeginDrag(pointerEvent);
                    }

                    if (track.Dragging)
                    {
                        track.DragHandler?.OnDrag(pointerEvent);
                    }
                }

                // Must follow the events above, because Fill takes Delta from the previous
                // position.
                track.LastScreen = contact.Position;
            }
            else if (!contact.Down && track is not null)
            {
                Release(contact.Id, contact.Position, track, hit);
            }
        }

        // A touch that vanished without a release frame is a release where it was last seen.
        foreach (var id in lifted)
        {
            var track = tracks[id];
            Release(id, track.LastScreen, track, HitTest(track.LastScreen));
        }

        var hoveredNow = hoverObject is null ? null : BubbleSelectable(hoverObject);
        if (hoveredNow != hovered)
        {
            // The focused control keeps its highlight when the mouse leaves it.
            if (hovered is not null && hovered != Focused)
            {
                hovered.IsHighlighted = false;
            }

            hovered = hoveredNow;
            if (hovered is not null)
            {
                hovered.IsHighlighted = true;
            }
        }
    }

    private void Release(int id, Vector2 position, PointerTrack track, SceneObject? hitNow)
    {
        // Removed before the handlers run, so IsPointerOnUi is already false for this pointer
        // inside them.
        tracks.Remove(id);
        if (track.PressObject is null)
        {
            return;
        }

        var contact = new PointerContact(id, position, false);
        Fill(contact, track, track.PressObject);
        // Looked up afresh from the pressed object, so a control disabled since the press is
        // passed over.
        Bubble<IPointerUpHandler>(track.PressObject)?.OnPointerUp(pointerEvent);
        if (track.Dragging)
        {
            Bubble<IEndDragHandler>(track.PressObject)?.OnEndDrag(pointerEvent);
        }

        var clickHandler = Bubble<IPointerClickHandler>(track.PressObject);
        // Compares the handlers, not the objects hit: pressing a button's icon and releasing on
        // its background still clicks. Having dragged in between does not matter.
        if (clickHandler is not null && hitNow is not null && Bubble<IPointerClickHandler>(hitNow) == clickHandler)
        {
            // The keyboard focus follows the click, so Enter after a click acts on what was clicked, not on
            // whatever the arrows last reached.
            if (clickHandler is Selectable clicked && (KeyboardNavigation || TopModal() is not null))
            {
                Focus(clicked);
            }

            // Runs after the focus change, so a handler that moves the focus itself has the last
            // word.
            clickHandler.OnPointerClick(pointerEvent);
        }
    }

    /// <summary>
    /// Converts window pixels to the target canvas's units: at scale 1.5, a contact at (300, 150)
    /// becomes (200, 100). Without a canvas the scale is 1.
    /// </summary>
    private void Fill(PointerContact contact, PointerTrack track, SceneObject target)
    {
        var canvas = target.GetComponentInParent<Canvas>();
        var scale = canvas?.PixelScale ?? 1f;
        pointerEvent.PointerId = contact.Id;
        pointerEvent.Canvas = canvas;
        pointerEvent.Position = contact.Position / scale;
        pointerEvent.PressPosition = track.PressScreen / scale;
        pointerEvent.Delta = (contact.Position - track.LastScreen) / scale;
    }

    private static float Scale(SceneObject target) => target.GetComponentInParent<Canvas>()?.PixelScale ?? 1f;

    /// <summary>
    /// Finds the nearest handler from the start object upwards, up to and including the first
    /// object with a canvas. A Selectable that cannot be selected is skipped, so the event passes
    /// on to its parents.
    /// </summary>
    private static T? Bubble<T>(SceneObject start)
        where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            foreach (var c in o.Components)
            {
                if (c is T handler && !c.IsDestroyed && (c is not Selectable s || s.CanSelect))
                {
                    return handler;
                }
            }

            if (o.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    private static Selectable? BubbleSelectable(SceneObject start) => Bubble<Selectable>(start);

    /// <summary>
    /// Searches depth first with the last child first, so later siblings and deeper objects win.
    /// Children are tried even when the point is outside their parent, while an inactive or
    /// destroyed object hides its whole subtree.
    /// </summary>
    private static SceneObject? HitInObject(SceneObject obj, Vector2 point)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }

        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitInObject(children[i].Owner, point);
            if (hit is not null)
            {
                return hit;
            }
        }

        var rect = obj.GetComponent<ScreenRect>();
        if (rect is null)
        {
            return null;
        }

        foreach (var c in obj.Components)
        {
            // Text switches RaycastTarget off when constructed, so a label lets the press reach
            // the button under it. The cheap flag test precedes CanvasRect, which is recomputed
            // through the parents at each read.
            if (c is Graphic { RaycastTarget: true, Enabled: true } && rect.CanvasRect.Contains(point))
            {
                return obj;
            }
        }

        return null;
    }

    private void Navigate()
    {
        var input = engine.Input;
        var modal = TopModal();
        modalShown = modal is not null;
        if (!KeyboardNavigation && modal is null)
        {
            if (Focused is not null)
            {
                Focus(null);
            }

            return;
        }

        candidates.Clear();
        foreach (var canvas in canvases)
        {
            // With a modal shown, only its subtree is collected, so the keys cannot reach controls
            // behind it.
            CollectSelectables(modal ?? canvas.Owner);
            if (modal is not null)
            {
                break;
            }
        }

        // Done before the capture test, so a stale focus is dropped even while another component
        // holds the keys.
        if (Focused is not null && (!Focused.CanSelect || !candidates.Contains(Focused)))
        {
            Focus(null);
        }

        if (KeyboardCapture is { IsDestroyed: false })
        {
            return;
        }

        var down = input.WasPressed(Key.Down) || input.WasPressed(Key.Tab) && !input.IsDown(Key.LeftShift) || input.WasPressed(GamepadButton.DpadDown);
        var up = input.WasPressed(Key.Up) || input.WasPressed(Key.Tab) && input.IsDown(Key.LeftShift) || input.WasPressed(GamepadButton.DpadUp);
        var left = input.WasPressed(Key.Left) || input.WasPressed(GamepadButton.DpadLeft);
        var right = input.WasPressed(Key.Right) || input.WasPressed(GamepadButton.DpadRight);
        var submit = input.WasPressed(Key.Enter) || input.WasPressed(GamepadButton.FaceDown);
        if (candidates.Count == 0)
        {
            return;
        }

        // The first key press only picks the first control; an Enter here does not submit it.
        if (Focused is null)
        {
            if (down || up || left || right || submit)
            {
                Focus(candidates[0]);
            }

            return;
        }

        // A slider uses left and right to change its value and returns true. Controls that keep
        // the default Step return false, and the same keys then move the focus.
        if ((left || right) && Focused.Step(right ? 1 : -1))
        {
            return;
        }

        if (down || right)
        {
            Focus(candidates[(candidates.IndexOf(Focused) + 1) % candidates.Count]);
        }
        else if (up || left)
        {
            // Adding the count keeps the remainder from going negative: with 5 controls, index 0
            // gives (0 - 1 + 5) % 5 = 4, the last one.
            Focus(candidates[(candidates.IndexOf(Focused) - 1 + candidates.Count) % candidates.Count]);
        }
        else if (submit)
        {
            Focused.Submit();
        }
    }

    private SceneObject? TopModal()
    {
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var found = LastModal(canvases[i].Owner);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Children are searched before the object itself, so a modal nested in another one wins over
    /// it.
    /// </summary>
    private static SceneObject? LastModal(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }

        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var found = LastModal(children[i].Owner);
            if (found is not null)
            {
                return found;
            }
        }

        return obj.GetComponent<UiModal>() is not null ? obj : null;
    }

    /// <summary>
    /// Adds an object's own controls before those of its children, in child order; this is the
    /// order in which the arrows and Tab step through them.
    /// </summary>
    private void CollectSelectables(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        foreach (var c in obj.Components)
        {
            // A slider is not interactable until made so, which keeps display-only bars out of the
            // navigation.
            if (c is Selectable { CanSelect: true } s && (s is not Slider || s.Interactable))
            {
                candidates.Add(s);
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            CollectSelectables(child.Owner);
        }
    }

    private sealed class PointerTrack
    {
        /// <summary>
        /// Window pixels, fixed for the whole press; Fill scales it into PressPosition.
        /// </summary>
        public Vector2 PressScreen { get; set; }

        /// <summary>
        /// Window pixels; also serves as the release position when a contact vanishes without a
        /// release.
        /// </summary>
        public Vector2 LastScreen { get; set; }

        /// <summary>
        /// Null when the press hit no widget; otherwise the object from which this press's events
        /// bubble.
        /// </summary>
        public SceneObject? PressObject { get; set; }

        public IPointerDownHandler? DownHandler { get; set; }

        /// <summary>
        /// Null until a drag begins, and afterwards too if no widget on the way up takes drags.
        /// </summary>
        public IDragHandler? DragHandler { get; set; }

        public bool Dragging { get; set; }
    }
}
