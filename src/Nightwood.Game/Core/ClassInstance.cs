using System.Runtime.CompilerServices;
using Nightwood.Engine;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Core;

/// <summary>Which registration keeps a manager's class-wide instance.</summary>
public enum InstanceRule
{
    /// <summary>The first registration holds the slot while it lives; a later one only fills an empty slot.</summary>
    FirstLive,

    /// <summary>Every registration takes the slot.</summary>
    Newest,
}

/// <summary>
/// A manager's class-wide instance. There is one slot per engine, so two engines (two tests side by side, or a
/// host that starts over) never see each other's managers, and a slot dies with its engine. A destroyed
/// behaviour counts as none, so the managers of a reloaded scene take over.
/// <para>A manager declares its rule once and registers when it is created:</para>
/// <code>
/// private static readonly ClassInstance&lt;ObjectiveManager&gt; Registered = new(InstanceRule.FirstLive);
/// public static ObjectiveManager? instance => Registered.Current;
/// protected override void OnCreate() => Registered.Register(this);
/// </code>
/// </summary>
public sealed class ClassInstance<T>(InstanceRule rule)
    where T : Behaviour
{
    private readonly ConditionalWeakTable<GameEngine, StrongBox<T?>> slots = new();

    public InstanceRule Rule { get; } = rule;

    /// <summary>The instance of the engine that builds or steps on this thread (see <see cref="GameEngine.Current"/>).</summary>
    public T? Current => Of(GameEngine.Current);

    /// <summary>The live instance registered with <paramref name="engine"/>, or none.</summary>
    public T? Of(GameEngine? engine)
    {
        if (engine is null || !slots.TryGetValue(engine, out var slot))
        {
            return null;
        }

        return Component.IsAlive(slot.Value) ? slot.Value : null;
    }

    /// <summary>Offers <paramref name="behaviour"/> to its engine's slot under the class's rule; true if it took it.</summary>
    public bool Register(T behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        var engine = behaviour.Owner.Scene?.Manager?.Engine ?? GameEngine.Current;
        if (engine is null || behaviour.IsDestroyed)
        {
            return false;
        }

        var slot = slots.GetOrCreateValue(engine);
        if (Rule == InstanceRule.FirstLive && Component.IsAlive(slot.Value))
        {
            return ReferenceEquals(slot.Value, behaviour);
        }

        slot.Value = behaviour;
        return true;
    }
}
