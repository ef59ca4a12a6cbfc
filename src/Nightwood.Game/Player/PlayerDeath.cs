using Nightwood.Engine.Scenes;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Game.Player;

/// <summary>
/// The death routine of both modes, on the player's object. The kit calls <see cref="HandlePlayerDeath"/> once
/// when the player's health falls below 1 (damage, hunger or thirst), then runs its own death effects. The
/// routine asks the scene's mode parts in the order they were added; the first one being played decides what
/// follows (the detective's day and death panel, the hunt's failure popup).
/// </summary>
public sealed class PlayerDeath : Behaviour
{
    private readonly List<IModeDeath> modes = [];

    /// <summary>The mode parts, in the order they are asked.</summary>
    public IReadOnlyList<IModeDeath> Modes => modes;

    /// <summary>For the scene builder: plugs a mode's part in after those already added.</summary>
    public PlayerDeath AddMode(IModeDeath mode)
    {
        ArgumentNullException.ThrowIfNull(mode);
        modes.Add(mode);
        return this;
    }

    public void HandlePlayerDeath()
    {
        foreach (var mode in modes)
        {
            if (mode.PlayerDied(Engine))
            {
                return;
            }
        }
    }

    protected override void OnCreate()
    {
        var player = GetComponent<FpsPlayer>();
        if (player is null)
        {
            Engine.Log.Warning("PlayerDeath on " + Name + " found no player component; a death runs no routine.");
            return;
        }

        player.deathHook ??= HandlePlayerDeath;
    }
}
