using Nightwood.Engine;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Detective;

/// <summary>The rule behind the managers' class-wide instances.</summary>
internal static class LiveInstance
{
    /// <summary>A registered behaviour counts only while it lives in a scene of the running engine; a destroyed
    /// one, or one left behind by an engine that was replaced, counts as none.</summary>
    public static bool Holds(Behaviour? behaviour) =>
        behaviour is not null && !behaviour.IsDestroyed && behaviour.Owner.Scene?.Manager?.Engine == GameEngine.Current;
}
