using System.Numerics;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Behaviours;
using Nightwood.Game.Core;
using Nightwood.Game.Forest;
using Nightwood.Game.Ui;

namespace Nightwood.Game.Detective;

/// <summary>
/// The detective's cutscenes: the opening, the fire dying into steam, each part going into its slot, the bonnet
/// shutting and the drive out. Each is an object that plays when shown, with its own camera and a letterboxed
/// caption, skippable like the intro; the player's view, input and HUD come back when it ends.
/// </summary>
internal sealed class DetectiveCutscenes(Scene scene, Camera playerCamera, Behaviour[] holdWhilePlaying, Canvas[] hideWhilePlaying)
{
    private static readonly Color CaptionColour = CutsceneStage.CaptionColour;

    private readonly CutsceneStage stage = new(scene, playerCamera, holdWhilePlaying, hideWhilePlaying);

    private static readonly string[] IntroCaptions =
    [
        "A FOREST ROAD, LONG AFTER MIDNIGHT.",
        "THE ENGINE DIED. THEN IT CAUGHT FIRE.",
        "NO SIGNAL. NO ONE FOR MILES.",
        "AND SOMETHING OUT THERE IS AWAKE.",
    ];

    private static readonly string[] FireOutCaptions = ["THE WATER HITS THE ENGINE AND THE FLAMES DIE INTO STEAM."];

    private static readonly string[] BonnetCaptions = ["THE BONNET SLAMS SHUT. SHE MIGHT RUN NOW, WITH FUEL IN HER."];

    private static readonly string[] OutroCaptions =
    [
        "THE ENGINE COUGHS, THEN CATCHES.",
        "HEADLIGHTS CUT A ROAD THROUGH THE TREES.",
        "YOU DO NOT LOOK BACK.",
    ];

    /// <summary>Every cutscene object built so far (the pause logic treats each as a blocker while it plays).</summary>
    public IReadOnlyList<SceneObject> Made => stage.Made;

    public DetectiveIntro Intro(SceneObject car)
    {
        var at = car.Transform.Position;
        var intro = Stage<DetectiveIntro>("Intro");
        intro.cameraPath = [at + new Vector3(3.5f, 3.2f, 9f), at + new Vector3(-1.6f, 1.7f, 4.2f)];
        intro.lookPath = [at + new Vector3(0f, 0.9f, 0f)];
        intro.captions = IntroCaptions;
        return intro;
    }

    /// <summary>The fire spot's cutscene: close on the engine as steam takes the place of the flames.</summary>
    public Cutscene FireOut(SceneObject car, SceneObject fireSpot)
    {
        var cut = Stage<Cutscene>("FireOut");
        var at = fireSpot.Transform.Position;
        var ahead = car.Transform.Forward;
        var side = car.Transform.Right;
        cut.cameraPath = [at + (ahead * 3.4f) + (side * 1.4f) + new Vector3(0, 1.4f, 0), at + (ahead * 2.6f) + (side * 0.6f) + new Vector3(0, 1.1f, 0)];
        cut.lookPath = [at + new Vector3(0, 0.6f, 0)];
        cut.captions = FireOutCaptions;
        cut.secondsPerCaption = 3.5f;

        var steam = cut.Owner.CreateChild("Steam");
        steam.Transform.Position = at + new Vector3(0f, 0.6f, 0f);
        steam.AddComponent(new ParticleEmitter { Rate = 40f, Lifetime = 2.5f, StartVelocity = new Vector3(0, 1.6f, 0), StartSize = 0.6f, EndSize = 1.6f, StartColor = new Color(0.85f, 0.85f, 0.88f, 0.6f), EndColor = new Color(0.5f, 0.5f, 0.55f, 0f), Additive = false });
        steam.AddComponent(new AudioSource { Clip = Sounds.WaterSplash, PlayOnShow = true, Spatial = 1f });

        // Steam keeps rising from the engine after the cutscene, then thins out by itself.
        var lingering = scene.CreateObject("FireSpotSteam");
        lingering.Transform.Position = at + new Vector3(0f, 0.5f, 0f);
        lingering.AddComponent(new ParticleEmitter { Rate = 14f, Lifetime = 3f, StartVelocity = new Vector3(0, 1.2f, 0), StartSize = 0.5f, EndSize = 1.8f, StartColor = new Color(0.8f, 0.8f, 0.84f, 0.4f), EndColor = new Color(0.5f, 0.5f, 0.55f, 0f), Additive = false });
        lingering.AddComponent(new DisableObject { seconds = 25f });
        lingering.SetActive(false);
        cut.tracks = [new CutsceneTrack { target = lingering, start = 2.5f }];
        return cut;
    }

