namespace Nightwood.Engine.Platform;

/// <summary>
/// The player's own settings (not in the preference store, whose new-game reset wipes it): look, sound, view,
/// captions, comfort and the bindings. The desktop's window and frame settings are the host's (see
/// <see cref="IDisplaySettings"/>).
/// The host loads them from the settings file at start-up and saves them when <see cref="Changed"/> fires.
/// Every setter clamps to the setting's range and ignores a value that is not a finite number.
/// </summary>
public sealed class PlayerSettings
{
    /// <summary>Mouse and gamepad look sensitivity range.</summary>
    public const float MinSensitivity = 0.1f;

    /// <summary>Mouse and gamepad look sensitivity range.</summary>
    public const float MaxSensitivity = 5f;

    /// <summary>Field of view range in degrees (vertical).</summary>
    public const float MinFieldOfView = 60f;

    /// <summary>Field of view range in degrees (vertical).</summary>
    public const float MaxFieldOfView = 100f;

    /// <summary>The field of view the game was tuned at.</summary>
    public const float DefaultFieldOfView = 65f;

    /// <summary>Brightness range: a gain on the drawn world.</summary>
    public const float MinBrightness = 0.5f;

    /// <summary>Brightness range: a gain on the drawn world.</summary>
    public const float MaxBrightness = 2f;

    /// <summary>The largest gamepad dead zone (half the stick's travel).</summary>
    public const float MaxDeadZone = 0.5f;

    /// <summary>Look-stick response curve range: the exponent on the stick's travel past the dead zone.</summary>
    public const float MinLookCurve = 1f;

    /// <summary>Look-stick response curve range: the exponent on the stick's travel past the dead zone.</summary>
    public const float MaxLookCurve = 3f;

    /// <summary>UI scale range: 75 % to 200 % of the size the UI has at a given window height.</summary>
    public const float MinUiScale = 0.75f;

    /// <summary>UI scale range: 75 % to 200 % of the size the UI has at a given window height.</summary>
    public const float MaxUiScale = 2f;

    /// <summary>Caption text size range: 1 as made, up to twice that.</summary>
    public const float MaxCaptionSize = 2f;

    private float mouseSensitivity = 1f;
    private bool invertY;
    private bool invertGamepadY;
    private float gamepadSensitivity = 1f;
    private float gamepadDeadZone = 0.15f;
    private float gamepadLookCurve = 2f;
    private float uiScale = 1f;
    private bool toggleSprint;
    private bool toggleCrouch;
    private float captionSize = 1f;
    private bool colourBlindPalette;
    private bool calmFlashes;
    private float fieldOfView = DefaultFieldOfView;
    private float brightness = 1f;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;
    private bool pauseOnFocusLoss = true;
    private bool captions;
    private bool loading;

    /// <summary>Creates the settings at their defaults.</summary>
    public PlayerSettings() => Bindings.OnChanged = () => Raise(nameof(Bindings));

    /// <summary>Multiplier of mouse look, 0.1 to 5.</summary>
    public float MouseSensitivity
    {
        get => mouseSensitivity;
        set => SetFloat(ref mouseSensitivity, value, MinSensitivity, MaxSensitivity);
    }

    /// <summary>Mouse look up and down is reversed.</summary>
    public bool InvertY
    {
        get => invertY;
        set => SetBool(ref invertY, value);
    }

    /// <summary>Gamepad look up and down is reversed (apart from the mouse's).</summary>
    public bool InvertGamepadY
    {
        get => invertGamepadY;
        set => SetBool(ref invertGamepadY, value);
    }

    /// <summary>Multiplier of gamepad look, 0.1 to 5.</summary>
    public float GamepadSensitivity
    {
        get => gamepadSensitivity;
        set => SetFloat(ref gamepadSensitivity, value, MinSensitivity, MaxSensitivity);
    }

    /// <summary>Stick travel (0 to 0.5) that reads as centred, so a worn stick does not drift.</summary>
    public float GamepadDeadZone
    {
        get => gamepadDeadZone;
        set => SetFloat(ref gamepadDeadZone, value, 0f, MaxDeadZone);
    }

