using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Game.Ui;

/// <summary>
/// The game's UI look in one place, so every screen reads as the same night: near-black blue behind,
/// bone-white type, blood red for what matters and a sickly green for hints. Positions are canvas units
/// (720 high); an anchor is a point of the parent from (0,0) top-left to (1,1) bottom-right, and the
/// offset moves the widget from it (x right, y down).
/// </summary>
public static class UiFactory
{
    public static readonly Color Background = new(0.025f, 0.03f, 0.055f);
    public static readonly Color BackgroundDeep = new(0.005f, 0.006f, 0.012f);
    /// <summary>Opaque: what lies under a panel never shows through its words.</summary>
    public static readonly Color PanelFill = new(0.04f, 0.045f, 0.07f, 1f);
    public static readonly Color Bone = new(0.9f, 0.87f, 0.79f);
    public static readonly Color BoneDim = new(0.62f, 0.6f, 0.56f);
    public static readonly Color Blood = new(0.62f, 0.05f, 0.06f);
    public static readonly Color BloodBright = new(0.85f, 0.12f, 0.1f);
    public static readonly Color SicklyGreen = new(0.56f, 0.74f, 0.34f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.72f);
    public static readonly Color ButtonFill = new(0.09f, 0.07f, 0.08f, 0.95f);

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = Vector2.Zero;
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = Vector2.One;

    /// <summary>A root object with a canvas; later canvases with a higher order draw on top.</summary>
    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var root = scene.CreateObject(name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        return root;
    }

    /// <summary>Draw order of the canvas for veils and world effects: over the HUD's canvases, under the popups'.</summary>
    public const int EffectsSortOrder = 20;

    /// <summary>
    /// The scene's canvas for veils and world effects (a blow's red pulse, the body switch's fade), made on first
    /// use: it draws over the HUD and under every popup, so a veil never dims a popup's words.
    /// </summary>
    public static SceneObject EffectsCanvas(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Find(EffectsCanvasName, includeHidden: true) ?? Canvas(scene, EffectsCanvasName, EffectsSortOrder);
    }

    public const string EffectsCanvasName = "EffectsCanvas";

