using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Hunt;

/// <summary>Marks a camp's activator: the object whose trigger wakes its intruders. Its camp switches it off when complete.</summary>
public sealed class EnemyActivator : Behaviour
{
    public Base? baseObj;
}
