using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Game.Frontend;

/// <summary>
/// The desktop's mouse settings on the settings panel: look sensitivity on a slider and invert-Y on a toggle.
/// They live in the engine's player settings (saved by the host), not in the store the new-game reset wipes.
/// </summary>
public sealed class PlayerControlSettings : Behaviour
{
    private const float MinSensitivity = 0.1f;
    private const float MaxSensitivity = 5f;

    public Slider? sensitivitySlider;

    public Toggle? invertYToggle;

    /// <summary>Slider position for a sensitivity: even steps of the slider multiply the sensitivity evenly.</summary>
    public static float ToFraction(float sensitivity)
    {
        var clamped = Math.Clamp(sensitivity, MinSensitivity, MaxSensitivity);
        return MathF.Log(clamped / MinSensitivity) / MathF.Log(MaxSensitivity / MinSensitivity);
    }

    public static float ToSensitivity(float fraction) =>
        MinSensitivity * MathF.Pow(MaxSensitivity / MinSensitivity, Math.Clamp(fraction, 0f, 1f));

    protected override void OnCreate()
    {
        var settings = Engine.PlayerSettings;
        if (sensitivitySlider is not null)
        {
            sensitivitySlider.SetValueWithoutNotify(ToFraction(settings.MouseSensitivity));
            sensitivitySlider.OnValueChanged.Add(v => Engine.PlayerSettings.MouseSensitivity = ToSensitivity(v));
        }

        if (invertYToggle is not null)
        {
            // Set before listening, so showing the stored value writes nothing back.
            invertYToggle.IsOn = settings.InvertY;
            invertYToggle.OnValueChanged.Add(on => Engine.PlayerSettings.InvertY = on);
        }
    }
}
