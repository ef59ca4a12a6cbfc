using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.UI;

/// <summary>A button's or a control's listener list (see <see cref="BroadcastEvent"/>).</summary>
public sealed class UiEvent : BroadcastEvent
{
    internal override BroadcastEvent NewEmpty() => new UiEvent();
}

/// <summary>A control's listener list whose listeners take its new value.</summary>
public sealed class UiEvent<T> : BroadcastEvent<T>
{
    internal override BroadcastEvent<T> NewEmpty() => new UiEvent<T>();
}
