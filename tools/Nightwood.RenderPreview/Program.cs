/*
 * Builds one scene, lets it run for a while, then takes one of three paths: menu screenshots, a
 * timed turn on the spot, or screenshots of the rig's list of views. Main owns the window, the
 * engine and the renderer; Shot and Bench each draw their own frames with them. Rig holds the
 * forest, the camera and a walking character, and its fields are filled only when the scene is
 * built, so its views and camera can be used only after LoadNow and never in menu mode.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Nightwood.Desktop.Rendering;
using Nightwood.Engine;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Detective;
using Nightwood.Game.Menu;
using Raylib_cs;

namespace Nightwood.RenderPreview;

/// <summary>
/// Opens a window, builds the detective forest (or the menu backdrop), and saves screenshots of fixed views
/// at every quality level, or measures frame times. Run under Xvfb on a machine without a display.
/// </summary>
internal static class Program
{
    private const int Width = 1280;
    private const int Height = 720;

    private static int Main(string[] args)
    {
        var output = "preview";
        var benchFrames = 0;
        var menu = false;
        for (var i = 0; i < args.Length; i++)
        {
            // An option that takes a value moves i past it, so the loop does not read the value as
            // an option. If the value is missing, the guard fails and the option falls through to
            // the usage text and exit code 2.
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "--bench" when i + 1 < args.Length:
                    benchFrames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--menu":
                    menu = true;
                    break;
                default:
                    Console.Error.WriteLine("usage: Nightwood.RenderPreview [--out DIR] [--bench FRAMES] [--menu]");
                    return 2;
            }
        }

        // Checked before InitWindow, so that a machine without a display gets this hint and exit
        // code 1 instead of a failed window.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("No DISPLAY: start Xvfb (Xvfb :55 -screen 0 1280x720x24 &) and set DISPLAY=:55.");
            return 1;
        }

        Directory.CreateDirectory(output);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Nightwood render preview");
        // Zero means no frame cap; with one, the benchmark would measure waiting as well as work.
        Raylib.SetTargetFPS(0);
        var log = new DebugLog();
        var engine = new GameEngine(log: log);
        // Created after InitWindow, because raylib needs the window's graphics context before
        // anything can be uploaded.
        using var renderer = new SceneRenderer(log);
        var rig = new Rig();
        engine.Scenes.Register("PREVIEW", scene =>
        {
            if (menu)
            {
                MenuBackdrop.Build(scene);
            }
            else
            {
                rig.Build(scene);
            }
        });
        engine.Scenes.LoadNow("PREVIEW");
        if (Environment.GetEnvironmentVariable("PREVIEW_STATS") == "1")
        {
            // Groups by material and lowest quality level, heaviest first: two renderers of 1000
            // and 500 vertices sharing both print as one line with 2 renderers and 1500 vertices.
            // A renderer without a mesh would throw here.
            foreach (var group in engine.Scenes.Active.Renderers.GroupBy(r => r.Material.Name + " q" + r.MinQuality).OrderByDescending(g => g.Sum(r => r.Mesh!.Vertices.Length)))
            {
                Console.WriteLine($"{group.Key}: {group.Count()} renderers, {group.Sum(r => r.Mesh!.Vertices.Length)} vertices");
            }
        }

        // 150 steps of 1/60 s let 2.5 s of game time pass before the first picture or measurement.
        for (var i = 0; i < 150; i++)
        {
            engine.Step(1f / 60f);
        }

        // Menu is tested first, so --menu together with --bench takes screenshots and measures
        // nothing. The rig was not built in this mode and must not be touched here.
        if (menu)
        {
            for (var q = 0; q < GraphicsQuality.Count; q++)
            {
                renderer.Quality = q;
                Shot(engine, renderer, Path.Combine(output, "menu-q" + q + ".png"));
                // Moves the backdrop on by 4 s of game time, so each quality level is shot at a
                // later moment than the one before.
                for (var i = 0; i < 240; i++)
                {
                    engine.Step(1f / 60f);
                }
            }
        }
        else if (benchFrames > 0)
        {
            Bench(engine, renderer, rig, benchFrames);
        }
        else
        {
            foreach (var (name, eye, target) in rig.Views())
            {
                rig.Look(eye, target);
                // Both switches are set for each view, not only for the one that needs them, so a
                // view also undoes what the previous one turned on.
                rig.XRay(name == "xray");
                rig.Hints(name == "hint");
                engine.Step(1f / 60f);
                // No step runs between these shots, so the quality levels show the same moment and
                // can be compared.
                for (var q = 0; q < GraphicsQuality.Count; q++)
                {
                    renderer.Quality = q;
                    Shot(engine, renderer, Path.Combine(output, name + "-q" + q + ".png"));
                }

                // The renderer keeps the figures of its last draw, which here is the highest
                // quality index, the last one in the loop above.
                Console.WriteLine($"{name}: {renderer.LastDrawCalls} draws, {renderer.LastVertices} vertices (HIGH)");
            }
        }

        // Disposed by hand because the using declaration would act only on return, after
        // CloseWindow has taken the graphics context away.
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static void Shot(GameEngine engine, SceneRenderer renderer, string path)
    {
        // Draw twice so chunk rebuilds and uploads of the first frame are out of the way.
        for (var pass = 0; pass < 2; pass++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            renderer.Draw(engine, Width, Height);
            if (pass == 1)
            {
                // Read before EndDrawing, which swaps the buffers. The image lives in native
                // memory, out of the garbage collector's reach, so it is unloaded by hand.
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
            }

            Raylib.EndDrawing();
        }
    }

    /// <summary>
    /// Times each quality level over one full turn and prints a line for it. The caller passes a
    /// frame count above zero, which the divisions and the list lookups below rely on.
    /// </summary>
    private static void Bench(GameEngine engine, SceneRenderer renderer, Rig rig, int frames)
    {
        var eye = rig.Start + new Vector3(0, 1.6f, 0);
        for (var q = 0; q < GraphicsQuality.Count; q++)
        {
            renderer.Quality = q;
            var times = new List<double>();
            var watch = new Stopwatch();
            double stepMs = 0, drawMs = 0, presentMs = 0;
            // With 200 frames, f runs from -200 to 199: the negative half is the unmeasured turn,
            // and f = 0 starts the measured one at the same angle, facing -Z. At f = 50 the angle
            // is a quarter turn and the view faces +X.
            for (var f = -frames; f < frames; f++)
            {
                // Turn slowly on the spot, so the figure covers the car, the track and the deep forest; the first
                // turn (unmeasured) builds every chunk the view meets.
                var angle = f * MathF.Tau / frames;
                rig.Look(eye, eye + new Vector3(MathF.Sin(angle) * 10f, -0.8f, -MathF.Cos(angle) * 10f));
                watch.Restart();
                // The direction goes round three times per turn at 0.06 units a frame, so the
                // walker circles near its start instead of wandering off.
                rig.Walk(new Vector3(MathF.Sin(angle * 3f), 0, MathF.Cos(angle * 3f)) * 0.06f);
                engine.Step(1f / 60f);
                var afterStep = watch.Elapsed.TotalMilliseconds;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                renderer.Draw(engine, Width, Height);
                var afterDraw = watch.Elapsed.TotalMilliseconds;
                Raylib.EndDrawing();
                watch.Stop();
                if (f >= 0)
                {
                    times.Add(watch.Elapsed.TotalMilliseconds);
                    // The three parts are differences between readings of one watch, so together
                    // they add up to the frame's total time.
                    stepMs += afterStep;
                    drawMs += afterDraw - afterStep;
                    presentMs += watch.Elapsed.TotalMilliseconds - afterDraw;
                }
            }

            // The median and the 95th percentile are read by position, so the list must be in
            // order: of 200 times they are entries 100 and 190.
            times.Sort();
            var mean = times.Average();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"quality {q} {GraphicsQuality.Names[q]}: mean {mean:F1} ms, median {times[times.Count / 2]:F1} ms, 95th {times[(int)(times.Count * 0.95)]:F1} ms over {frames} frames ({1000.0 / mean:F0} fps); engine step {stepMs / frames:F1} ms, draw submit {drawMs / frames:F1} ms, present {presentMs / frames:F1} ms; last frame {renderer.LastDrawCalls} draws, {renderer.LastVertices} vertices"));
        }
    }

    /// <summary>The forest plus a camera at the detective's eye with a flashlight.</summary>
    private sealed class Rig
    {
        private SceneObject? camera;
        private DetectiveWorldObjects? world;
        private SceneObject? walker;
        /// <summary>
        /// The material each slot's renderer had when Hints first saw it, kept so that the hint
        /// look can be undone.
        /// </summary>
        private readonly Dictionary<MeshRenderer, Nightwood.Engine.Rendering.Material> own = new();

        public Vector3 Start => DetectiveWorld.StartPoint;

        public void Build(Scene scene)
        {
            world = DetectiveWorld.Build(scene);

            // The preview shows the opening of a new game: flames up, the bottle out.
            world.CarFlames.SetActive(true);
            world.WaterBottle.SetActive(true);
            foreach (var part in world.CarParts)
            {
                part.SetActive(true);
            }

            // A separate object from the camera, so walking puts collision work into the step
            // without moving the view.
            walker = scene.CreateObject("Walker");
            walker.Tag = "Player";
            walker.Transform.Position = Start + new Vector3(3f, 0, 3f);
            walker.AddComponent<CharacterController>();

            camera = scene.CreateObject("Main Camera");
            var cam = camera.AddComponent<Nightwood.Engine.Rendering.Camera>();
            cam.IsMain = true;
            cam.FieldOfView = 60f;
            cam.Near = 0.05f;
            cam.Far = 300f;
            // Hangs under the camera, so Look aims the light along with the view.
            var flashlight = scene.CreateObject("Flashlight", camera);
            flashlight.Transform.LocalPosition = new Vector3(0.25f, -0.25f, 0f);
            var light = flashlight.AddComponent<Light>();
            light.Kind = LightKind.Spot;
            light.Color = new Nightwood.Engine.Rendering.Color(1f, 0.95f, 0.82f);
            light.Intensity = 1.9f;
            light.Range = 30f;
            light.SpotAngle = 48f;

            var creature = world.CreatureTemplate.Instantiate(scene, scene.Find("CreatureSpawnPoint")!.Position, Quaternion.Identity);
            creature.Name = "Preview creature";
            TagForScan(creature);
            var hound = world.HoundTemplate.Instantiate(scene, scene.Find("CreatureSpawnPoint")!.Position + new Vector3(3f, 0, 1f), Quaternion.Identity);
            hound.Name = "Preview hound";
            TagForScan(hound);
        }

        private static void TagForScan(SceneObject root)
        {
            var renderers = new List<MeshRenderer>();
            root.GetComponentsInChildren(renderers, includeHidden: true);
            foreach (var r in renderers)
            {
                // The tag must match the string XRay gives the camera, or the creature and the
                // hound would not be picked out in the scan view.
                r.Material.ShaderTag = "Scan";
            }
        }

        /// <summary>
        /// The views are worked out one at a time as the caller's loop asks for them, so positions
        /// are read after the steps of the earlier views. The names become file names, and "hint"
        /// and "xray" also switch on their modes in Main.
        /// </summary>
        public IEnumerable<(string Name, Vector3 Eye, Vector3 Target)> Views()
        {
            var w = world!;
            var eye = Start + new Vector3(0, 1.6f, 0);
            yield return ("start", eye, w.Car.Transform.TransformPoint(new Vector3(0, 0.7f, 0)));
            yield return ("hint", w.Car.Transform.TransformPoint(new Vector3(4.2f, 1.7f, -3.2f)), w.Car.Transform.TransformPoint(new Vector3(0.5f, 0.6f, -1.2f)));
            yield return ("moon", eye, eye + (w.MoonLight.Transform.Forward * -10f));
            yield return ("behind", eye, eye + new Vector3(0, -0.3f, 10f));
            yield return ("left", eye, eye + new Vector3(-10f, -0.6f, -2f));
            var carSide = w.Car.Transform.TransformPoint(new Vector3(-4.5f, 1.5f, -1.5f));
            yield return ("car-close", carSide, w.Car.Transform.TransformPoint(new Vector3(0, 0.8f, -0.6f)));
            var cabin = w.SafeZones[0].Transform.Position;
            // Stands 9 units from the cabin on the line towards the start. The height from this
            // sum is then replaced by the ground there plus 1.6, an eye's height: ground at 2
            // gives 3.6.
            var cabinEye = cabin + new Vector3(0, 1.2f, 0) + (Vector3.Normalize(Start - cabin) * 9f);
            cabinEye.Y = w.HeightAt(cabinEye.X, cabinEye.Z) + 1.6f;
            yield return ("cabin", cabinEye, cabin + new Vector3(0, 1.2f, 0));
            var tent = w.SafeZones[1].Transform.Position;
            var tentEye = tent + (Vector3.Normalize(Start - tent) * 7f);
            tentEye.Y = w.HeightAt(tentEye.X, tentEye.Z) + 1.6f;
            yield return ("tent", tentEye, tent + new Vector3(0, 0.8f, 0));
            var spawn = w.CreatureSpawnPoint.Transform.Position;
            var spawnEye = spawn + new Vector3(1.5f, 0, -6f);
            spawnEye.Y = w.HeightAt(spawnEye.X, spawnEye.Z) + 1.6f;
            yield return ("creature", spawnEye, spawn + new Vector3(1.5f, 1.3f, 0));
            // Steps 8 units further back but keeps the height found for the nearer spot; the
            // ground is not looked up again.
            yield return ("xray", spawnEye + new Vector3(0, 0, -8f), spawn + new Vector3(1.5f, 1.3f, 0));
            yield return ("overview", Start + new Vector3(6f, 32f, 26f), w.Car.Position);
        }

        /// <summary>The car-part quest look: slots in the see-through hint material, their markers shown.</summary>
        public void Hints(bool on)
        {
            foreach (var slot in world!.CarPartSlots)
            {
                var renderer = slot.GetComponent<MeshRenderer>()!;
                // TryAdd keeps the first material seen. Plain assignment would store the hint
                // material as the slot's own on the call that turns hints off, and the slot would
                // never change back.
                own.TryAdd(renderer, renderer.Material);
                renderer.Material = on ? world.HintMaterial : own[renderer];
                slot.FindChild("HUDElement")!.SetActive(on);
            }
        }

        /// <summary>The scan view: only the creature's and hound's materials, bright, over dark silhouettes.</summary>
        public void XRay(bool on)
        {
            camera!.GetComponent<Nightwood.Engine.Rendering.Camera>()!.ReplacementTag = on ? "Scan" : null;
        }

        /// <summary>A character walking about near the start, so the step includes collision against the forest.</summary>
        public void Walk(Vector3 motion) => walker?.GetComponent<CharacterController>()!.Move(motion + new Vector3(0, -0.05f, 0));

        public void Look(Vector3 eye, Vector3 target)
        {
            // The position is set first, because the direction to the target is taken from where
            // the camera stands.
            camera!.Transform.Position = eye;
            camera.Transform.LookAt(target, Vector3.UnitY);
        }
    }
}
