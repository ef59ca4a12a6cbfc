using System.Runtime.CompilerServices;
using Nightwood.Engine;

namespace Nightwood.Game.Core;

/// <summary>
/// Class-wide game state kept once per engine instead of once per process: two running engines (tests side by
/// side) never share it, and it dies with its engine. <see cref="Current"/> reads the value of the engine that
/// builds or steps on this thread.
/// </summary>
public sealed class EngineLocal<T>
    where T : class, new()
{
    private readonly ConditionalWeakTable<GameEngine, T> values = new();

    /// <summary>The value of the engine running on this thread, or none when no engine runs here.</summary>
    public T? Current => GameEngine.Current is { } engine ? Of(engine) : null;

    /// <summary>The value of <paramref name="engine"/>, made fresh on first use.</summary>
    public T Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return values.GetValue(engine, static _ => new T());
    }
}