    /// <summary>
    /// How the look stick answers, 1 to 3: the turn rate is the travel past the dead zone (0 to 1) to this power,
    /// so 1 is linear and 2 gives fine aim near the centre and full speed at the rim.
    /// </summary>
    public float GamepadLookCurve
    {
        get => gamepadLookCurve;
        set => SetFloat(ref gamepadLookCurve, value, MinLookCurve, MaxLookCurve);
    }

    /// <summary>
    /// Size of the menus and the HUD, 0.75 to 2 (100 % is the size the UI has at this window height). The UI
    /// system keeps the tallest panel inside the window whatever this says.
    /// </summary>
    public float UiScale
    {
        get => uiScale;
        set => SetFloat(ref uiScale, value, MinUiScale, MaxUiScale);
    }

    /// <summary>Vertical field of view of the player's camera in degrees, 60 to 100.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => SetFloat(ref fieldOfView, value, MinFieldOfView, MaxFieldOfView);
    }

    /// <summary>Gain on the drawn world, 0.5 to 2 (1 as made).</summary>
    public float Brightness
    {
        get => brightness;
        set => SetFloat(ref brightness, value, MinBrightness, MaxBrightness);
    }

    /// <summary>Music and ambience under the master volume, 0 to 1.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => SetFloat(ref musicVolume, value, 0f, 1f);
    }

    /// <summary>Leaving the window pauses the game (through its own pause) and frees the cursor.</summary>
    public bool PauseOnFocusLoss
    {
        get => pauseOnFocusLoss;
        set => SetBool(ref pauseOnFocusLoss, value);
    }

    /// <summary>Sound effects under the master volume, 0 to 1.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => SetFloat(ref effectsVolume, value, 0f, 1f);
    }

    /// <summary>Lines of text for the sounds that matter ("[growl, left]").</summary>
    public bool Captions
    {
        get => captions;
        set => SetBool(ref captions, value);
    }

    /// <summary>A press of sprint's keys or buttons starts sprinting and the next stops it (instead of holding).</summary>
    public bool ToggleSprint
    {
        get => toggleSprint;
        set => SetBool(ref toggleSprint, value);
    }

    /// <summary>A press of crouch's keys or buttons crouches and the next stands (instead of holding).</summary>
    public bool ToggleCrouch
    {
        get => toggleCrouch;
        set => SetBool(ref toggleCrouch, value);
    }

    /// <summary>Markers and the health and need bars in colours told apart with any common colour blindness.</summary>
    public bool ColourBlindPalette
    {
        get => colourBlindPalette;
        set => SetBool(ref colourBlindPalette, value);
    }

    /// <summary>Glints, the scan wave and muzzle flashes are softened: no bright flash, no strobing pulse.</summary>
    public bool CalmFlashes
    {
        get => calmFlashes;
        set => SetBool(ref calmFlashes, value);
    }

    /// <summary>Size of the caption line's text, 1 (as made) to 2.</summary>
    public float CaptionSize
    {
        get => captionSize;
        set => SetFloat(ref captionSize, value, 1f, MaxCaptionSize);
    }

    /// <summary>The player's key and gamepad bindings (only those changed from the defaults).</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>Raised after any setting changed.</summary>
    public event Action? Changed;

    /// <summary>Raised after a setting changed, with the name of its property.</summary>
    public event Action<string>? SettingChanged;

    /// <summary>Sets values through <paramref name="apply"/> without raising <see cref="Changed"/> (loading).</summary>
    public void Load(Action<PlayerSettings> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        loading = true;
        try
        {
            apply(this);
        }
        finally
        {
            loading = false;
        }
    }

    private void SetFloat(ref float field, float value, float min, float max, [System.Runtime.CompilerServices.CallerMemberName] string name = "")
    {
        if (!float.IsFinite(value))
        {
            return;
        }

        var clamped = Math.Clamp(value, min, max);
        if (clamped == field)
        {
            return;
        }

        field = clamped;
        Raise(name);
    }

    private void SetBool(ref bool field, bool value, [System.Runtime.CompilerServices.CallerMemberName] string name = "")
    {
        if (field == value)
        {
            return;
        }

        field = value;
        Raise(name);
    }

    private void Raise(string name)
    {
        if (loading)
        {
            return;
        }

        SettingChanged?.Invoke(name);
        Changed?.Invoke();
    }
}
