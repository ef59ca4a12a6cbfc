using System.Numerics;
using System.Runtime.CompilerServices;
using Nightwood.Engine;
using Nightwood.Engine.Input;

namespace Nightwood.Kits.Touch;

/// <summary>
/// Named axes and buttons of the game's controls. Three sources feed the same names in the same run: the
/// on-screen controls (<see cref="TouchButton"/>, <see cref="TouchJoystick"/>, <see cref="TouchLookArea"/>),
/// the keyboard and mouse, and a gamepad. The state is settled once per frame in the engine's input step
/// (frame step 1), so every reader in a frame sees the same values; the on-screen controls report through
/// the UI, which runs just after, and count from the next frame (a tap that went down and up between two
/// frames still counts as one press).
/// </summary>
public sealed class TouchInput
{
    private static readonly ConditionalWeakTable<GameEngine, TouchInput> ByEngine = new();

    private readonly Dictionary<string, int> buttonIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> axisIndex = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);
    private readonly bool[] held;
    private readonly bool[] wasHeld;
    private readonly bool[] pressedThisFrame;
    private readonly int[] screenHolders;
    private readonly bool[] screenTapped;
    private readonly float[] axes;
    private readonly float[] screenAxes;
    private readonly float[] screenAxisDeltas;
    private readonly GameEngine engine;
    private readonly DesktopBindings desktop;
    private readonly List<ScreenControlsVisibility> screenControls = new();
    private bool touchInUse;

    private TouchInput(GameEngine engine)
    {
        this.engine = engine;
        for (var i = 0; i < InputNames.Buttons.Length; i++)
        {
            buttonIndex[InputNames.Buttons[i]] = i;
        }

        for (var i = 0; i < InputNames.Axes.Length; i++)
        {
            axisIndex[InputNames.Axes[i]] = i;
        }

        held = new bool[InputNames.Buttons.Length];
        wasHeld = new bool[held.Length];
        pressedThisFrame = new bool[held.Length];
        screenHolders = new int[held.Length];
        screenTapped = new bool[held.Length];
        axes = new float[InputNames.Axes.Length];
        screenAxes = new float[axes.Length];
        screenAxisDeltas = new float[axes.Length];
        desktop = new DesktopBindings(this);
        engine.InputStep += Settle;
    }

    /// <summary>Units of "Mouse X"/"Mouse Y" per pixel of mouse movement, before the player's sensitivity.</summary>
    public float MousePixelScale { get; set; } = 0.06f;

    /// <summary>Units of "Mouse X"/"Mouse Y" per canvas unit dragged on the look area.</summary>
    public float TouchLookScale { get; set; } = 0.08f;

    /// <summary>Whether the keyboard, mouse and gamepad feed the names (the on-screen controls always do).</summary>
    public bool DesktopBindingsEnabled { get; set; } = true;

    /// <summary>
    /// When the on-screen controls show. A touch device keeps the default; the desktop host sets the player's
    /// choice, automatic unless they chose otherwise.
    /// </summary>
    public ScreenControlsMode ScreenControls { get; set; } = ScreenControlsMode.Always;

    /// <summary>Whether the on-screen controls are shown this frame, settled in the input step.</summary>
    public bool ScreenControlsShown => ScreenControls switch
    {
        ScreenControlsMode.Always => true,
        ScreenControlsMode.Never => false,
        _ => touchInUse,
    };

    /// <summary>
    /// True while the gamepad is the device the player used last (rather than the keyboard or mouse), settled in
    /// the input step: prompts name the pad's button then, and the key otherwise.
    /// </summary>
    public bool PadUsedLast { get; private set; }

    /// <summary>Mouse movement in a frame, in pixels, that counts as using the mouse; less is a jitter.</summary>
    public const float MouseUseDistance = 3f;

    /// <summary>How far a stick or trigger must move to count as using the gamepad.</summary>
    public const float PadUseDeflection = 0.5f;

    /// <summary>The controls of <paramref name="engine"/>, created (and hooked to its input step) on first use.</summary>
    public static TouchInput Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return ByEngine.GetValue(engine, static e => new TouchInput(e));
    }

    /// <summary>The axis after the package's processing. The controls apply none, so it equals the raw axis.</summary>
    public float GetAxis(string name) => GetAxisRaw(name);

    public float GetAxisRaw(string name) => axisIndex.TryGetValue(name, out var i) ? axes[i] : Unknown(name, 0f);

    /// <summary>The button is held now.</summary>
    public bool GetButton(string name) => buttonIndex.TryGetValue(name, out var i) ? held[i] : Unknown(name, false);

    /// <summary>The button went down this frame.</summary>
    public bool GetButtonDown(string name) => buttonIndex.TryGetValue(name, out var i) ? pressedThisFrame[i] : Unknown(name, false);

    /// <summary>The button went up this frame.</summary>
    public bool GetButtonUp(string name) => buttonIndex.TryGetValue(name, out var i) ? !held[i] && wasHeld[i] : Unknown(name, false);

    public bool IsButtonName(string name) => buttonIndex.ContainsKey(name);

    public bool IsAxisName(string name) => axisIndex.ContainsKey(name);

    /// <summary>An on-screen control went down on the button <paramref name="name"/>.</summary>
    public void PressScreenButton(string name)
    {
        if (buttonIndex.TryGetValue(name, out var i))
        {
            screenHolders[i]++;
            screenTapped[i] = true;
        }
        else
        {
            Unknown(name, false);
        }
    }

    /// <summary>An on-screen control let go of the button <paramref name="name"/>.</summary>
    public void ReleaseScreenButton(string name)
    {
        if (buttonIndex.TryGetValue(name, out var i) && screenHolders[i] > 0)
        {
            screenHolders[i]--;
        }
    }

    /// <summary>An on-screen stick holds the axis at <paramref name="value"/> until it sets it again.</summary>
    public void SetScreenAxis(string name, float value)
    {
        if (axisIndex.TryGetValue(name, out var i))
        {
            screenAxes[i] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        }
        else
        {
            Unknown(name, 0f);
        }
    }

    /// <summary>Movement of a drag area: added to the axis for one frame.</summary>
    public void AddScreenAxisDelta(string name, float delta)
    {
        if (axisIndex.TryGetValue(name, out var i))
        {
            if (float.IsFinite(delta))
            {
                screenAxisDeltas[i] += delta;
            }
        }
        else
        {
            Unknown(name, 0f);
        }
    }

    /// <summary>Drops every on-screen hold, for a scene change or a lost window focus.</summary>
    public void ReleaseScreenControls()
    {
        Array.Clear(screenHolders);
        Array.Clear(screenTapped);
        Array.Clear(screenAxes);
        Array.Clear(screenAxisDeltas);
    }

    internal void AddScreenControls(ScreenControlsVisibility controls)
    {
        if (!screenControls.Contains(controls))
        {
            screenControls.Add(controls);
        }

        controls.Owner.SetActive(ScreenControlsShown);
    }

    internal void RemoveScreenControls(ScreenControlsVisibility controls) => screenControls.Remove(controls);

    internal void SetDesktopButton(int index, bool down)
    {
        if (down)
        {
            held[index] = true;
        }
    }

    internal void AddDesktopAxis(int index, float value) => axes[index] += value;

    internal int ButtonIndex(string name) => buttonIndex[name];

    internal int AxisIndex(string name) => axisIndex[name];

    private void Settle(GameEngine e)
    {
        ShowOrHideScreenControls(e.Input);
        if (PadUsed(e.Input))
        {
            PadUsedLast = true;
        }
        else if (PadUsedLast && KeyboardOrMouseUsed(e.Input))
        {
            PadUsedLast = false;
        }

        Array.Copy(held, wasHeld, held.Length);
        for (var i = 0; i < held.Length; i++)
        {
            held[i] = screenHolders[i] > 0;
        }

        for (var i = 0; i < axes.Length; i++)
        {
            axes[i] = screenAxes[i] + screenAxisDeltas[i];
            screenAxisDeltas[i] = 0f;
        }

        if (DesktopBindingsEnabled)
        {
            desktop.Apply(e.Input, e.PlayerSettings, e.Clock.DeltaTime);
        }

        for (var i = 0; i < held.Length; i++)
        {
            // A tap that went down and up since the last frame is still one press, held for this frame.
            if (screenTapped[i] && !held[i] && !wasHeld[i])
            {
                held[i] = true;
            }

            pressedThisFrame[i] = held[i] && !wasHeld[i];
            screenTapped[i] = false;
        }

        ClampSticks();
    }

    /// <summary>
    /// Follows what the player last used: a finger on the screen shows the controls, a key, mouse button, wheel,
    /// mouse movement or gamepad input hides them, but never while a finger is still down.
    /// </summary>
    private void ShowOrHideScreenControls(InputState input)
    {
        if (ScreenControls == ScreenControlsMode.Automatic)
        {
            if (AnyTouchDown(input))
            {
                touchInUse = true;
            }
            else if (touchInUse && DesktopInputUsed(input))
            {
                touchInUse = false;
            }
        }

        var shown = ScreenControlsShown;
        for (var i = screenControls.Count - 1; i >= 0; i--)
        {
            var controls = screenControls[i];
            if (controls.IsDestroyed || controls.Owner.IsDestroyed)
            {
                screenControls.RemoveAt(i);
            }
            else if (controls.Owner.ActiveSelf != shown)
            {
                controls.Owner.SetActive(shown);
            }
        }
    }

    private static bool AnyTouchDown(InputState input)
    {
        foreach (var contact in input.Pointers)
        {
            if (contact.Id != PointerContact.MouseId && contact.Down)
            {
                return true;
            }
        }

        return false;
    }

    private static bool DesktopInputUsed(InputState input) => KeyboardOrMouseUsed(input) || PadUsed(input);

    private static bool KeyboardOrMouseUsed(InputState input)
    {
        for (var key = Key.A; key <= Key.F12; key++)
        {
            if (input.WasPressed(key))
            {
                return true;
            }
        }

        if (input.WasPressed(MouseButton.Left) || input.WasPressed(MouseButton.Right) || input.WasPressed(MouseButton.Middle)
            || input.Wheel != 0f || input.MouseDelta.LengthSquared() >= MouseUseDistance * MouseUseDistance)
        {
            return true;
        }

        return false;
    }

    private static bool PadUsed(InputState input)
    {
        if (!input.GamepadConnected)
        {
            return false;
        }

        for (var button = GamepadButton.FaceDown; button <= GamepadButton.DpadRight; button++)
        {
            if (input.WasPressed(button))
            {
                return true;
            }
        }

        var left = new Vector2(input.Axis(GamepadAxis.LeftX), input.Axis(GamepadAxis.LeftY));
        var right = new Vector2(input.Axis(GamepadAxis.RightX), input.Axis(GamepadAxis.RightY));
        return left.Length() >= PadUseDeflection || right.Length() >= PadUseDeflection
            || input.Axis(GamepadAxis.LeftTrigger) >= PadUseDeflection || input.Axis(GamepadAxis.RightTrigger) >= PadUseDeflection;
    }

    private void ClampSticks()
    {
        for (var i = 0; i < axes.Length; i++)
        {
            if (InputNames.IsBounded(i))
            {
                axes[i] = Math.Clamp(axes[i], -1f, 1f);
            }
        }
    }

    private T Unknown<T>(string name, T value)
    {
        if (reportedUnknown.Add(name))
        {
            engine.Log.Warning("Touch controls: no input named \"" + name + "\"; it reads as released and 0.");
        }

        return value;
    }
}