    /// <summary>A part's cutscene: a copy of it drops into its slot under a close camera.</summary>
    public Cutscene PartFitted(SceneObject car, SceneObject slot, Mesh partMesh, Material partMaterial, string partName)
    {
        var cut = Stage<Cutscene>("Fit_" + slot.Name);
        var at = slot.Transform.Position;
        var ahead = car.Transform.Forward;
        var side = car.Transform.Right;
        var outward = Vector3.Dot(at - car.Transform.Position, side) >= 0f ? side : -side;
        cut.cameraPath = [at + (outward * 2.2f) + (ahead * 1.2f) + new Vector3(0, 1.5f, 0), at + (outward * 1.5f) + (ahead * 0.8f) + new Vector3(0, 1.1f, 0)];
        cut.lookPath = [at];
        cut.captions = [partName + " GOES IN. IT FITS."];
        cut.secondsPerCaption = 3f;

        var copy = cut.Owner.CreateChild("Part");
        copy.AddComponent(new MeshRenderer { Mesh = partMesh, Material = partMaterial });
        copy.SetActive(false);
        cut.tracks = [new CutsceneTrack { target = copy, path = [at + new Vector3(0, 0.9f, 0) + (outward * 0.5f), at + new Vector3(0, 0.35f, 0), at], start = 0.2f, end = 2.2f, hideAtEnd = true }];
        var clunk = cut.Owner.CreateChild("Clunk");
        clunk.Transform.Position = at;
        clunk.AddComponent(new AudioSource { Clip = Sounds.Pickup, PlayOnShow = true, Spatial = 1f });

        // A spent one-shot: it removes itself once its sound has played.
        clunk.AddComponent(new SelfDestruct { selfdestruct_in = 3f });
        clunk.SetActive(false);
        cut.tracks = [.. cut.tracks, new CutsceneTrack { target = clunk, start = 2.1f }];

        // The spark plug's cap stands open until the plug is in, then swings shut; its pose is kept for a continue.
        var cap = slot.FindChild("pllug cap");
        if (cap is not null)
        {
            var shut = cap.Transform.LocalRotation;
            var open = shut * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.3f);
            cap.Transform.LocalRotation = open;
            cut.tracks = [.. cut.tracks, new CutsceneTrack { target = cap, localRotations = [open, shut], start = 2.2f, end = 2.9f }];
            cut.Finished.Add(() => slot.GetComponent<QuestItemPlaceholder>()?.SaveLastPosition());
        }

