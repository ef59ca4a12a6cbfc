using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Game.Ui;

/// <summary>What <see cref="ControlLayoutEditor.Build"/> made, for the scene builder to bind.</summary>
public sealed record LayoutEditorObjects(
    UICustomization Editor,
    SceneObject Canvas,
    Slider SizeSlider,
    Slider TransparencySlider,
    Button SaveButton,
    Button ResetButton,
    Button ExitButton,
    IReadOnlyList<DragWindow> Copies);

/// <summary>
/// Builds a scene's layout editor from its real on-screen controls: a hidden editor canvas with a movable
/// copy of each control (a highlight, then copies of the control's images), the size and transparency
/// sliders and the save, reset and exit buttons, all bound to a <see cref="UICustomization"/>. The order of
/// <c>controls</c> is the order of the stored keys, so a scene only ever appends to it.
/// </summary>
public static class ControlLayoutEditor
{
    private static readonly Color Highlight = new(1f, 0.85f, 0.35f, 0.9f);

    /// <param name="scene">The scene being built.</param>
    /// <param name="playerControlCanvas">The canvas holding the real controls (hidden while editing).</param>
    /// <param name="controls">The real controls; each one's first child carries its sprite.</param>
    /// <param name="prefix">The first part of the layout's stored keys.</param>
    /// <param name="tint">Red, green and blue of the controls' tint (its alpha is ignored).</param>
    /// <param name="lowestY">When set, the anchored y below which no copy may be dragged, per control index.</param>
    public static LayoutEditorObjects Build(
        Scene scene,
        SceneObject playerControlCanvas,
        IReadOnlyList<ScreenRect> controls,
        string prefix,
        Color tint,
        Func<int, float?>? lowestY = null)
    {
        var root = scene.CreateObject("ControlLayoutEditor");
        var editor = root.AddComponent(new UICustomization { prefix = prefix, color = tint with { A = 1f } });
        var sortOrder = (playerControlCanvas.GetComponent<Canvas>()?.SortOrder ?? 0) + 1;
        var canvas = UiFactory.Canvas(scene, "ControlLayoutCanvas", Math.Max(sortOrder, 40));
        UiFactory.Backdrop(canvas, "Shade", new Color(0f, 0f, 0f, 0.55f), new Color(0f, 0f, 0f, 0.35f));

        var entries = new UICustomization.UIButtons[controls.Count];
        var copies = new List<DragWindow>(controls.Count);
        for (var i = 0; i < controls.Count; i++)
        {
            var real = controls[i];
            var copy = CopyOf(canvas, real);
            var lockAt = lowestY?.Invoke(i);
            copies.Add(copy.Owner.AddComponent(new DragWindow
            {
                dragRect = copy,
                index = i,
                isLockAcnhorPosition = lockAt.HasValue,
                LockIndexValue = (int)MathF.Round(lockAt ?? 0f),
            }));
            entries[i] = new UICustomization.UIButtons
            {
                controllButton = real,
                dragableButton = copy,
                vectorPosition = new UICustomization.UIButtons.VectorPosition { x = real.AnchoredPosition.X, y = real.AnchoredPosition.Y },
            };
        }

        editor.uiButtons = entries;
        editor.drageableUICanvas = canvas;
        editor.playerControllCanvas = playerControlCanvas;

        // The tools sit top centre, clear of the controls along the bottom.
        var panel = UiFactory.Panel(canvas, "EditorPanel", UiFactory.Top, new Vector2(0, 14), new Vector2(560, 214));
        UiFactory.Title(panel, "Title", "CONTROL LAYOUT", UiFactory.Top, new Vector2(0, 10), new Vector2(520, 34), 26f);
        UiFactory.Body(panel, "Hint", "Drag a control to move it. Touch one, then size or fade it.", UiFactory.Top, new Vector2(0, 44), new Vector2(520, 24), 17f);
        UiFactory.Body(panel, "SizeLabel", "SIZE", UiFactory.TopLeft, new Vector2(20, 78), new Vector2(150, 26), 18f).Align = TextAlign.Left;
        var size = UiFactory.SettingsSlider(panel, "SizeSlider", UiFactory.TopLeft, new Vector2(180, 84), new Vector2(350, 16));
        size.SetValueWithoutNotify(1f);
        UiFactory.Body(panel, "TransparencyLabel", "TRANSPARENCY", UiFactory.TopLeft, new Vector2(20, 114), new Vector2(150, 26), 18f).Align = TextAlign.Left;
        var fade = UiFactory.SettingsSlider(panel, "TransparencySlider", UiFactory.TopLeft, new Vector2(180, 120), new Vector2(350, 16));
        fade.SetValueWithoutNotify(1f);
        var save = UiFactory.PrimaryButton(panel, "SaveLayoutButton", "SAVE", UiFactory.BottomLeft, new Vector2(20, -14), new Vector2(160, 48));
        var reset = UiFactory.SecondaryButton(panel, "ResetLayoutButton", "RESET", UiFactory.Bottom, new Vector2(0, -14), new Vector2(160, 48));
        var exit = UiFactory.SecondaryButton(panel, "ExitLayoutButton", "EXIT", UiFactory.BottomRight, new Vector2(-20, -14), new Vector2(160, 48));

        editor.buttonSize = size;
        editor.transparency = fade;
        size.OnValueChanged.Add(editor.ButtonSize);
        fade.OnValueChanged.Add(editor.ButtonTranparency);
        save.OnClick.Add(editor.SaveData);
        reset.OnClick.Add(editor.ResetData);
        exit.OnClick.Add(editor.Exit);
        canvas.SetActive(false);
        return new LayoutEditorObjects(editor, canvas, size, fade, save, reset, exit, copies);
    }

