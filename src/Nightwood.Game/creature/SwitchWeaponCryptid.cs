using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Creature;

/// <summary>Marks the creature body's weapon slot; it holds nothing and does nothing.</summary>
public sealed class SwitchWeaponCryptid : Behaviour
{
}
