namespace Nightwood.Engine.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