    /// <summary>The copy of one control: same place and size, the highlight first, then its images.</summary>
    private static ScreenRect CopyOf(SceneObject canvas, ScreenRect real)
    {
        var obj = canvas.CreateChild(real.Name);
        var copy = obj.AddComponent(new ScreenRect
        {
            AnchorMin = real.AnchorMin,
            AnchorMax = real.AnchorMax,
            Pivot = real.Pivot,
            AnchoredPosition = real.AnchoredPosition,
            Size = real.Size,
        });
        copy.Scale = real.Scale;

        var highlight = obj.CreateChild("Highlight");
        highlight.AddComponent<ScreenRect>().Stretch(-6f);
        highlight.AddComponent(new Image { Shape = ImageShape.Ring, Color = Highlight, RaycastTarget = false });
        highlight.SetActive(false);

        foreach (var child in real.Transform.Children)
        {
            CopyLook(obj, child.Owner);
        }

        return copy;
    }

    // Only the look is copied (rectangles, images, texts), never the behaviours: a copy must not press buttons.
    private static void CopyLook(SceneObject parent, SceneObject source)
    {
        var rect = source.GetComponent<ScreenRect>();
        if (rect is null)
        {
            return;
        }

        var obj = parent.CreateChild(source.Name);
        obj.AddComponent(new ScreenRect
        {
            AnchorMin = rect.AnchorMin,
            AnchorMax = rect.AnchorMax,
            Pivot = rect.Pivot,
            AnchoredPosition = rect.AnchoredPosition,
            Size = rect.Size,
        }).Scale = rect.Scale;

        var image = source.GetComponent<Image>();
        if (image is not null)
        {
            obj.AddComponent(new Image
            {
                Shape = image.Shape,
                Icon = image.Icon,
                IconColor = image.IconColor,
                Color = image.Color,
                Outline = image.Outline,
                OutlineColor = image.OutlineColor,
                Roundness = image.Roundness,
                RaycastTarget = true,
            });
        }

        var text = source.GetComponent<Text>();
        if (text is not null)
        {
            obj.AddComponent(new Text { Value = text.Value, FontSize = text.FontSize, Bold = text.Bold, Color = text.Color, Align = text.Align });
        }

        foreach (var child in source.Transform.Children)
        {
            CopyLook(obj, child.Owner);
        }
    }
}
