/*
 * Plays one seeded scene twice through Play, once in each query mode, and compares the two text
 * logs line by line. Every frame moves the walkers and bodies, lets Change disturb the scene,
 * steps the game, and then logs positions, rays, ground height and overlaps; Recorder components
 * add trigger events to the same log while the step runs. The comparison holds only while both
 * runs draw the same random numbers in the same order, so nothing that draws from the generator
 * may depend on the mode.
 */
using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Tests.Engine;

/// <summary>
/// The broad phase must not change a single answer: the same busy scene is played with it and with every
/// query walking every collider (and what moves worked out afresh each step), and everything the game could
/// see — trigger events in order, where characters and bodies end up, ray hits, overlaps — must be identical.
/// </summary>
public class BroadPhaseTests
{
    /// <summary>
    /// At 60 frames a second this is seven seconds, so each change that Change makes once every 60
    /// frames comes up seven times.
    /// </summary>
    private const int Frames = 420;

    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Every recorder in a run shares one list, so the order of events between different
        /// objects is compared too. It has no default and must be set before the first trigger
        /// event.
        /// </summary>
        public List<string> Log { get; set; } = null!;

        protected override void OnTriggerEnter(Collider other) => Log.Add(Name + " enter " + other.Owner.Name);

        protected override void OnTriggerExit(Collider other) => Log.Add(Name + " exit " + other.Owner.Name);
    }

    [Fact]
    public void A_busy_forest_plays_the_same_with_and_without_the_broad_phase()
    {
        var withGrid = Play(useBroadPhase: true);
        var withoutGrid = Play(useBroadPhase: false);

        Assert.Equal(withoutGrid.Count, withGrid.Count);
        for (var i = 0; i < withGrid.Count; i++)
        {
            // Reports the first line that differs with both texts, which names the object or query
            // where the two runs part.
            Assert.True(withoutGrid[i] == withGrid[i], "line " + i + ": " + withoutGrid[i] + " became " + withGrid[i]);
        }

        // The scene is busy enough to mean something: triggers fire both ways, rays hit and miss.
        Assert.Contains(withGrid, static l => l.Contains(" enter ", StringComparison.Ordinal));
        Assert.Contains(withGrid, static l => l.Contains(" exit ", StringComparison.Ordinal));
        Assert.Contains(withGrid, static l => l.StartsWith("ray hit", StringComparison.Ordinal));
        Assert.Contains(withGrid, static l => l.StartsWith("ray none", StringComparison.Ordinal));
    }

    private static List<string> Play(bool useBroadPhase)
    {
        var log = new List<string>();
        var game = new TestGame();
        // Set before the scene is loaded, so that colliders are added under the chosen mode from
        // the start.
        game.Engine.Physics.UseBroadPhase = useBroadPhase;
        // The fixed seed gives both runs the same forest. Building the scene and Change both draw
        // from this one generator, so an added or moved draw shifts everything after it.
        var random = new Random(11);
        var walkers = new List<CharacterController>();
        var bodies = new List<RigidBody>();
        var statics = new List<SceneObject>();
        var triggers = new List<SceneObject>();
        game.Load("forest", scene =>
        {
            var ground = scene.CreateObject("ground");
            // A gentle ground whose height stays between -0.5 and 0.5.
            ground.AddComponent<HeightfieldCollider>().HeightAt = static (x, z) => 0.5f * MathF.Sin(x * 0.1f) * MathF.Cos(z * 0.1f);

            // A rotated, scaled grove: children whose world boxes come through their parent.
            var grove = scene.CreateObject("grove");
            grove.Transform.Position = new Vector3(10, 0, -10);
            grove.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0, 0);
            grove.Transform.LocalScale = new Vector3(1.5f, 1, 1.5f);
            for (var i = 0; i < 240; i++)
            {
                // Every fourth object goes under the grove, 60 of the 240; the others stand at the
                // top level.
                var parent = i % 4 == 0 ? grove : null;
                var obj = scene.CreateObject("static" + i, parent);
                obj.Transform.LocalPosition = RandomPoint(random, 40f);
                obj.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 6f, (float)random.NextDouble() * 0.3f, 0);
                // Every seventh object is put on layer 3, which the overlap query further down
                // leaves out.
                obj.Layer = i % 7 == 0 ? 3 : 0;
                AddShape(obj, i % 3, random);
                statics.Add(obj);
            }

            for (var i = 0; i < 30; i++)
            {
                var zone = scene.CreateObject("zone" + i);
                zone.Transform.Position = RandomPoint(random, 40f) + new Vector3(0, 1, 0);
                var box = zone.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(1 + ((float)random.NextDouble() * 8f), 3, 1 + ((float)random.NextDouble() * 8f));
                zone.AddComponent<Recorder>().Log = log;
                triggers.Add(zone);
            }

            // One zone over the whole map, bigger than the grid keeps in cells.
            var everywhere = scene.CreateObject("weather");
            everywhere.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4000, 50, 4000) });
            everywhere.AddComponent<Recorder>().Log = log;

            for (var i = 0; i < 6; i++)
            {
                var walker = scene.CreateObject("walker" + i);
                walker.Transform.Position = RandomPoint(random, 30f) + new Vector3(0, 2, 0);
                walkers.Add(walker.AddComponent<CharacterController>());
                walker.AddComponent<Recorder>().Log = log;
                if (i == 0)
                {
                    // A trigger carried by a walker meets the zones as a trigger meets a trigger.
                    var sense = walker.CreateChild("sense");
                    sense.AddComponent(new SphereCollider { IsTrigger = true, Radius = 2f });
                    sense.AddComponent<Recorder>().Log = log;
                }
            }

            for (var i = 0; i < 5; i++)
            {
                var body = scene.CreateObject("body" + i);
                body.Transform.Position = RandomPoint(random, 30f) + new Vector3(0, 3, 0);
                // Only body4 is kinematic, and the frame loop moves it by hand.
                var rb = body.AddComponent(new RigidBody { IsKinematic = i == 4 });
                bodies.Add(rb);
                // The collider sits on a child, so the body's shape has to be found through the
                // hierarchy.
                var shape = body.CreateChild("shape" + i);
                shape.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.5f, Center = new Vector3(0, 0.75f, 0) });
            }
        });

        // The keeper and the follower are made after the load and marked as survivors, so such
        // objects are compared along with those the scene builder made.
        var keeper = game.Scene.CreateObject("keeper");
        keeper.AddComponent(new SphereCollider { IsTrigger = true, Radius = 3f });
        keeper.AddComponent<Recorder>().Log = log;
        keeper.SurviveSceneLoads();
        var follower = game.Scene.CreateObject("follower");
        var followerController = follower.AddComponent<CharacterController>();
        follower.SurviveSceneLoads();

        var physics = game.Engine.Physics;
        var found = new List<Collider>();
        for (var frame = 0; frame < Frames; frame++)
        {
            var t = frame / 60f;
            for (var i = 0; i < walkers.Count; i++)
            {
                // A unit vector that turns at 0.8 radians a second. Adding i gives each walker its
                // own direction, so their paths cross different zones.
                var heading = new Vector3(MathF.Cos((t * 0.8f) + i), 0, MathF.Sin((t * 0.8f) + i));
                walkers[i].Move((heading * 0.12f) - new Vector3(0, 0.05f, 0));
            }

            // The factor scales the whole vector, so the downward part is only 0.0075 a frame,
            // against 0.05 for the walkers.
            followerController.Move(new Vector3(MathF.Sin(t), -0.05f, MathF.Cos(t)) * 0.15f);
            // Written straight to the transform, so this trigger jumps to its place instead of
            // being moved by a controller or a body.
            keeper.Transform.Position = walkers[1].Transform.Position;
            foreach (var body in bodies)
            {
                // The vertical speed is kept, otherwise the sideways push would cancel the fall in
                // every frame.
                body.Velocity = new Vector3(MathF.Cos(t + body.Name.Length) * 3f, body.Velocity.Y, MathF.Sin(t) * 3f);
                if (body.IsKinematic)
                {
                    body.Transform.Position += body.Velocity / 60f;
                }
            }

            // Changes come before the step, so physics meets them in the same frame and the
            // queries below see their result.
            Change(game.Scene, frame, statics, triggers, bodies, random, log);
            game.Step();

            foreach (var walker in walkers)
            {
                log.Add(walker.Name + " at " + Bits(walker.Transform.Position) + (walker.IsGrounded ? " grounded" : string.Empty));
            }

            foreach (var body in bodies)
            {
                log.Add(body.Name + " at " + Bits(body.Transform.Position));
            }

            log.Add("follower at " + Bits(follower.Transform.Position));
            var looker = walkers[frame % walkers.Count].Owner;
            var eye = looker.Transform.Position + new Vector3(0, 1.6f, 0);
            var look = new Vector3(MathF.Cos(t * 3f), -0.2f, MathF.Sin(t * 3f));
            // Four rays cover a short reach, a long one that also hits triggers, an endless one,
            // and one straight down from 30 units above. The first three start inside the looker,
            // so they ignore it.
            Ray(physics, log, eye, look, 3f, false, looker);
            Ray(physics, log, eye, look, 60f, true, looker);
            Ray(physics, log, eye, look, float.PositiveInfinity, false, looker);
            Ray(physics, log, eye + new Vector3(0, 30, 0), -Vector3.UnitY, 50f, false, null);
            var ground = physics.GroundHeight(eye);
            // A missing ground is logged as a word, so it cannot be confused with a height of
            // zero.
            log.Add("ground " + (ground is { } g ? BitConverter.SingleToInt32Bits(g).ToString(System.Globalization.CultureInfo.InvariantCulture) : "none"));
            found.Clear();
            physics.OverlapSphere(eye, 4f, found, layerMask: ~PhysicsWorld.LayerMask(3));
            // The names are joined as found, without sorting, so the order of the results must
            // match as well.
            log.Add("overlap " + string.Join(",", found.Select(static c => c.Owner.Name)));
        }

        return log;
    }

    /// <summary>The scene changes under the broad phase: moves, resizes, hides, new parents, new bodies, deaths.</summary>
    private static void Change(Scene scene, int frame, List<SceneObject> statics, List<SceneObject> triggers, List<RigidBody> bodies, Random random, List<string> log)
    {
        // At most one change happens in a frame, and the frame number picks its target, so both
        // runs change the same objects at the same moments.
        switch (frame % 60)
        {
            case 5:
                // With 30 zones, frames 5, 65, 125 and so on all pick zone 5, which is thrown onto
                // body0 once a second.
                triggers[frame % triggers.Count].Transform.Position = bodies[0].Transform.Position + new Vector3(0, 1, 0);
                break;
            case 12:
                triggers[(frame / 2) % triggers.Count].GetComponent<BoxCollider>()!.Size = new Vector3(12, 4, 12);
                break;
            case 20:
                var hidden = triggers[(frame / 3) % triggers.Count];
                // A toggle, so zones come back as well: zone 6 is hidden at frame 20, shown at 200
                // and hidden again at 380.
                hidden.SetActive(!hidden.ActiveSelf);
                break;
            case 27:
                // A static log picked up by a body: it moves from now on.
                var carried = statics[frame % statics.Count];
                // The world position is not kept because the local one is set on the next line.
                // The log is carried for 28 frames, until the case for 55 lets it go.
                carried.SetParent(bodies[frame / 60 % bodies.Count].Owner, keepWorld: false);
                carried.Transform.LocalPosition = new Vector3(0, 0.5f, 0.8f);
                break;
            case 33:
                // A rock given a body of its own starts to fall and slide.
                var rock = statics[(frame * 7) % statics.Count];
                // Frames 33, 93, 153 and 213 pick statics 231, 171, 111 and 51. From frame 273 the
                // same numbers return, and this check stops a second body from being added.
                if (rock.GetComponent<RigidBody>() is null && rock.Parent is null)
                {
                    rock.AddComponent<RigidBody>();
                }

                break;
            case 40:
                // Picks statics 120, 60, 0 and 180, all children of the grove. From frame 280 the
                // numbers repeat, so destroying an already destroyed object is part of the run.
                statics[(frame * 3) % statics.Count].Destroy();
                break;
            case 47:
                var spawned = scene.CreateObject("spawned" + frame);
                spawned.Transform.Position = bodies[1].Transform.Position + RandomPoint(random, 3f);
                spawned.AddComponent(new SphereCollider { IsTrigger = true, Radius = 1.5f });
                spawned.AddComponent<Recorder>().Log = log;
                break;
            case 55:
                // Dropped again: static where it lies.
                foreach (var obj in statics)
                {
                    // Destroyed objects stay in the list and are passed over here. Children of the
                    // grove are too, since their parent has no body.
                    if (!obj.IsDestroyed && obj.Parent is { } p && p.GetComponent<RigidBody>() is not null)
                    {
                        obj.SetParent(null);
                        break;
                    }
                }

                break;
        }
    }

    private static void AddShape(SceneObject obj, int kind, Random random)
    {
        // Drawn before the kind is looked at, so each shape uses exactly one random number. Sizes
        // run from 0.3 up to 2.3.
        var size = 0.3f + ((float)random.NextDouble() * 2f);
        switch (kind)
        {
            case 0:
                // The centre is raised by half the height, so the box stands on its object's
                // origin: size 1 gives a box 2 high, from 0 to 2.
                obj.AddComponent(new BoxCollider { Size = new Vector3(size, size * 2f, size * 0.5f), Center = new Vector3(0, size, 0) });
                break;
            case 1:
                obj.AddComponent(new SphereCollider { Radius = size * 0.5f, Center = new Vector3(0, size * 0.4f, 0) });
                break;
            default:
                obj.AddComponent(new CapsuleCollider { Radius = size * 0.3f, Height = 6f, Center = new Vector3(0, 3f, 0) });
                break;
        }
    }

    private static void Ray(PhysicsWorld physics, List<string> log, Vector3 origin, Vector3 direction, float distance, bool hitTriggers, SceneObject? ignore)
    {
        // The distance is logged as its raw bits, so a difference too small to show in a rounded
        // number still fails the comparison.
        log.Add(physics.Raycast(origin, direction, distance, out var hit, hitTriggers: hitTriggers, ignore: ignore)
            ? "ray hit " + hit.Object.Name + " " + BitConverter.SingleToInt32Bits(hit.Distance).ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Bits(hit.Normal)
            : "ray none");
    }

    /// <summary>
    /// Gives a point on the plane y = 0 with x and z from -half up to half. With half 40, a draw of
    /// 0.75 becomes 20.
    /// </summary>
    private static Vector3 RandomPoint(Random random, float half) =>
        new(((float)random.NextDouble() * 2f * half) - half, 0, ((float)random.NextDouble() * 2f * half) - half);

    /// <summary>
    /// Writes the raw bits of each part instead of decimals, so two positions match only when they
    /// are exactly equal; 1 is written as 1065353216.
    /// </summary>
    private static string Bits(Vector3 v) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{BitConverter.SingleToInt32Bits(v.X)}/{BitConverter.SingleToInt32Bits(v.Y)}/{BitConverter.SingleToInt32Bits(v.Z)}");
}
