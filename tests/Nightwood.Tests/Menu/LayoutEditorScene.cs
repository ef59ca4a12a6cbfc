using System.Numerics;
using Nightwood.Engine.Input;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Ui;
using Nightwood.Kits.Touch;

namespace Nightwood.Tests.Menu;

/// <summary>
/// A play screen with on-screen controls and its layout editor: control 0 is a joystick (base and knob),
/// the others are buttons along the bottom right; control 3 sits top left and its copy is locked at y 100.
/// Loading it again on the same store is a restart.
/// </summary>
internal sealed class LayoutEditorScene
{
    public const string Prefix = "Test";
    public const int LockedControl = 3;
    public const int LockY = 100;
    public static readonly Color Tint = new(0.2f, 0.6f, 1f);

    /// <summary>The alpha the scene gives every button sprite (and so every copy).</summary>
    public const float SceneAlpha = 0.38f;

    public LayoutEditorScene(TestGame? game = null, int controls = 8)
    {
        Game = game ?? new TestGame();
        var count = controls;
        Game.Load("layout", scene => Build(scene, count));
    }

    public TestGame Game { get; }

    public LayoutEditorObjects Objects { get; private set; } = null!;

    public List<ScreenRect> Controls { get; } = new();

    public SceneObject PlayCanvas { get; private set; } = null!;

    public UICustomization Editor => Objects.Editor;

    public static Vector2 BuiltIn(int i) => i switch
    {
        0 => new Vector2(60, -60),
        LockedControl => new Vector2(40, 40),
        _ => new Vector2(-40 - (i * 90), -60),
    };

    public ScreenRect Copy(int i) => Objects.Copies[i].Owner.GetComponent<ScreenRect>()!;

    public Image CopySprite(int i) => Copy(i).Transform.Children[1].Owner.GetComponent<Image>()!;

    /// <summary>The colour the real control's sprite shows (the joystick's for control 0).</summary>
    public Color RealColor(int i)
    {
        var first = Controls[i].Transform.Children[0].Owner;
        return i == 0 ? first.GetComponent<TouchJoystick>()!.JoystickColor : first.GetComponent<TouchButton>()!.ButtonColor;
    }

    public float Stored(int i, string suffix) => Game.Store.GetFloat(Prefix + i + suffix, float.NaN);

    /// <summary>Selects copy <paramref name="i"/> as a finger would (pointer down, then up without moving).</summary>
    public void Select(int i)
    {
        var at = Game.Engine.Ui.ScreenCenterOf(Copy(i).Owner)!.Value;
        Pointer(at, down: true);
        Pointer(at, down: false);
    }

    /// <summary>Drags copy <paramref name="i"/> by <paramref name="pixels"/> window pixels in a few moves.</summary>
    public void Drag(int i, Vector2 pixels, Action? whileHeld = null)
    {
        var at = Game.Engine.Ui.ScreenCenterOf(Copy(i).Owner)!.Value;
        Pointer(at, down: true);
        for (var step = 1; step <= 4; step++)
        {
            Pointer(at + (pixels * (step / 4f)), down: true);
        }

        whileHeld?.Invoke();
        Pointer(at + pixels, down: false);
    }

    public void Pointer(Vector2 screen, bool down)
    {
        var input = Game.Engine.Input;
        input.BeginFrame();
        input.Pointers.Clear();
        input.Pointers.Add(new PointerContact(0, screen, down));
        Game.Step();
        input.Pointers.Clear();
    }

    private void Build(Scene scene, int count)
    {
        Controls.Clear();
        PlayCanvas = scene.CreateObject("TouchControlsCanvas");
        PlayCanvas.AddComponent(new Canvas { SortOrder = 5 });
        for (var i = 0; i < count; i++)
        {
            Controls.Add(i == 0 ? Joystick(PlayCanvas) : Button(PlayCanvas, i));
        }

        Objects = ControlLayoutEditor.Build(scene, PlayCanvas, Controls, Prefix, Tint, i => i == LockedControl ? LockY : null);
    }

    private static ScreenRect Joystick(SceneObject canvas)
    {
        var root = canvas.CreateChild("Stick");
        var rect = root.AddComponent<ScreenRect>().Place(new Vector2(0, 1), BuiltIn(0), new Vector2(180, 180));
        var stickBase = root.CreateChild("Base");
        stickBase.AddComponent<ScreenRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 180));
        stickBase.AddComponent(new Image { Shape = ImageShape.Circle });
        var knob = root.CreateChild("Knob");
        var knobRect = knob.AddComponent<ScreenRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70));
        knob.AddComponent(new Image { Shape = ImageShape.Circle, RaycastTarget = false });
        var stick = stickBase.AddComponent<TouchJoystick>();
        stick.Knob = knobRect;
        stick.JoystickColor = new Color(0.8f, 0.8f, 0.85f, SceneAlpha);
        return rect;
    }

    private static ScreenRect Button(SceneObject canvas, int i)
    {
        var anchor = i == LockedControl ? Vector2.Zero : Vector2.One;
        var root = canvas.CreateChild("Button" + i);
        var rect = root.AddComponent<ScreenRect>().Place(anchor, BuiltIn(i), new Vector2(80, 80));
        var sprite = root.CreateChild("Sprite");
        sprite.AddComponent<ScreenRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        sprite.AddComponent(new Image { Shape = ImageShape.Circle });
        var button = sprite.AddComponent<TouchButton>();
        button.ButtonName = "Button" + i;
        button.ButtonColor = new Color(0.75f, 0.75f, 0.8f, SceneAlpha);
        return rect;
    }
}
