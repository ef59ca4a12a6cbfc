using Nightwood.Engine.Scenes;

namespace Nightwood.Kits.Npc;

/// <summary>One blow: who took it or dealt it (none when not known) and how much.</summary>
public readonly record struct NpcDamage(SceneObject? Other, float Amount);
