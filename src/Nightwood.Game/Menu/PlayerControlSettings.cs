using Nightwood.Engine.Platform;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Game.Menu;

/// <summary>
/// The player's settings on the settings panel: look, gamepad, volumes under the master, display and window,
/// captions, and the key list. They live in the engine's player settings and, for the window and the frame, in
/// the host's display settings (both saved by the host in the desktop settings file), not in the store the
/// new-game reset wipes. Widgets follow the settings every frame, so a
/// change made elsewhere (F11, a typed value) shows at once.
/// </summary>
public sealed class PlayerControlSettings : Behaviour
{
    private const float MinSensitivity = PlayerSettings.MinSensitivity;
    private const float MaxSensitivity = PlayerSettings.MaxSensitivity;

    /// <summary>The fullscreen resolutions offered; 0 by 0 is the desktop's own.</summary>
    public static readonly (int Width, int Height)[] Resolutions =
        [(0, 0), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160), (1024, 768)];

    // How dark the calibration symbol is against black, before the brightness gain: the darkest shade the
    // forest at night relies on being able to tell from black.
    private const float CalibrationShade = 0.035f;

    private readonly List<SliderLink> links = new();

    public Slider? sensitivitySlider;

    public Toggle? invertYToggle;

    public Slider? musicSlider;

    public Slider? effectsSlider;

    public Toggle? captionsToggle;

    public Toggle? pauseOnFocusToggle;

    public Slider? gamepadSensitivitySlider;

    public Slider? deadZoneSlider;

    public Toggle? invertGamepadYToggle;

    public Slider? lookCurveSlider;

    public Slider? uiScaleSlider;

    public Slider? captionSizeSlider;

    public Toggle? toggleSprintToggle;

    public Toggle? toggleCrouchToggle;

    public Toggle? colourBlindToggle;

    public Toggle? calmFlashesToggle;

    public Slider? fieldOfViewSlider;

    public Slider? brightnessSlider;

    public Toggle? vsyncToggle;

    public Toggle? autoRenderScaleToggle;

    /// <summary>Highlights of the window mode buttons, by <see cref="WindowMode"/>.</summary>
    public SceneObject[] windowModeHighlights = [];

    /// <summary>Highlights of the frame-rate cap buttons, in the order of <see cref="IDisplaySettings.FrameCaps"/>.</summary>
    public SceneObject[] frameCapHighlights = [];

    public Text? resolutionLabel;

    /// <summary>The symbol of the brightness calibration image.</summary>
    public Image? calibrationSymbol;

    public Text? bindingWarning;

    /// <summary>The panel's pages and their tab highlights, by index.</summary>
    public SceneObject[] pages = [];

    public SceneObject[] tabHighlights = [];

    private WindowMode shownMode = (WindowMode)(-1);
    private int shownCap = -1;
    private (int, int) shownResolution = (-1, -1);
    private float shownBrightness = -1f;
    private bool capturing;
    private long escapeFrame = -1;

    /// <summary>The page shown now.</summary>
    public int Page { get; private set; }

    /// <summary>
    /// A value is being typed or a key captured, or that ended with Escape this frame: Escape is the panel's,
    /// and must not close it too.
    /// </summary>
    public bool HoldsEscape => capturing || escapeFrame == Time.FrameCount;

    /// <summary>Slider position for a sensitivity: even steps of the slider multiply the sensitivity evenly.</summary>
    public static float ToFraction(float sensitivity)
    {
        var clamped = Math.Clamp(sensitivity, MinSensitivity, MaxSensitivity);
        return MathF.Log(clamped / MinSensitivity) / MathF.Log(MaxSensitivity / MinSensitivity);
    }

    public static float ToSensitivity(float fraction) =>
        MinSensitivity * MathF.Pow(MaxSensitivity / MinSensitivity, Math.Clamp(fraction, 0f, 1f));

    /// <summary>The calibration symbol's shade at a brightness gain.</summary>
    public static float CalibrationLevel(float brightness) => Math.Clamp(CalibrationShade * brightness, 0f, 1f);

    /// <summary>Shows page <paramref name="index"/> of the panel and hides the others.</summary>
    public void ShowPage(int index)
    {
        if (index < 0 || index >= pages.Length)
        {
            return;
        }

        Page = index;
        for (var i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == index);
            if (i < tabHighlights.Length)
            {
                tabHighlights[i].SetActive(i == index);
            }
        }
    }

    public void SetWindowMode(WindowMode mode)
    {
        if (Engine.Display is { } display)
        {
            display.WindowMode = mode;
        }
    }

    public void SetFrameCap(int cap)
    {
        if (Engine.Display is { } display)
        {
            display.FrameCap = cap;
        }
    }

    /// <summary>The next fullscreen resolution in <see cref="Resolutions"/>.</summary>
    public void NextResolution()
    {
        if (Engine.Display is not { } display)
        {
            return;
        }

        var at = Array.IndexOf(Resolutions, display.FullscreenResolution);
        display.FullscreenResolution = Resolutions[(at + 1) % Resolutions.Length];
    }

    /// <summary>Every key and pad button back to the game's defaults.</summary>
    public void ResetBindings()
    {
        Engine.PlayerSettings.Bindings.ResetToDefaults();
        ShowBindingWarning("");
    }

    /// <summary>A field or binding button starts taking keys.</summary>
    public void BeginCapture()
    {
        capturing = true;
        Engine.Ui.KeyboardCapture = this;
    }

    /// <summary>It stopped; <paramref name="escape"/> when Escape stopped it this frame.</summary>
    public void EndCapture(bool escape)
    {
        capturing = false;
        Engine.Ui.KeyboardCapture = null;
        if (escape)
        {
            escapeFrame = Time.FrameCount;
        }
    }

    public void ShowBindingWarning(string text)
    {
        if (bindingWarning is not null)
        {
            bindingWarning.Value = text;
        }
    }

    protected override void OnCreate()
    {
        var settings = Engine.PlayerSettings;
        Link(sensitivitySlider, static s => s.MouseSensitivity, static (s, v) => s.MouseSensitivity = v, MinSensitivity, MaxSensitivity, logarithmic: true);
        Link(gamepadSensitivitySlider, static s => s.GamepadSensitivity, static (s, v) => s.GamepadSensitivity = v, MinSensitivity, MaxSensitivity, logarithmic: true);
        Link(deadZoneSlider, static s => s.GamepadDeadZone, static (s, v) => s.GamepadDeadZone = v, 0f, PlayerSettings.MaxDeadZone);
        Link(lookCurveSlider, static s => s.GamepadLookCurve, static (s, v) => s.GamepadLookCurve = MathF.Round(v * 10f) / 10f, PlayerSettings.MinLookCurve, PlayerSettings.MaxLookCurve);
        Link(uiScaleSlider, static s => s.UiScale, static (s, v) => s.UiScale = MathF.Round(v * 20f) / 20f, PlayerSettings.MinUiScale, PlayerSettings.MaxUiScale);
        Link(captionSizeSlider, static s => s.CaptionSize, static (s, v) => s.CaptionSize = MathF.Round(v * 10f) / 10f, 1f, PlayerSettings.MaxCaptionSize);
        Link(musicSlider, static s => s.MusicVolume, static (s, v) => s.MusicVolume = v, 0f, 1f);
        Link(effectsSlider, static s => s.EffectsVolume, static (s, v) => s.EffectsVolume = v, 0f, 1f);
        Link(fieldOfViewSlider, static s => s.FieldOfView, static (s, v) => s.FieldOfView = MathF.Round(v), PlayerSettings.MinFieldOfView, PlayerSettings.MaxFieldOfView);
        Link(brightnessSlider, static s => s.Brightness, static (s, v) => s.Brightness = v, PlayerSettings.MinBrightness, PlayerSettings.MaxBrightness);

        // Arrow keys move in fine steps: a hundredth of the sensitivity range near 1, one degree of view.
        if (sensitivitySlider is not null)
        {
            sensitivitySlider.KeyStep = 0.01f;
        }

        if (gamepadSensitivitySlider is not null)
        {
            gamepadSensitivitySlider.KeyStep = 0.01f;
        }

        if (fieldOfViewSlider is not null)
        {
            fieldOfViewSlider.KeyStep = 1f / (PlayerSettings.MaxFieldOfView - PlayerSettings.MinFieldOfView);
        }

        if (deadZoneSlider is not null)
        {
            deadZoneSlider.KeyStep = 0.02f;
        }

        if (brightnessSlider is not null)
        {
            brightnessSlider.KeyStep = 0.05f / (PlayerSettings.MaxBrightness - PlayerSettings.MinBrightness);
        }

        // Each toggle is set before it listens, so showing the stored value writes nothing back.
        Switch(invertYToggle, settings.InvertY, on => Engine.PlayerSettings.InvertY = on);
        Switch(invertGamepadYToggle, settings.InvertGamepadY, on => Engine.PlayerSettings.InvertGamepadY = on);
        Switch(captionsToggle, settings.Captions, on => Engine.PlayerSettings.Captions = on);
        Switch(pauseOnFocusToggle, settings.PauseOnFocusLoss, on => Engine.PlayerSettings.PauseOnFocusLoss = on);
        if (Engine.Display is { } display)
        {
            Switch(vsyncToggle, display.VSync, on => display.VSync = on);
            Switch(autoRenderScaleToggle, display.AutoRenderScale, on => display.AutoRenderScale = on);
        }
        Switch(toggleSprintToggle, settings.ToggleSprint, on => Engine.PlayerSettings.ToggleSprint = on);
        Switch(toggleCrouchToggle, settings.ToggleCrouch, on => Engine.PlayerSettings.ToggleCrouch = on);
        Switch(colourBlindToggle, settings.ColourBlindPalette, on => Engine.PlayerSettings.ColourBlindPalette = on);
        Switch(calmFlashesToggle, settings.CalmFlashes, on => Engine.PlayerSettings.CalmFlashes = on);
        ShowPage(0);
        Follow();
    }

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        var settings = Engine.PlayerSettings;
        foreach (var link in links)
        {
            var value = link.Get(settings);
            if (value != link.Shown)
            {
                link.Shown = value;
                link.Slider.SetValueWithoutNotify(link.ToFraction(value));
            }
        }

        if (Engine.Display is { } display)
        {
            FollowDisplay(display);
        }

        if (settings.Brightness != shownBrightness && calibrationSymbol is not null)
        {
            shownBrightness = settings.Brightness;
            var level = CalibrationLevel(shownBrightness);
            calibrationSymbol.IconColor = new Color(level, level, level);
            calibrationSymbol.Color = new Color(level, level, level);
        }
    }

    /// <summary>The display page follows the host's settings; with no window there are none to show.</summary>
    private void FollowDisplay(IDisplaySettings display)
    {
        if (display.WindowMode != shownMode)
        {
            shownMode = display.WindowMode;
            Highlight(windowModeHighlights, (int)shownMode);
        }

        if (display.FrameCap != shownCap)
        {
            shownCap = display.FrameCap;
            Highlight(frameCapHighlights, Array.IndexOf(IDisplaySettings.FrameCaps, shownCap));
        }

        if (display.FullscreenResolution != shownResolution && resolutionLabel is not null)
        {
            shownResolution = display.FullscreenResolution;
            var (w, h) = shownResolution;
            resolutionLabel.Value = w == 0 ? "DESKTOP" : $"{w} x {h}";
        }
    }

    private static void Highlight(SceneObject[] highlights, int chosen)
    {
        for (var i = 0; i < highlights.Length; i++)
        {
            highlights[i].SetActive(i == chosen);
        }
    }

    private static void Switch(Toggle? toggle, bool value, Action<bool> changed)
    {
        if (toggle is null)
        {
            return;
        }

        toggle.IsOn = value;
        toggle.OnValueChanged.Add(changed);
    }

    private void Link(Slider? slider, Func<PlayerSettings, float> get, Action<PlayerSettings, float> set, float min, float max, bool logarithmic = false)
    {
        if (slider is null)
        {
            return;
        }

        var link = new SliderLink(slider, get, min, max, logarithmic);
        links.Add(link);
        slider.SetValueWithoutNotify(link.ToFraction(get(Engine.PlayerSettings)));
        link.Shown = get(Engine.PlayerSettings);
        slider.OnValueChanged.Add(v =>
        {
            set(Engine.PlayerSettings, link.ToValue(v));
            link.Shown = get(Engine.PlayerSettings);
        });
    }

    /// <summary>A slider and the setting it shows, with the value last put on the slider.</summary>
    private sealed class SliderLink(Slider slider, Func<PlayerSettings, float> get, float min, float max, bool logarithmic)
    {
        public Slider Slider { get; } = slider;

        public Func<PlayerSettings, float> Get { get; } = get;

        public float Shown { get; set; }

        public float ToFraction(float value) => logarithmic
            ? MathF.Log(Math.Clamp(value, min, max) / min) / MathF.Log(max / min)
            : (Math.Clamp(value, min, max) - min) / (max - min);

        public float ToValue(float fraction) => logarithmic
            ? min * MathF.Pow(max / min, Math.Clamp(fraction, 0f, 1f))
            : min + ((max - min) * Math.Clamp(fraction, 0f, 1f));
    }
}
