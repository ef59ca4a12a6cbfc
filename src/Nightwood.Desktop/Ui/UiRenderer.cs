using System.Numerics;
using Nightwood.Desktop.Rendering;
using Nightwood.Engine;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Kits.Touch;
using Raylib_cs;
using EngineColor = Nightwood.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;
using UiImage = Nightwood.Engine.UI.Image;

namespace Nightwood.Desktop.Ui;

/// <summary>
/// Draws the canvases of the loaded scenes in the UI system's draw order, each shown object's widgets depth
/// first (later siblings on top). Canvas units become pixels through <see cref="Canvas.PixelScale"/>.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly FontSet fonts;
    private readonly TextLayout layout = new();
    private readonly DebugLog log;
    private readonly HashSet<string> missingIcons = new(StringComparer.Ordinal);

    // The key cap a prompt shows, worked out again only when the bindings or the device used last change.
    private string? useCap;
    private int useCapVersion = -1;
    private bool useCapPad;
    private bool useCapTouch;

    // What the fonts were last prepared for.
    private Scene? preparedScene;
    private int preparedCanvases = -1;
    private float preparedScale = -1f;

    public UiRenderer(string fontFolder, DebugLog log)
    {
        fonts = new FontSet(fontFolder);
        this.log = log;
    }

    public bool HasFonts => fonts.HasFiles;

    /// <summary>The shipped font rasterised at or above <paramref name="pixelSize"/>, for the host's own overlays.</summary>
    public Font Font(float pixelSize, bool bold) => fonts.Pick(pixelSize, bold);

    public void Draw(GameEngine engine)
    {
        FollowUseCap(engine);
        var order = engine.Ui.DrawOrder;
        PrepareFonts(engine, order);
        for (var i = 0; i < order.Count; i++)
        {
            var canvas = order[i];
            if (canvas.IsDrawing)
            {
                DrawObject(canvas.Owner, canvas.PixelScale);
            }
        }
    }

    /// <summary>
    /// Unloading fonts frees their textures, so this must run while the raylib window is still
    /// open.
    /// </summary>
    public void Dispose() => fonts.Dispose();

    /// <summary>
    /// Loads the font sizes every text of the scenes' canvases needs, hidden canvases and popups included, when
    /// the scene, its canvases or the window's scale change: a HUD or popup shown later in play (the tutorial,
    /// "CAMP CLEARED") then finds its size loaded instead of rasterising it on that frame.
    /// </summary>
    private void PrepareFonts(GameEngine engine, IReadOnlyList<Canvas> order)
    {
        var active = engine.Scenes.Active.Canvases;
        var persistent = engine.Scenes.Persistent.Canvases;

        // Every canvas has the window's scale (the draw order's are set this frame); nothing drawn, nothing known.
        if (order.Count == 0)
        {
            return;
        }

        var scale = order[0].PixelScale;
        var count = active.Count + persistent.Count;
        if (ReferenceEquals(engine.Scenes.Active, preparedScene) && count == preparedCanvases && scale == preparedScale)
        {
            return;
        }

        (preparedScene, preparedCanvases, preparedScale) = (engine.Scenes.Active, count, scale);
        foreach (var canvas in active)
        {
            PrepareFonts(canvas.Owner, scale);
        }

        foreach (var canvas in persistent)
        {
            PrepareFonts(canvas.Owner, scale);
        }
    }

    private void PrepareFonts(SceneObject obj, float scale)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Text text)
            {
                fonts.Pick(text.FontSize * scale, text.Bold);
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            PrepareFonts(children[i].Owner, scale);
        }
    }

    /// <summary>Draws a text widget that lives outside any scene (the host's own overlays) in a pixel rectangle.</summary>
    public void DrawText(Text text, Rectangle pixels, float scale)
    {
        var font = fonts.Pick(text.FontSize * scale, text.Bold);
        var color = ToRay(text.Color);
        layout.Draw(font, text, pixels, scale, color, new RayColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.7f)));
    }

    /// <summary>
    /// Channels are clamped first so that the product fits a byte, for example after a tint, and
    /// the cast then truncates: 0.5 becomes 127.
    /// </summary>
    public static RayColor ToRay(EngineColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));

    private void DrawObject(SceneObject obj, float scale)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        var rect = obj.GetComponent<ScreenRect>();
        if (rect is not null)
        {
            var r = rect.CanvasRect;
            var pixels = new Rectangle(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
            var components = obj.Components;
            var tint = Tint(obj);
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case UiImage { IsDrawing: true } image:
                        DrawImage(image, pixels, scale, tint);
                        break;
                    case Text { IsDrawing: true } text:
                        var font = fonts.Pick(text.FontSize * scale, text.Bold);
                        var color = ToRay(text.Color);
                        var shadow = new RayColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.7f));
                        if (useCap is not null && TextLayout.IsPrompt(text.Chars))
                        {
                            layout.Draw(font, text, pixels, scale, color, shadow, useCap, fonts.Pick(text.FontSize * scale * 0.78f, true));
                        }
                        else
                        {
                            layout.Draw(font, text, pixels, scale, color, shadow);
                        }

                        break;
                    case Slider slider when !slider.IsDestroyed:
                        DrawSlider(slider, pixels);
                        break;
                    case Toggle toggle when !toggle.IsDestroyed:
                        DrawToggle(toggle, pixels, scale);
                        break;
                }
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawObject(children[i].Owner, scale);
        }
    }

    /// <summary>
    /// Prompts name what the use action does; their key cap holds the key bound to Use, or the pad's button when
    /// the pad was used last. With the on-screen controls up there is no key to name: the hand button is it.
    /// </summary>
    private void FollowUseCap(GameEngine engine)
    {
        var touch = TouchInput.Of(engine);
        var version = engine.PlayerSettings.Bindings.Version;
        var pad = touch.PadUsedLast;
        var screen = touch.ScreenControlsShown;
        if (version == useCapVersion && pad == useCapPad && screen == useCapTouch)
        {
            return;
        }

        (useCapVersion, useCapPad, useCapTouch) = (version, pad, screen);
        useCap = screen ? null : BindingTable.CapLabel(engine.PlayerSettings, InputNames.Use, pad);
    }

    /// <summary>Buttons tint their own image: lighter under the pointer or focus, darker while held, grey when off.</summary>
    private static float Tint(SceneObject obj)
    {
        var button = obj.GetComponent<Button>();
        if (button is null || button.IsDestroyed)
        {
            return 1f;
        }

        // The order of the tests sets the priority: a button that is not interactable looks off
        // even if pressed, and a pressed one looks held even while highlighted.
        if (!button.Interactable)
        {
            return 0.55f;
        }

        if (button.IsPressed)
        {
            return 0.72f;
        }

        return button.IsHighlighted ? 1.25f : 1f;
    }

    private static RayColor Apply(EngineColor c, float tint)
    {
        if (tint == 1f)
        {
            return ToRay(c);
        }

        // Above 1 the excess is the step towards white: 1.25 takes a channel of 0.4 to 0.55.
        // Multiplying instead would leave black unchanged. White is given the alpha of c so that
        // lightening does not alter transparency.
        var t = tint > 1f ? EngineColor.Lerp(c, EngineColor.White.WithAlpha(c.A), tint - 1f) : c * tint;
        return ToRay(t);
    }

    private void DrawImage(UiImage image, Rectangle r, float scale, float tint)
    {
        var color = Apply(image.Color, tint);
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        var center = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        var outline = image.Outline * scale;
        var outlineColor = ToRay(image.OutlineColor);
        var filled = r with { Width = r.Width * fill };
        if (color.A > 0 && fill > 0f)
        {
            switch (image.Shape)
            {
                case ImageShape.Rectangle:
                    DrawCalls.Rectangle(filled, color);
                    break;
                case ImageShape.RoundedRectangle:
                    DrawCalls.RectangleRounded(filled, Math.Clamp(image.Roundness, 0f, 1f), 8, color);
                    break;
                case ImageShape.Circle:
                    if (fill >= 1f)
                    {
                        DrawCalls.Circle(center, radius, color);
                    }
                    else
                    {
                        DrawCalls.CircleSector(center, radius, -90f, -90f + (360f * fill), 36, color);
                    }

                    break;
                case ImageShape.Ring:
                    var thickness = outline > 0f ? outline : MathF.Max(2f, radius * 0.18f);
                    DrawCalls.Ring(center, MathF.Max(0f, radius - thickness), radius, -90f, -90f + (360f * fill), 48, color);
                    break;
                case ImageShape.Gradient:
                    DrawCalls.RectangleGradientV((int)filled.X, (int)filled.Y, (int)MathF.Ceiling(filled.Width), (int)MathF.Ceiling(filled.Height), color, Apply(image.SecondColor, tint));
                    break;
                case ImageShape.Vignette:
                    DrawVignette(r, color);
                    break;
            }
        }

        if (outline > 0f && outlineColor.A > 0 && image.Shape != ImageShape.Ring)
        {
            switch (image.Shape)
            {
                case ImageShape.Circle:
                    DrawCalls.Ring(center, MathF.Max(0f, radius - outline), radius, 0f, 360f, 48, outlineColor);
                    break;
                case ImageShape.RoundedRectangle:
                    DrawCalls.RectangleRoundedLines(r, Math.Clamp(image.Roundness, 0f, 1f), 8, outline, outlineColor);
                    break;
                default:
                    DrawCalls.RectangleLines(r, outline, outlineColor);
                    break;
            }
        }

        if (image.Icon.Length > 0)
        {
            if (!Icons.Draw(image.Icon, r, Apply(image.IconColor, tint), image.Rotation) && missingIcons.Add(image.Icon))
            {
                log.Error($"UI: no icon is drawn for \"{image.Icon}\" on {image.Owner.Name} (see IconNames).");
            }
        }
    }

    /// <summary>
    /// The frame fades inwards over a fifth of the short side: top and bottom as gradients, the sides as steps
    /// (raylib has no sideways gradient that batches as cheaply), so a pulse costs a few dozen rectangles.
    /// </summary>
    private static void DrawVignette(Rectangle r, RayColor color)
    {
        const int Steps = 10;
        var depth = MathF.Min(r.Width, r.Height) * 0.2f;
        var clear = color with { A = 0 };
        DrawCalls.RectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)depth, color, clear);
        DrawCalls.RectangleGradientV((int)r.X, (int)(r.Y + r.Height - depth), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(depth), clear, color);
        var step = depth / Steps;
        for (var i = 0; i < Steps; i++)
        {
            var a = (byte)(color.A * (Steps - i) / (Steps * 1.6f));
            var band = color with { A = a };
            DrawCalls.Rectangle(new Rectangle(r.X + (i * step), r.Y, step + 0.5f, r.Height), band);
            DrawCalls.Rectangle(new Rectangle(r.X + r.Width - ((i + 1) * step), r.Y, step + 0.5f, r.Height), band);
        }
    }

    private static void DrawSlider(Slider slider, Rectangle r)
    {
        var roundness = 0.5f;
        DrawCalls.RectangleRounded(r, roundness, 8, ToRay(slider.BackgroundColor));
        var value = Math.Clamp(slider.Value, 0f, 1f);
        if (value > 0f)
        {
            DrawCalls.RectangleRounded(r with { Width = r.Width * value }, roundness, 8, ToRay(slider.FillColor));
        }

        if (slider.ShowHandle)
        {
            var handle = new Vector2(r.X + (r.Width * value), r.Y + (r.Height * 0.5f));
            // The handle is taller than the track and centred on the value, so it overhangs the
            // ends: a track 10 pixels high gives radius 9, and at value 0 the handle reaches 9
            // pixels left of the rectangle.
            var radius = MathF.Max(r.Height * 0.9f, 6f);
            DrawCalls.Circle(handle, radius, slider.IsPressed || slider.IsHighlighted ? RayColor.White : new RayColor(220, 220, 220, 255));
            DrawCalls.Ring(handle, radius * 0.8f, radius, 0f, 360f, 32, ToRay(slider.FillColor));
        }
    }

    private static void DrawToggle(Toggle toggle, Rectangle r, float scale)
    {
        var side = MathF.Min(r.Width, r.Height);
        // The box is a square at the left edge, centred vertically: in a 200 by 40 rectangle it is
        // 40 wide, and the remaining 160 stay undrawn here.
        var box = new Rectangle(r.X, r.Y + ((r.Height - side) * 0.5f), side, side);
        var light = toggle.IsHighlighted ? RayColor.White : new RayColor(210, 210, 210, 255);
        DrawCalls.RectangleRounded(box, 0.2f, 6, new RayColor(0, 0, 0, 140));
        DrawCalls.RectangleRoundedLines(box, 0.2f, 6, MathF.Max(1.5f, 2f * scale), light);
        if (toggle.IsOn)
        {
            var t = MathF.Max(2f, side * 0.12f);
            var a = new Vector2(box.X + (side * 0.22f), box.Y + (side * 0.52f));
            var b = new Vector2(box.X + (side * 0.42f), box.Y + (side * 0.72f));
            var c = new Vector2(box.X + (side * 0.78f), box.Y + (side * 0.28f));
            // The two strokes of the tick share corner b, so moving that point keeps them joined.
            DrawCalls.Line(a, b, t, light);
            DrawCalls.Line(b, c, t, light);
        }
    }
}
