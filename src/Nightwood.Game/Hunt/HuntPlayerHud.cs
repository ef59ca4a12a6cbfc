using Nightwood.Kits.FirstPerson;

namespace Nightwood.Game.Hunt;

/// <summary>How the kit's updates show on the hunt HUD: the damaged or healed body's share on the health slider.
/// The bodies have no hunger, thirst, stamina bar or ammunition to show.</summary>
public sealed class HuntPlayerHud : IPlayerHud
{
    public void HealthChanged(float health, float maximum)
    {
        var slider = UIManager_Cryptid.instance?.cryptidHealthSlider;
        if (slider is not null && maximum > 0f)
        {
            slider.Value = health / maximum;
        }
    }

    public void HungerChanged(float points, float maximum)
    {
    }

    public void ThirstChanged(float points, float maximum)
    {
    }

    public void StaminaChanged(float stamina, float maximum)
    {
    }

    public void CrosshairReset()
    {
    }

    public bool ShowAmmo(int loaded, int carried, bool reloads) => false;

    public bool ClearAmmo() => false;
}
