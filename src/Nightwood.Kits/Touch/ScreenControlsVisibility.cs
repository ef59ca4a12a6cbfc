using Nightwood.Engine.Scenes;

namespace Nightwood.Kits.Touch;

/// <summary>
/// Put on the object that holds the on-screen controls (their canvas): the controls' input step shows or hides
/// that object by <see cref="TouchInput.ScreenControlsShown"/>, before the UI handles the frame's touches, so
/// the finger that brings the controls back also works the one it lands on. Hiding lets go of held controls.
/// </summary>
public sealed class ScreenControlsVisibility : Behaviour
{
    protected override void OnCreate() => TouchInput.Of(Engine).AddScreenControls(this);

    protected override void OnDestroy() => TouchInput.Of(Engine).RemoveScreenControls(this);
}
