using System.Runtime.CompilerServices;
using Nightwood.Engine;

namespace Nightwood.Kits.FirstPerson;

/// <summary>
/// How intruders learn that the player's body changed, one set per engine. An intruder calls
/// <see cref="Subscribe"/> one second after it is enabled and <see cref="Unsubscribe"/> when it is disabled;
/// the game fills both with its own change event, so that the event re-initialises every subscribed intruder.
/// </summary>
public sealed class IntruderHooks
{
    private static readonly ConditionalWeakTable<GameEngine, IntruderHooks> ByEngine = new();

    private IntruderHooks()
    {
    }

    /// <summary>Adds the intruder's re-initialisation to the game's body-change event.</summary>
    public Action<Intruder>? Subscribe { get; set; }

    /// <summary>Takes it off again.</summary>
    public Action<Intruder>? Unsubscribe { get; set; }

    /// <summary>The hooks of <paramref name="engine"/>, made empty on first use.</summary>
    public static IntruderHooks Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return ByEngine.GetValue(engine, static _ => new IntruderHooks());
    }
}
