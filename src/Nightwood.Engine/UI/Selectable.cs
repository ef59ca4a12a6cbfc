using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.UI;

/// <summary>A control that can take the keyboard focus.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>Focused by keyboard navigation, or under the pointer.</summary>
    public bool IsHighlighted { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool CanSelect => Interactable && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>Enter on the focused control.</summary>
    internal abstract void Submit();

    /// <summary>Left or right on the focused control; false when the control does not use it.</summary>
    internal virtual bool Step(int direction) => false;
}
