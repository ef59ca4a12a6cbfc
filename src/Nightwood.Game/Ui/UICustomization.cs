using System.Globalization;
using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Core;
using Nightwood.Kits.Touch;

namespace Nightwood.Game.Ui;

/// <summary>
/// The on-screen control layout editor of one scene. Each real control has a movable copy on the editor
/// canvas; the player drags, sizes and fades the copies, then saves (the real controls take the layout and
/// it is stored under <see cref="prefix"/>), resets (built-in places, scale 1, full opacity) or exits
/// (unsaved moves dropped). The scene binds the buttons and sliders to the operations below.
/// </summary>
public sealed class UICustomization : Behaviour
{
    private static readonly ClassInstance<UICustomization> Registered = new(InstanceRule.Newest);

    /// <summary>The editable controls; a control's index here is its number in the stored keys.</summary>
    public UIButtons[] uiButtons = [];

    /// <summary>The editor screen: the movable copies and the two sliders.</summary>
    public SceneObject? drageableUICanvas;

    /// <summary>The screen with the real controls the player plays with.</summary>
    public SceneObject? playerControllCanvas;

    public Slider? buttonSize;

    public Slider? transparency;

    /// <summary>The selected control, set by <see cref="DragWindow"/>.</summary>
    public int index;

    /// <summary>First part of every stored key: a scene with a prefix of its own keeps a layout of its own.</summary>
    public string prefix = "";

    /// <summary>The controls' tint: red, green and blue from the scene, alpha the current transparency.</summary>
    public Color color = Color.White;

    /// <summary>The editor of the current scene (the newest live one).</summary>
    public static UICustomization? instance => Registered.Current;

    /// <summary>True between <see cref="CustomizeControll"/> and <see cref="SaveData"/> or <see cref="Exit"/>.</summary>
    public bool IsOpen { get; private set; }

    public void CustomizeControll()
    {
        Time.TimeScale = 0f;
        drageableUICanvas?.SetActive(true);
        playerControllCanvas?.SetActive(false);
        IsOpen = true;
    }

    public void ButtonSize(float value)
    {
        var copy = SelectedCopy();
        if (copy is not null)
        {
            copy.Scale = new Vector3(value, value, value);
        }
    }

    public void ButtonTranparency(float value)
    {
        color = color with { A = value };
        var copy = SelectedCopy();
        if (copy is not null)
        {
            TintCopy(copy, color);
        }
    }

    public void SaveData()
    {
        Engine.Store.SetInt(prefix + StoredKeys.IsPositionChanged, 1);
        for (var i = 0; i < uiButtons.Length; i++)
        {
            if (!TryGetControl(i, out var real, out var copy))
            {
                continue;
            }

            real.AnchoredPosition = copy.AnchoredPosition;
            real.Scale = copy.Scale;
            var sprite = CopySprite(copy);
            if (i <= 5 && sprite is not null)
            {
                PaintSprite(real, sprite.Color);
            }

            SaveDataToPrefs(copy, i);
        }

        Close();
    }

    public void ResetData()
    {
        color = color with { A = 1f };
        for (var i = 0; i < uiButtons.Length; i++)
        {
            if (!TryGetControl(i, out var real, out var copy))
            {
                continue;
            }

            var builtIn = uiButtons[i].vectorPosition;
            var place = new Vector2(builtIn.x, builtIn.y);
            copy.AnchoredPosition = place;
            real.AnchoredPosition = place;
            copy.Scale = Vector3.One;
            real.Scale = Vector3.One;
            TintCopy(copy, color);
            if (i <= 5)
            {
                PaintSprite(real, color);
            }

            SaveDataToPrefs(copy, i);
        }
    }

    public void Exit()
    {
        for (var i = 0; i < uiButtons.Length; i++)
        {
            if (TryGetControl(i, out var real, out var copy))
            {
                copy.AnchoredPosition = real.AnchoredPosition;
            }
        }

        Close();
    }

    /// <summary>Writes the six keys of control <paramref name="arrIndex"/> from its copy.</summary>
    public void SaveDataToPrefs(ScreenRect copy, int arrIndex)
    {
        var store = Engine.Store;
        var key = KeyStart(arrIndex);
        store.SetFloat(key + StoredKeys.PositionX, copy.AnchoredPosition.X);
        store.SetFloat(key + StoredKeys.PositionY, copy.AnchoredPosition.Y);
        var scale = copy.Scale;
        store.SetFloat(key + StoredKeys.ScaleX, scale.X);
        store.SetFloat(key + StoredKeys.ScaleY, scale.Y);
        store.SetFloat(key + StoredKeys.ScaleZ, scale.Z);
        store.SetFloat(key + StoredKeys.Transparency, CopySprite(copy)?.Color.A ?? color.A);
    }

