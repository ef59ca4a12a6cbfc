using Nightwood.Engine.Audio;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Kits.FirstPerson;

/// <summary>A spot light on the camera that the player switches on and off.</summary>
public sealed class Flashlight : Behaviour
{
    public Light? spot;

    public SoundClip? toggleSound;

    public bool IsOn => spot is { Enabled: true };

    public void Toggle() => SetOn(!IsOn);

    public void SetOn(bool on)
    {
        if (spot is null)
        {
            return;
        }

        spot.Enabled = on;
        if (toggleSound is not null)
        {
            Engine.Audio.PlayOneShot(toggleSound, 0.5f, Transform.Position);
        }
    }
}
