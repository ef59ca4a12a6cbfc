using System.Runtime.CompilerServices;
using Nightwood.Engine;
using Nightwood.Engine.Scenes;

namespace Nightwood.Kits.FirstPerson;

/// <summary>
/// Where the kit shows the player's state. The game registers one on the player; each call says whether a
/// display of the game took it. Without one (or when a call returns false) the kit's own texts show it.
/// </summary>
public interface IPlayerHud
{
    /// <summary>After damage or healing was applied.</summary>
    void HealthChanged(float health, float maximum);

    /// <summary>After the hunger points changed, while the player is alive.</summary>
    void HungerChanged(float points, float maximum);

    void ThirstChanged(float points, float maximum);

    /// <summary>In a physics step in which the sprint stamina changed.</summary>
    void StaminaChanged(float stamina, float maximum);

    /// <summary>The crosshair went back from the pick-up form to the aiming form.</summary>
    void CrosshairReset();

    /// <summary>The ammunition of the weapon in hand changed; false sends it to the kit's own display.</summary>
    bool ShowAmmo(int loaded, int carried, bool reloads);

    /// <summary>The weapon in hand fires nothing (the bare hands): no ammunition to show.</summary>
    bool ClearAmmo();
}

/// <summary>What the game may add to a use on an object tagged "Usable".</summary>
public interface IUseHandler
{
    /// <summary>Sends the use to the game's own operation; false lets the kit's own use run.</summary>
    bool Dispatch(SceneObject target);

    /// <summary>The player aims at <paramref name="target"/> with the use button up: show the prompt and return
    /// the pick-up reticle to show (none for the default one).</summary>
    string? Prompt(SceneObject target);
}

/// <summary>
/// The kit's hooks that the game fills, one set per engine (as the touch input is), so a hook set by one running
/// game never fires in another and dies with its engine.
/// </summary>
public sealed class KitHooks
{
    private static readonly ConditionalWeakTable<GameEngine, KitHooks> ByEngine = new();

    private KitHooks()
    {
    }

    /// <summary>An intruder died; its object is passed (the hunt counts deaths per base).</summary>
    public Action<SceneObject>? IntruderDied { get; set; }

    /// <summary>A consumable pickup (food, drink, health, ammunition) was taken and hidden.</summary>
    public Action<Pickup>? ConsumableTaken { get; set; }

    /// <summary>The hooks of <paramref name="engine"/>, made empty on first use.</summary>
    public static KitHooks Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return ByEngine.GetValue(engine, static _ => new KitHooks());
    }
}

/// <summary>Something a weapon's shot can hurt.</summary>
public interface IDamageable
{
    void ApplyDamage(float damage, System.Numerics.Vector3 point, System.Numerics.Vector3 direction);
}

/// <summary>Something the use action switches (a lamp, a door) when it carries no pickup.</summary>
public interface IActivatable
{
    void Activate(FpsPlayer player);
}
