using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.UI;

/// <summary>Marks a popup or panel that takes the keyboard focus while it is shown.</summary>
public sealed class UiModal : Component
{
}