    /// <summary>
    /// Puts the stored layout on the copies and the real controls. A key that is missing (the scene gained
    /// a control since the last save) keeps the scene's own value for it: the control's place and scale as
    /// the scene built it, and the alpha of its copy's sprite. Reading such a key as 0 used to leave the new
    /// control at scale 0, invisible, and every later save stored the 0 again.
    /// </summary>
    public void LoadDataFromPrefs()
    {
        var store = Engine.Store;
        for (var i = 0; i < uiButtons.Length; i++)
        {
            if (!TryGetControl(i, out var real, out var copy))
            {
                continue;
            }

            var key = KeyStart(i);
            var scenePlace = real.AnchoredPosition;
            var place = new Vector2(
                store.GetFloat(key + StoredKeys.PositionX, scenePlace.X),
                store.GetFloat(key + StoredKeys.PositionY, scenePlace.Y));
            copy.AnchoredPosition = place;
            real.AnchoredPosition = place;

            var sceneScale = real.Scale;
            var scale = new Vector3(
                store.GetFloat(key + StoredKeys.ScaleX, sceneScale.X),
                store.GetFloat(key + StoredKeys.ScaleY, sceneScale.Y),
                store.GetFloat(key + StoredKeys.ScaleZ, sceneScale.Z));
            real.Scale = scale;
            copy.Scale = scale;

            color = color with { A = store.GetFloat(key + StoredKeys.Transparency, CopySprite(copy)?.Color.A ?? color.A) };
            if (i <= 5)
            {
                PaintSprite(real, color);
            }
        }
    }

    /// <summary>Called by a copy's <see cref="DragWindow"/> when the player puts a finger on it.</summary>
    internal void Select(int controlIndex, ScreenRect copy)
    {
        index = controlIndex;
        buttonSize?.Value = copy.Scale.X;
        var sprite = CopySprite(copy);
        if (sprite is not null)
        {
            transparency?.Value = sprite.Color.A;
        }
    }

    protected override void OnCreate()
    {
        Registered.Register(this);
        if (Engine.Store.GetInt(prefix + StoredKeys.IsPositionChanged) == 1)
        {
            LoadDataFromPrefs();
        }
    }

    /// <summary>The image on a copy's second child: the one whose alpha is stored.</summary>
    internal static Image? CopySprite(ScreenRect copy)
    {
        var children = copy.Transform.Children;
        return children.Count > 1 ? children[1].Owner.GetComponent<Image>() : null;
    }

    /// <summary>Sets the colour of a real control's button sprite, or of both joystick sprites.</summary>
    private static void PaintSprite(ScreenRect real, Color tint)
    {
        var children = real.Transform.Children;
        if (children.Count == 0)
        {
            return;
        }

        var first = children[0].Owner;
        var button = first.GetComponent<TouchButton>();
        if (button is not null)
        {
            button.SetButtonColor(tint);
        }

        var stick = first.GetComponent<TouchJoystick>();
        if (stick is not null)
        {
            stick.SetJoystickColor(tint);
            var second = children.Count > 1 ? children[1].Owner.GetComponent<TouchJoystick>() : null;
            second?.SetJoystickColor(tint);
        }
    }

    /// <summary>Every image of a copy except its first child, the highlight.</summary>
    private static void TintCopy(ScreenRect copy, Color tint)
    {
        var children = copy.Transform.Children;
        for (var c = 1; c < children.Count; c++)
        {
            var image = children[c].Owner.GetComponent<Image>();
            if (image is not null)
            {
                image.Color = tint;
            }
        }
    }

    private string KeyStart(int controlIndex) => prefix + controlIndex.ToString(CultureInfo.InvariantCulture);

    private ScreenRect? SelectedCopy()
    {
        if (index < 0 || index >= uiButtons.Length)
        {
            Engine.Log.Warning("Layout editor: no control " + index + " to change; " + uiButtons.Length + " controls.");
            return null;
        }

        return TryGetControl(index, out _, out var copy) ? copy : null;
    }

    private bool TryGetControl(int i, out ScreenRect real, out ScreenRect copy)
    {
        var entry = uiButtons[i];
        real = entry?.controllButton!;
        copy = entry?.dragableButton!;
        if (Component.IsAlive(real) && Component.IsAlive(copy))
        {
            return true;
        }

        Engine.Log.Warning("Layout editor: control " + i + " has no real control or no copy; skipped.");
        return false;
    }

    private void Close()
    {
        Time.TimeScale = 1f;
        drageableUICanvas?.SetActive(false);
        playerControllCanvas?.SetActive(true);
        IsOpen = false;
    }

    /// <summary>One editable control: the real one, its movable copy and its built-in place.</summary>
    public sealed class UIButtons
    {
        /// <summary>The real control. Its first child carries the button sprite or the joystick sprite; a
        /// joystick's second child may carry the second joystick sprite.</summary>
        public ScreenRect? controllButton;

        /// <summary>The copy. Its first child is the highlight shown while dragging; its other children are
        /// images, and the image of its second child holds the stored transparency.</summary>
        public ScreenRect? dragableButton;

        public VectorPosition vectorPosition = new();

        /// <summary>The built-in anchored position; z is not used.</summary>
        public sealed class VectorPosition
        {
            public float x;
            public float y;
            public float z;
        }
    }
}
