using System.Numerics;

namespace Nightwood.Engine.Input;

/// <summary>One finger or the mouse on the screen. The mouse is <see cref="MouseId"/>; touches count from 0.</summary>
public readonly record struct PointerContact(int Id, Vector2 Position, bool Down)
{
    /// <summary>The id the mouse pointer goes by, apart from touch ids.</summary>
    public const int MouseId = -1;
}
