using System.Numerics;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Core;
using Nightwood.Game.Forest;
using Nightwood.Game.Player;
using Nightwood.Game.Ui;
using Nightwood.Kits.Navigation;
using Nightwood.Kits.Touch;

namespace Nightwood.Game.Hunt;

/// <summary>What the hunt scene builder made: the handles the body switch and the scan are wired to.</summary>
public sealed record HuntSceneObjects(
    ForestObjects Forest,
    SceneObject GameData,
    HuntBody Creature,
    HuntBody Wolf,
    HuntHudObjects Hud,
    IReadOnlyList<HuntCamp> Camps,
    GameManager_Cryptid Game,
    BaseManager Bases,
    ControlManager Control,
    SceneObject TransformEffectCryptid,
    SceneObject TransformEffectWolf,
    AudioSource TransformSoundPlayer);

/// <summary>
/// Builds "GAMEPLAY_CRYPTID": the night forest of the detective (without the car and the quest items) with the
/// intruders' camps in its clearings; the creature the player plays, and the wolf it can become (hidden), with
/// the switch between them, the scan and the poison spit; the navigation grid the intruders walk on; the
/// managers; the hunt HUD; the opening and the camps' cutscenes.
/// Every setting of the scene is here, top to bottom.
/// </summary>
public static class HuntSceneBuilder
{
    /// <summary>Seconds the particle flurry of a body switch stays up.</summary>
    public const float TransformEffectSeconds = 2f;

    /// <summary>First part of the hunt's stored control layout keys.</summary>
    public const string LayoutPrefix = "Hunt";

    /// <summary>The tint the layout editor gives the hunt's first six controls: the warm grey of its buttons.</summary>
    public static readonly Color LayoutTint = new(0.85f, 0.66f, 0.64f);

    public static void Build(Scene scene) => BuildObjects(scene);

