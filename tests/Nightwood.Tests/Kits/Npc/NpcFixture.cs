/*
 * Builds the scene that NPC tests run in: flat ground, optional scenery, a navigation surface and
 * a prey object that records damage. The constructor loads the scene, then a test places hunters
 * with Npc, moves the prey with PutPrey and advances the shared Game. Scene, Grid and the prey
 * properties look their objects up on each read, so they follow whatever scene Game holds.
 */
using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Navigation;
using Nightwood.Kits.Npc;

namespace Nightwood.Tests.Kits.Npc;

/// <summary>Something NPCs hunt: it counts the blows it takes and can hide.</summary>
public sealed class Prey : Behaviour, IDamageable, INpcTarget
{
    public List<float> Blows { get; } = new();

    public bool Hidden { get; set; }

    public bool IsInvisible => Hidden;

    public void ApplyDamage(float damage, Vector3 point, Vector3 direction) => Blows.Add(damage);
}

/// <summary>A flat 60 m field with a navigation surface, a prey and the NPCs a test places.</summary>
public sealed class NpcFixture
{
    public NpcFixture(Action<Scene>? scenery = null)
    {
        Game.Load("field", scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.AddComponent(new HeightfieldCollider { HeightAt = static (_, _) => 0f, Min = new Vector2(-40, -40), Max = new Vector2(40, 40) });
            // Scenery goes in after the ground and before the navigation surface, so walls from a
            // test are already in the scene when the surface is added.
            scenery?.Invoke(scene);
            scene.CreateObject("Navigation").AddComponent(new NavSurface
            {
                settings = new NavGridSettings { CellSize = 0.5f, AgentRadius = 0.45f }.Around(0f, 0f, 30f),
            });
            var prey = scene.CreateObject("Prey");
            prey.Transform.Position = new Vector3(0, 0, 30);
            prey.AddComponent<Prey>();
        });
    }

    public TestGame Game { get; } = new();

    public Scene Scene => Game.Scene;

    /// <summary>
    /// Includes hidden objects, so a test can deactivate the prey and still reach it. That is
    /// separate from Prey.Hidden, which only changes what IsInvisible reports.
    /// </summary>
    public SceneObject PreyObject => Scene.Find("Prey", includeHidden: true)!;

    public Prey Prey => PreyObject.GetComponent<Prey>()!;

    public NavGrid Grid => NavSurface.Find(Scene)!;

    public static void Wall(Scene scene, Vector3 centre, Vector3 size)
    {
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = centre;
        // Raises the box by half its height, so the given centre marks the foot of the wall: 3 m
        // high at y 0 puts the box centre at 1.5.
        wall.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2f, 0) });
    }

    /// <summary>An NPC with every part, standing at <paramref name="at"/>, hunting the prey.</summary>
    public NpcController Npc(Vector3 at, NpcBehaviourKind kind = NpcBehaviourKind.Aggressive, NpcConfidence confidence = NpcConfidence.Brave, bool body = false, string name = "Npc")
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = at;
        if (body)
        {
            obj.AddComponent(new CharacterController { Radius = 0.4f, Height = 2f, StepOffset = 0.3f });
        }

        obj.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 2f, 0.8f), Center = new Vector3(0, 1f, 0) });
        obj.AddComponent<AnimationController>();
        obj.AddComponent(new NavAgent { radius = 0.4f });
        obj.AddComponent<NpcDetection>();
        obj.AddComponent<NpcEvents>();
        var npc = obj.AddComponent(new NpcController { behaviourKind = kind, confidence = confidence });
        // Registers the prey directly as a potential target, so the prey must exist before this is
        // called.
        npc.potentialTargets.Add(PreyObject);
        return npc;
    }

    public void PutPrey(Vector3 at) => PreyObject.Transform.Position = at;

    /// <summary>
    /// Distance on the ground plane with height ignored: (3, 5, 4) to the origin gives 5.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    public float PreyDistance(NpcController npc) => Flat(npc.Transform.Position, PreyObject.Transform.Position);
}