        return cut;
    }

    /// <summary>The bonnet swinging shut once every part is in.</summary>
    public Cutscene Bonnet(SceneObject car, SceneObject bonnet)
    {
        var cut = Stage<Cutscene>("Bonnet");
        var front = car.Transform.Position + (car.Transform.Forward * 2.4f);
        cut.cameraPath = [front + (car.Transform.Forward * 3.5f) + (car.Transform.Right * 1.8f) + new Vector3(0, 1.8f, 0), front + (car.Transform.Forward * 2.6f) + (car.Transform.Right * 0.8f) + new Vector3(0, 1.4f, 0)];
        cut.lookPath = [car.Transform.Position + (car.Transform.Forward * 1.2f) + new Vector3(0, 0.8f, 0)];
        cut.captions = BonnetCaptions;
        cut.secondsPerCaption = 3.5f;
        var open = bonnet.Transform.LocalRotation;
        cut.tracks = [new CutsceneTrack { target = bonnet, localRotations = [open, Quaternion.Identity], start = 0.6f, end = 1.6f }];
        cut.Owner.AddComponent(new AudioSource { Clip = Sounds.CarEngine, PlayOnShow = true, Spatial = 1f });
        return cut;
    }

    /// <summary>
    /// The drive out: the headlights come on and the car goes down the track past a camera at the roadside; then
    /// the ending card. It lasts the closing sequence's forty seconds.
    /// </summary>
    public Cutscene Outro(SceneObject car, Func<float, float, float> heightAt, ForestTerrain terrain)
    {
        var cut = Stage<Cutscene>("Outro");
        var start = car.Transform.Position;
        var ahead = car.Transform.Forward;
        var path = new Vector3[9];
        for (var i = 0; i < path.Length; i++)
        {
            var p = start + (ahead * (i * 10f));
            p.X = i == 0 ? start.X : terrain.TrackCenterX(p.Z);
            p.Y = heightAt(p.X, p.Z) + (start.Y - heightAt(start.X, start.Z));
            path[i] = p;
        }

        var roadside = RoadsideCamera(path, terrain, heightAt);
        cut.cameraPath = [roadside, roadside + new Vector3(0, 0.3f, 0)];
        cut.lookAtTarget = car;
        cut.captions = OutroCaptions;
        cut.secondsPerCaption = 4.5f;
        cut.minimumDuration = 40f;

        var beams = car.CreateChild("Headlights");
        beams.Transform.LocalPosition = new Vector3(0f, 0.75f, -2.3f);
        beams.AddComponent(new Light { Kind = LightKind.Spot, Color = new Color(1f, 0.93f, 0.75f), Intensity = 3.2f, Range = 45f, SpotAngle = 55f });
        beams.SetActive(false);
        var engine = cut.Owner.CreateChild("Engine");
        engine.AddComponent(new AudioSource { Clip = Sounds.CarEngine, PlayOnShow = true, Volume = 0.8f });

        var card = cut.Owner.FindChild("Canvas")!.CreateChild("EndCard");
        card.AddComponent<ScreenRect>().Stretch();
        card.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.94f), RaycastTarget = false });
        var text = card.CreateChild("OutroText");
        text.AddComponent<ScreenRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 160));
        text.AddComponent(new Text { Value = "YOU MADE IT OUT OF THE NIGHTWOOD.\nWHATEVER LIVES THERE IS STILL WAITING.", FontSize = 30, Color = CaptionColour });
        card.SetActive(false);

        cut.tracks =
        [
            new CutsceneTrack { target = beams, start = 1.2f },
            new CutsceneTrack { target = car, path = path, faceAlongPath = true, start = 3f, end = 15f, hideAtEnd = true },
            new CutsceneTrack { target = card, start = 14.5f },
        ];
        return cut;
    }

    /// <summary>
    /// Where the drive out is watched from: at the track's side a little way down it, on the side from which the
    /// car stays in sight coming and going. Trees grow only off the track, so a camera inside the track's bare
    /// strip with every sight line inside it too sees the car, never a trunk, and stands clear of the car.
    /// </summary>
    internal static Vector3 RoadsideCamera(Vector3[] drive, ForestTerrain terrain, Func<float, float, float> heightAt)
    {
        Vector3? first = null;
        foreach (var along in RoadsideStops)
        {
            foreach (var side in RoadsideSides)
            {
                var z = drive[along].Z;
                var x = terrain.TrackCenterX(z) + (side * RoadsideOffset);
                var camera = new Vector3(x, heightAt(x, z) + RoadsideEyeHeight, z);
                first ??= camera;

                if (SeesTheDrive(camera, drive, Math.Min(drive.Length - 1, along + 2), terrain, heightAt))
                {
                    return camera;
                }
            }
        }

        return first ?? drive[0];
    }

    /// <summary>Path points the camera may stand beside, the preferred first: far enough that the car comes towards it.</summary>
    private static readonly int[] RoadsideStops = [2, 3, 1, 4];

    private static readonly float[] RoadsideSides = [1f, -1f];

    /// <summary>From the track's centre line: clear of a passing car's side, inside the strip where no tree grows.</summary>
    internal const float RoadsideOffset = 4.3f;

    private const float RoadsideEyeHeight = 1.5f;

    private static bool SeesTheDrive(Vector3 camera, Vector3[] drive, int last, ForestTerrain terrain, Func<float, float, float> heightAt)
    {
        for (var i = 1; i <= last; i++)
        {
            var to = drive[i] + new Vector3(0f, 0.8f, 0f);
            var steps = (int)MathF.Ceiling(Vector3.Distance(camera, to) / 0.5f);
            for (var s = 1; s < steps; s++)
            {
                var p = Vector3.Lerp(camera, to, s / (float)steps);
                if (terrain.OffTrack(p.X, p.Z) >= 0.99f || p.Y < heightAt(p.X, p.Z) + 0.2f)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private T Stage<T>(string name)
        where T : Cutscene, new() => stage.Build<T>(name);
}