    /// <summary>Builds the scene and hands back its handles (for the body switch, and for tests).</summary>
    public static HuntSceneObjects BuildObjects(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var engine = scene.Manager?.Engine;
        if (engine is not null)
        {
            // A finger held on a control of the scene being replaced must not stay held in this one.
            TouchInput.Of(engine).ReleaseScreenControls();
        }

        // --- The forest, with the camps' ground kept open -----------------------------------------------
        IReadOnlyList<Vector3> campSites = [];
        ForestMaterials? materials = null;
        var forest = ForestBuilder.Build(scene, site =>
        {
            campSites = HuntCamps.Choose(site);
            materials = site.Materials;
        });
        var start = forest.StartPoint;

        // The animals show in the creature's x-ray view, as the intruders do: their own copies of their materials
        // carry the tag, so nothing else that shares a material lights up.
        var animalRenderers = new List<MeshRenderer>();
        forest.Animals.GetComponentsInChildren(animalRenderers, includeHidden: true);
        foreach (var r in animalRenderers)
        {
            var tagged = r.Material.Clone();
            tagged.ShaderTag = XRayReplacement.XRayTag;
            r.Material = tagged;
        }

        // The intruders walk on the grid of the whole playable square.
        var navigation = scene.CreateObject("Navigation");
        navigation.AddComponent(new NavSurface
        {
            settings = new NavGridSettings { CellSize = 0.5f, AgentRadius = 0.4f }.Around(start.X, start.Z, ForestBuilder.PlayableHalfSize),
        });

        // --- The bodies ----------------------------------------------------------------------------------
        // The creature starts in the central clearing facing the nearest camp; the wolf waits, hidden, for the switch.
        var firstCamp = NearestTo(start, campSites);
        var facing = ForestBuilder.Facing(start, firstCamp);
        var creature = HuntBodies.Creature(scene, start, facing, forest.PlayableMin, forest.PlayableMax);
        var wolf = HuntBodies.Wolf(scene, start, facing, forest.PlayableMin, forest.PlayableMax);
        wolf.Root.SetActive(false);

        // --- The HUD -------------------------------------------------------------------------------------
        var hud = HuntHud.Build(scene);
        var ui = hud.Manager;

        // --- The camps ------------------------------------------------------------------------------------
        var gameData = scene.CreateObject("GameData");
        var camps = new List<HuntCamp>();
        for (var i = 0; i < campSites.Count; i++)
        {
            camps.Add(HuntCamps.Build(scene, gameData, i, campSites[i], forest.HeightAt, materials!, hud.GameplayCanvas));
        }

        // --- The managers --------------------------------------------------------------------------------
        var managers = scene.CreateObject("GameManager");
        var game = managers.AddComponent(new GameManager_Cryptid
        {
            gamedata = gameData,
            animals = forest.Animals,
            terrainCollider = forest.Terrain,
        });
        var bases = managers.AddComponent(new BaseManager { fpsCryptid = creature.Root });
        bases.enemyBase = [.. camps.ConvertAll(c => c.Base)];
        hud.Progress.bases = bases;
        hud.HitMarker.bases = bases;
        hud.HitMarker.attacks = [creature.Attack, wolf.Attack];

        // --- Cutscenes ------------------------------------------------------------------------------------
        var cutscenes = new HuntCutscenes(
            scene,
            [creature.Input, wolf.Input],
            [hud.GameplayCanvas.GetComponent<Canvas>()!, hud.TouchControlsCanvas.GetComponent<Canvas>()!]);
        game.introTimeline = cutscenes.Intro(firstCamp, start).Owner;
        foreach (var camp in camps)
        {
            camp.Base.timelineObject = cutscenes.CampFallen(camp.Base.Name.Replace(" ", "", StringComparison.Ordinal) + "Fallen", camp.Centre).Owner;
            camp.Base.Completed.Add(() => hud.Progress.ShowCampCleared(camp.Base));
            foreach (var intruder in camp.Intruders)
            {
                intruder.Alerted.Add(() => ui.UpdateAlert("THEY HAVE SEEN YOU"));
            }
        }

        managers.AddComponent(new PauseToggle { mode = game, blockers = [.. cutscenes.Made] });

        // The results card of both ends of the hunt; the clock stops when the last camp falls.
        var tally = managers.AddComponent(new HuntTally { bases = bases, intro = game.introTimeline });
        foreach (var camp in camps)
        {
            camp.Base.Completed.Add(() =>
            {
                if (bases.CampsLeft == 0)
                {
                    tally.End();
                }
            });
        }

        ui.gameCompletePopup!.AddComponent(new HuntResultsCard { tally = tally, text = hud.CompleteResults });
        ui.gameFailPopup!.AddComponent(new HuntResultsCard { tally = tally, text = hud.FailResults });

        // --- Popups ---------------------------------------------------------------------------------------
        hud.ResumeButton.OnClick.Add(game.ResumeGame);
        hud.PauseRestartButton.OnClick.Add(game.RestartGame);
        hud.PauseMainMenuButton.OnClick.Add(game.GoMainMenu);
        hud.CompleteRestartButton.OnClick.Add(game.RestartGame);
        hud.CompleteMainMenuButton.OnClick.Add(game.GoMainMenu);
        hud.FailRestartButton.OnClick.Add(game.RestartGame);
        hud.FailMainMenuButton.OnClick.Add(game.GoMainMenu);

        // --- Control layout editor, opened from the pause popup --------------------------------------------
        var layout = PauseLayoutEditor.Build(scene, hud.TouchControlsCanvas, HuntHud.EditableControls, LayoutPrefix, LayoutTint, HuntHud.BottomClearance, ui.pausePopup!, hud.PauseControlsButton);
        var follow = layout.Editor.Owner.AddComponent(new WolfControlsFollow
        {
            leaders = Array.ConvertAll(HuntHud.WolfTwins, t => hud.TouchControlsCanvas.FindPath(t.Leader)!.GetComponent<ScreenRect>()!),
            followers = Array.ConvertAll(HuntHud.WolfTwins, t => hud.TouchControlsCanvas.FindPath(t.Follower)!.GetComponent<ScreenRect>()!),
        });
        layout.SaveButton.OnClick.Add(follow.Follow);
        layout.ResetButton.OnClick.Add(follow.Follow);

        // --- The body switch, the scan and the poison ---------------------------------------------------
        // Each effect rides on its body, so it plays where that body takes shape.
        var effectCryptid = TransformEffect(creature.Root, "TransformEffectCryptid", new Color(0.9f, 0.2f, 0.12f, 0.9f));
        var effectWolf = TransformEffect(wolf.Root, "TransformEffectWolf", new Color(0.6f, 0.62f, 0.7f, 0.9f));
        var switching = scene.CreateObject("GameControls");
        var soundPlayer = switching.AddComponent(new AudioSource { Volume = 1f });
        var control = switching.AddComponent(new ControlManager
        {
            cryptidObj = creature.Root,
            wolfObj = wolf.Root,
            fpsCryptid = creature.Root,
            fpsWolf = wolf.Root,
            poisonButton = hud.PoisonButton,
            transformToWolf = hud.TransformToWolf,
            transformToCryptid = hud.TransformToCryptid,
            runButton = hud.RunButton,
            wolfBiteButton = hud.WolfBiteButton,
            cryptidSwipeAttack = hud.CryptidSwipeAttack,
            scanButton = hud.ScanButton,
            wolfHealthImage = hud.WolfHealthImage,
            cryptidHealthImage = hud.CryptidHealthImage,
            transformEffectCryptid = effectCryptid,
            transformEffectWolf = effectWolf,
            transformFade = hud.TransformFade,
            cryptidTransformSound = Sounds.CreatureGrowl,
            wolfTransformSound = Sounds.HoundBark,
            soundplayer = soundPlayer,
            cryptidControls = hud.CryptidControls,
            wolfControls = hud.WolfControls,
        });
        tally.control = control;

        // The ability buttons, keys and pad all press the abilities' names; this turns a press into the ability.
        switching.AddComponent(new HuntAbilityKeys { poison = creature.Poison, creatureInput = creature.Input, wolfInput = wolf.Input });

        // Every blow shows where it came from, whichever body takes it.
        BlowIndicator.Place(scene, ui.cryptidHealthSlider).Watch(creature.Player, wolf.Player);

        // --- Sound of the night ---------------------------------------------------------------------------
        var ambience = scene.CreateObject("Ambience");
        ambience.AddComponent(new AudioSource { Clip = Sounds.AmbienceNight, Loop = true, PlayOnShow = true, Volume = 0.45f });

        return new HuntSceneObjects(forest, gameData, creature, wolf, hud, camps, game, bases, control, effectCryptid, effectWolf, soundPlayer);
    }

    private static SceneObject TransformEffect(SceneObject body, string name, Color colour)
    {
        var effect = body.CreateChild(name);
        effect.Transform.LocalPosition = new Vector3(0f, 1f, -1.2f);
        effect.AddComponent(new ParticleEmitter
        {
            Rate = 120f,
            Lifetime = 1.2f,
            StartVelocity = new Vector3(0f, 1.8f, 0f),
            VelocitySpread = new Vector3(1.4f, 1f, 1.4f),
            PositionSpread = new Vector3(0.6f, 0.8f, 0.6f),
            StartSize = 0.35f,
            EndSize = 0.05f,
            StartColor = colour,
            EndColor = colour with { A = 0f },
            MaxParticles = 160,
        });
        effect.AddComponent(new Behaviours.DisableObject { seconds = TransformEffectSeconds });
        effect.SetActive(false);
        return effect;
    }

    private static Vector3 NearestTo(Vector3 from, IReadOnlyList<Vector3> points)
    {
        var best = from + new Vector3(0f, 0f, -50f);
        var bestDistance = float.MaxValue;
        foreach (var p in points)
        {
            var d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(from.X, from.Z));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }

        return best;
    }
}