    /// <summary>An empty UI object that fills its parent (a group to show or hide as one).</summary>
    public static SceneObject Group(SceneObject parent, string name, float inset = 0f)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<ScreenRect>().Stretch(inset);
        return obj;
    }

    /// <summary>A UI object placed at <paramref name="anchor"/> of its parent.</summary>
    public static SceneObject Widget(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<ScreenRect>().Place(anchor, offset, size);
        return obj;
    }

    /// <summary>A full-size image behind a screen: a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Image Backdrop(SceneObject parent, string name, Color top, Color bottom)
    {
        var obj = Group(parent, name);
        var image = obj.AddComponent<Image>();
        image.Shape = ImageShape.Gradient;
        image.Color = top;
        image.SecondColor = bottom;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded, dark card with a thin blood-red edge.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = Widget(parent, name, anchor, offset, size);
        var image = obj.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.Roundness = 0.08f;
        image.Color = PanelFill;
        image.Outline = 2f;
        image.OutlineColor = Blood.WithAlpha(0.85f);
        return obj;
    }

    /// <summary>A heading: bold bone-white letters with a little air between them.</summary>
    public static Text Title(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize = 40f)
    {
        var label = Label(parent, name, text, anchor, offset, size, fontSize, Bone);
        label.Bold = true;
        label.Spacing = fontSize >= 60f ? 8f : 3f;
        return label;
    }

    /// <summary>Running text in a dimmer bone colour.</summary>
    public static Text Body(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize = 22f)
        => Label(parent, name, text, anchor, offset, size, fontSize, BoneDim);

    public static Text Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, Color color)
    {
        var obj = Widget(parent, name, anchor, offset, size);
        var label = obj.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>The button a screen leads with: filled blood red, bone-white label.</summary>
    public static Button PrimaryButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, string icon = "")
        => MakeButton(parent, name, label, anchor, offset, size, icon, Blood, Bone, BloodBright);

    /// <summary>A quieter button: dark fill with a red edge.</summary>
    public static Button SecondaryButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, string icon = "")
        => MakeButton(parent, name, label, anchor, offset, size, icon, ButtonFill, Bone, Blood);

    /// <summary>A thin bar that shows a fraction (not draggable).</summary>
    public static Slider ProgressBar(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? fill = null)
    {
        var obj = Widget(parent, name, anchor, offset, size);
        var slider = obj.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillColor = fill ?? BloodBright;

        // Light enough to read as an empty bar on a dark card.
        slider.BackgroundColor = new Color(0.2f, 0.18f, 0.2f, 0.9f);
        return slider;
    }

    /// <summary>A draggable slider with a handle, for settings.</summary>
    public static Slider SettingsSlider(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = Widget(parent, name, anchor, offset, size);

        // The image catches the pointer, so a press anywhere on the bar moves the handle there.
        var hit = obj.AddComponent<Image>();
        hit.Color = Color.Clear;
        var slider = obj.AddComponent<Slider>();
        slider.Interactable = true;
        slider.ShowHandle = true;
        slider.FillColor = BloodBright;
        slider.BackgroundColor = new Color(0.15f, 0.14f, 0.16f, 0.9f);
        return slider;
    }

    /// <summary>An on/off switch with a label to its left.</summary>
    public static Toggle Toggle(SceneObject parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = Widget(parent, name, anchor, offset, size);
        var box = obj.AddComponent<Image>();
        box.Shape = ImageShape.RoundedRectangle;
        box.Color = ButtonFill;
        box.Outline = 2f;
        box.OutlineColor = Blood;
        var toggle = obj.AddComponent<Toggle>();
        // Clear of the check box the host draws at the left end.
        var text = Label(obj, "Text", label, new Vector2(0f, 0.5f), new Vector2(size.Y + 16f, 0f), new Vector2(size.X - size.Y - 32f, size.Y), 22f, Bone);
        text.Align = TextAlign.Left;
        return toggle;
    }

    /// <summary>
    /// A popup: a full-screen shade that blocks what is behind it and a centred card that takes the keyboard
    /// focus. Returns the shade (show or hide it to open or close the popup); the card is its child "Panel".
    /// </summary>
    public static SceneObject ModalPanel(SceneObject parent, string name, Vector2 size)
    {
        var root = Group(parent, name);
        root.AddComponent<Image>().Color = Shade;
        root.AddComponent<UiModal>();
        Panel(root, "Panel", Center, Vector2.Zero, size);
        return root;
    }

    /// <summary>A full-screen cover shown while the next scene loads: "LOADING..." over a red bar.</summary>
    public static (SceneObject Root, Slider Bar) LoadingScreen(SceneObject parent, string name = "LoadingScreen")
    {
        var root = Group(parent, name);
        var backdrop = root.AddComponent<Image>();
        backdrop.Shape = ImageShape.Gradient;
        backdrop.Color = Background;
        backdrop.SecondColor = BackgroundDeep;
        Title(root, "LoadingText", "LOADING...", Center, new Vector2(0f, -30f), new Vector2(600f, 60f), 44f);
        var hint = Label(root, "LoadingHint", "Stay on the path. Keep the light on.", Center, new Vector2(0f, 90f), new Vector2(700f, 30f), 20f, SicklyGreen);
        hint.Shadow = false;
        var bar = ProgressBar(root, "LoadingBar", Center, new Vector2(0f, 40f), new Vector2(520f, 10f));
        return (root, bar);
    }

    private static Button MakeButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, string icon, Color fill, Color text, Color edge)
    {
        var obj = Widget(parent, name, anchor, offset, size);
        var image = obj.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.Roundness = 0.25f;
        image.Color = fill;
        image.Outline = 2f;
        image.OutlineColor = edge;
        var button = obj.AddComponent<Button>();

        var labelLeft = 0f;
        if (icon.Length > 0)
        {
            var iconSize = MathF.Min(size.Y - 16f, 40f);
            var iconObj = label.Length > 0
                ? Widget(obj, "Icon", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(iconSize, iconSize))
                : Widget(obj, "Icon", Center, Vector2.Zero, new Vector2(iconSize, iconSize));
            var iconImage = iconObj.AddComponent<Image>();
            iconImage.Color = Color.Clear;
            iconImage.Icon = icon;
            iconImage.IconColor = text;
            iconImage.RaycastTarget = false;
            labelLeft = label.Length > 0 ? iconSize + 10f : 0f;
        }

        if (label.Length > 0)
        {
            var labelText = Label(obj, "Text", label, Center, new Vector2(labelLeft * 0.5f, 0f), new Vector2(size.X - labelLeft - 12f, size.Y), MathF.Min(26f, size.Y * 0.45f), text);
            labelText.Bold = true;
            labelText.Spacing = 2f;
        }

        return button;
    }
}
