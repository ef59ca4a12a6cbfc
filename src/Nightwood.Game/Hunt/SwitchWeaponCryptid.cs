using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Hunt;

/// <summary>Marks the creature body's weapon slot; it holds nothing and does nothing.</summary>
public sealed class SwitchWeaponCryptid : Behaviour
{
}
