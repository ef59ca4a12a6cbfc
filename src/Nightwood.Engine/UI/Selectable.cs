using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.UI;

/// <summary>A control that can take the keyboard focus.</summary>
public abstract class Selectable : Component
{
    /// <summary>Switched off, the widget ignores the pointer and keys.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Focused by keyboard navigation, or under the pointer.</summary>
    public bool IsHighlighted { get; internal set; }

    /// <summary>Held down by a pointer now.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether the widget takes input now: interactable, not destroyed and its object shown.</summary>
    public bool CanSelect => Interactable && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>Enter on the focused control.</summary>
    internal abstract void Submit();

    /// <summary>Left or right on the focused control; false when the control does not use it.</summary>
    internal virtual bool Step(int direction) => false;
}
