/*
 * Puts the detective scene together in one pass: Build takes the objects made by DetectiveWorld,
 * hangs components on them and wires those to each other by direct reference. The order follows
 * the references: the world comes first, then the player with camera and weapons, then the HUD,
 * the cutscenes that need its canvases, the quests that need both, and last the pause blockers.
 * Much of the quest content starts inactive or with its collider off, and DetectiveTaskTarget
 * later reads those same flags to tell what the player needs next. The private helpers cover
 * repeated steps such as use boxes, markers, glints and carried models.
 */
using System.Numerics;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Behaviours;
using Nightwood.Game.Core;
using Nightwood.Game.Player;
using Nightwood.Game.Ui;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Touch;

namespace Nightwood.Game.Detective;

/// <summary>
/// Builds "GAMEPLAY_DETECTIVE": the forest world, the detective with camera, flashlight and weapons, the
/// quest behaviours on the world's objects, the managers, the HUD with the on-screen controls and the
/// intro. Every setting of the scene is here, top to bottom.
/// </summary>
public static class DetectiveSceneBuilder
{
    /// <summary>Physics layer of the detective's body.</summary>
    public const int PlayerLayer = 8;

    /// <summary>
    /// Meant to run once on a fresh scene: nothing here looks for objects made earlier, so a second
    /// call on the same scene would add a second detective, HUD and set of managers.
    /// </summary>
    public static void Build(Scene scene)
    {
        // A scene that belongs to no manager has no engine to reach, and then the release of held
        // controls is skipped while the rest of the build goes on.
        var engine = scene.Manager?.Engine;
        if (engine is not null)
        {
            // A finger held on a control of the scene being replaced must not stay held in this one.
            TouchInput.Of(engine).ReleaseScreenControls();
        }

        var world = Detective.DetectiveWorld.Build(scene);
        var guns = world.GunPickups.ToArray();
        // Slots and parts are paired by index: parts[i] is the part that fits slots[i]. Both lists
        // must keep the same order, and there must be at least as many parts as slots, or the
        // car-part loop below runs past the end.
        var slots = world.CarPartSlots.ToArray();
        var parts = world.CarParts.ToArray();

        // --- The detective ---------------------------------------------------------------------------
        var detective = scene.CreateObject("Detective");
        detective.Tag = "Player";
        // BuildWeapon masks this layer out of each weapon's hits, so a shot that starts inside the
        // detective's own body is not stopped by it.
        detective.Layer = PlayerLayer;
        detective.Transform.Position = world.StartPoint;
        detective.AddComponent(new CharacterController { Radius = 0.35f, Height = 1.8f, StepOffset = 0.4f });
        var input = detective.AddComponent(new InputControl { isHuman = true, deadzone = 0.2f });
        var player = detective.AddComponent<FpsPlayer>();
        var movement = detective.AddComponent<FpsMovement>();
        detective.AddComponent<DetectivePlayerHooks>();
        detective.AddComponent<PlayerDeath>().AddMode(new DetectiveDeath());
        detective.AddComponent<Kits.Npc.PlayerNpcTarget>();

        var cameraObject = detective.CreateChild("PlayerCamera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 1.68f, 0f);
        var camera = cameraObject.AddComponent(new Camera { FieldOfView = 65f, Near = 0.05f, Far = 220f, IsMain = true, ClearColor = new Color(0.01f, 0.015f, 0.035f) });
        cameraObject.AddComponent<DistanceDrawByLayer>();

        var flashObject = cameraObject.CreateChild("Flashlight");
        flashObject.Transform.LocalPosition = new Vector3(0.18f, -0.12f, 0f);

        // Held a little low, as a torch is: looking ahead, the beam lands on the path and the trunks in front
        // instead of vanishing into the dark past the horizon. On from the start; F switches it.
        flashObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -9f * MathF.PI / 180f);
        // The light is kept in a variable because it has several users: the Flashlight component
        // below, and the Glint strips on the water, the car parts and the petrol can.
        var spot = flashObject.AddComponent(new Light { Kind = LightKind.Spot, Color = new Color(1f, 0.95f, 0.82f), Intensity = 2.4f, Range = 42f, SpotAngle = 50f, Enabled = true });
        var flashlight = flashObject.AddComponent(new Flashlight { spot = spot, toggleSound = Sounds.UiClick });

        var weaponsObject = cameraObject.CreateChild("FPS Weapons");
        var weapons = weaponsObject.AddComponent(new WeaponManager { isHumanPlayer = true, player = player, playerCamera = camera });
        // The order of the table becomes the order of weaponOrder, so a weapon's row in
        // WeaponSpecs is also its number there.
        foreach (var spec in WeaponSpecs)
        {
            weapons.weaponOrder.Add(BuildWeapon(weaponsObject, spec));
        }

        // Index 0 is Hands. It is the one weapon marked as owned here, so it has to stay the first
        // row of the table.
        weapons.weaponOrder[0].haveWeapon = true;

        player.input = input;
        player.movement = movement;
        player.weapons = weapons;
        player.flashlight = flashlight;
        player.playerCamera = camera;
        player.reachDistance = 2.8f;
        // The complement of the hull layer's bit: the player's ray considers all layers but that
        // one, so a prop's hull cannot block the reach to an item behind or inside it.
        player.rayMask = ~PhysicsWorld.LayerMask(Forest.PropFactory.HullLayer);
        player.hurtSound = Sounds.PlayerHurt;
        player.deathSound = Sounds.PlayerDeath;
        player.eatSound = Sounds.Eat;
        player.drinkSound = Sounds.Drink;
        movement.player = player;
        movement.controller = detective.GetComponent<CharacterController>();
        movement.footstepSound = Sounds.Footstep;
        movement.jumpSound = Sounds.Jump;
        var terrain = world.Terrain.GetComponent<HeightfieldCollider>();
        if (terrain is not null)
        {
            // Keeps the detective 2 units inside the terrain on each side: ground from -100 to 100
            // would give a walking area from -98 to 98. Without a heightfield collider the
            // movement keeps its own default area.
            movement.areaMin = terrain.Min + new Vector2(2f, 2f);
            movement.areaMax = terrain.Max - new Vector2(2f, 2f);
        }

        // What the detective carries, shown low in the view when picked up.
        var carriedWater = Carried(cameraObject, "CarriedWaterBottle", MeshBuilderBottle(), new Color(0.5f, 0.75f, 0.95f));
        // The red is already in the mesh's own colour, so the material's tint is plain white.
        var carriedPetrol = Carried(cameraObject, "CarriedPetrolCan", new MeshBuilder().Box(new Vector3(0.16f, 0.2f, 0.08f), Matrix4x4.Identity, new Color(0.7f, 0.08f, 0.06f)).Build("carried-can"), Color.White);

        // --- The HUD -----------------------------------------------------------------------------------
        var hud = DetectiveHud.Build(scene);
        var ui = hud.Manager;
        player.crosshair = hud.Crosshair;
        // The compass follows the camera rather than the body, so its heading is that of the view.
        hud.Compass.viewer = cameraObject.Transform;
        BlowIndicator.Place(scene, ui.sliderHealth?.GetComponent<Slider>()).Watch(player);
        // Made before the quests, because the fire, car-part, bonnet, intro and outro scenes all
        // come from this one object, which gathers them in Made for the pause blockers at the end.
        // It needs the camera, the input and the HUD canvases, so it cannot move above the HUD.
        var cutscenes = new DetectiveCutscenes(
            scene,
            camera,
            [input],
            [hud.GameplayCanvas.GetComponent<Canvas>()!, hud.TouchControlsCanvas.GetComponent<Canvas>()!, hud.MiniMapCanvas.GetComponent<Canvas>()!]);

        // --- The managers ------------------------------------------------------------------------------
        var managers = scene.CreateObject("GameManager");
        var game = managers.AddComponent<GameManager_Detective>();
        var quests = managers.AddComponent<ObjectiveManager>();
        // The toggle gets its mode now, but its blockers only at the end of Build, when the
        // cutscenes exist.
        var pause = managers.AddComponent(new PauseToggle { mode = game });

        game.environment = world.Environment;
        game.animals = world.Animals;
        game.transparentMaterial = world.HintMaterial;
        game.detective = detective;
        game.detectiveWeapons = weaponsObject;
        game.cryptid_prefab = world.CreatureTemplate;
        game.barghest_prefab = world.HoundTemplate;
        game.cryptidSpawnPoint = world.CreatureSpawnPoint;
        game.gunPickup = guns;

        // --- The fire quest ----------------------------------------------------------------------------
        var quest1 = scene.CreateObject("Quest1_Fire");
        // The black pond's open water: wading in fails the attempt.
        var deadzone = scene.CreateObject("FireQuestDeadzone", quest1);
        deadzone.Transform.Position = world.DeadZone;
        // The trigger is 0.8 smaller in radius than the pond, so standing at the water's rim is
        // still outside it.
        deadzone.AddComponent(new SphereCollider { IsTrigger = true, Radius = BlackPond.Radius - 0.8f });
        deadzone.AddComponent(new FireQuestDeadzone { fade = hud.DeadzoneFade });
        // The deadzone is a child of this object and goes inactive with it. DetectiveTaskTarget
        // takes an active quest object as the sign that its quest is running, which is why all
        // three quest objects begin inactive.
        quest1.SetActive(false);

        var fire = world.CarFlames;
        fire.AddComponent(new AudioSource { Clip = Sounds.FireCrackle, Loop = true, PlayOnShow = true, Spatial = 1f, MaxDistance = 40f, Volume = 0.9f });
        fire.SetActive(false);

        var fireOut = cutscenes.FireOut(world.Car, world.CarFireSpot).Owner;

        var fireTarget = world.CarFireUseTarget;
        MakeUsable(fireTarget, new Vector3(2.2f, 1.2f, 1.6f));
        // An attempt can fail by the timer or by the pond, so the placeholder is given the fades
        // of both.
        fireTarget.AddComponent(new CarFirePlaceholder { FireParticles = fire, timelineObject = fireOut, pickReticle = IconNames.Water, waterBottleModel = carriedWater, failureFades = [hud.FireTimer.fade!, hud.DeadzoneFade] });
        // While this is inactive the compass does not name the fire: DetectiveTaskTarget offers it
        // only when the water is no longer active and this target is.
        fireTarget.SetActive(false);

        var smoke = world.CarSmoke;

        // The last argument is the row in the task list, and the rows run on from quest to quest.
        // With four slots, water takes row 0, the parts 1 to 4, fuel 5, and the shelters start at
        // 6.
        var taskWater = DetectiveHud.TaskLine(hud.QuestPanel, "Task_Water", "- FIND WATER AND PUT OUT THE FIRE", 0);
        var water = world.WaterBottle;
        MakeUsable(water, new Vector3(0.3f, 0.5f, 0.3f));
        // The link to the fire target is used twice over: DetectiveTaskTarget also finds the fire
        // by way of this component, so clearing the field would leave the compass without a second
        // step in the fire quest.
        water.AddComponent(new WaterItem { carFireColliderObj = fireTarget, waterBottleModel = carriedWater, taskObject = taskWater, pickReticle = IconNames.Water });
        Glint(water, spot, 0.35f);
        water.SetActive(false);

        // --- The car-part quest ------------------------------------------------------------------------
        var quest2 = scene.CreateObject("Quest2_CarParts");
        quest2.SetActive(false);
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            // A slot beyond the end of the name list falls back to its object name, so the task
            // line still has something to show.
            var partName = i < world.CarPartNames.Count ? world.CarPartNames[i] : slot.Name;
            var task = DetectiveHud.TaskLine(hud.QuestPanel, "Task_" + slot.Name, "- FIND " + partName, 1 + i);
            slot.Tag = FpsPlayer.UsableTag;
            // The collider starts off, and its Enabled flag carries meaning: with a part in hand,
            // DetectiveTaskTarget points to the first unfixed slot whose box is enabled. The size
            // given here counts only if the slot has no collider yet.
            EnsureBox(slot, new Vector3(0.6f, 0.5f, 0.6f)).Enabled = false;
            Ensure<AnimationController>(slot);
            var partLook = parts[i].GetComponent<MeshRenderer>();
            // The fitting scene shows the part's own mesh, so a part without a renderer or mesh
            // gets no scene: fitted stays null, the placeholder has no timeline, and the hiding of
            // the carried model below is skipped.
            var fitted = partLook?.Mesh is { } partMesh ? cutscenes.PartFitted(world.Car, slot, partMesh, partLook.Material, partName) : null;
            slot.AddComponent(new QuestItemPlaceholder { itemName = slot.Name, taskObject = task, itemPickupReticle = IconNames.Plug, TimelineObject = fitted?.Owner });
            slot.AddComponent<CarPartMaterialChanger>();
            Marker(slot, hud.GameplayCanvas, IconNames.Plug);

            var part = parts[i];
            MakeUsable(part, new Vector3(0.5f, 0.4f, 0.5f));
            // The model in hand is the same small grey box for each part; only its name differs.
            var carriedPart = Carried(cameraObject, "Carried_" + slot.Name, new MeshBuilder().Box(new Vector3(0.14f, 0.1f, 0.14f), Matrix4x4.Identity, new Color(0.35f, 0.35f, 0.38f)).Build("carried-part"), Color.White);
            if (fitted is not null)
            {
                // The part leaves the detective's hand as it goes into its slot.
                fitted.hideWhenStarting = [carriedPart];
            }
            // Part and slot share one task line, and the part holds the slot it belongs to, so the
            // pairing by index is settled here.
            part.AddComponent(new QuestItem { placementObject = slot, carPartModelToShow = carriedPart, partName = partName, taskObject = task, questPickupReticle = IconNames.Plug });
            Glint(part, spot, 0.3f);
            // Inactive parts are passed over by DetectiveTaskTarget.NearestPart, so a part becomes
            // a goal for the compass only once it is activated.
            part.SetActive(false);
        }

        // Handed over as the same two arrays the loop walked, so the index pairing of part and
        // slot holds for the manager as well.
        quests.MissingCarPart = parts;
        quests.CarPart = slots;

        // --- The petrol quest and the escape -----------------------------------------------------------
        var quest3 = scene.CreateObject("Quest3_Petrol");
        quest3.SetActive(false);
        var taskPetrol = DetectiveHud.TaskLine(hud.QuestPanel, "Task_Petrol", "- FIND FUEL", 1 + slots.Length);
        var door = world.CarDoor;
        door.Tag = FpsPlayer.UsableTag;
        // Off until the door is wanted: DetectiveTaskTarget names the car as the goal after the
        // petrol can only when this box is enabled.
        EnsureBox(door, new Vector3(0.2f, 1.1f, 1.2f)).Enabled = false;
        var doorRenderer = door.GetComponent<MeshRenderer>();
        if (doorRenderer is not null)
        {
            // Hides the mesh alone. The object itself stays active, so its collider can be
            // switched on later without the door being activated first.
            doorRenderer.Enabled = false;
        }

        Ensure<AnimationController>(door);
        door.AddComponent(new EnterCarPlaceholder { interactReticle = "" });
        door.AddComponent<CarPartMaterialChanger>();
        Marker(door, hud.GameplayCanvas, IconNames.Fuel);

        var petrol = world.PetrolCan;
        petrol.Tag = FpsPlayer.UsableTag;
        // Unlike the water and the parts, the can is not deactivated here; with only its collider
        // off, it may be seen early but the use ray has nothing to hit.
        EnsureBox(petrol, new Vector3(0.4f, 0.5f, 0.3f)).Enabled = false;
        petrol.AddComponent(new PetrolQuestItem { CarDoorObject = door, petrolcanModel = carriedPetrol, taskObject = taskPetrol, interactReticle = IconNames.Fuel });
        Glint(petrol, spot, 0.45f);

        // The manager was added before most of these objects were made, so its references are
        // filled in together once they all exist.
        quests.fireParticles = fire;
        quests.waterSource = water;
        quests.deadzoneFireQuest = deadzone;
        quests.smokeEffect = smoke;
        quests.petrolObject = petrol;
        quests.quest1Object = quest1;
        quests.quest2Object = quest2;
        quests.quest3Object = quest3;

        game.carhoodTimelineObject = cutscenes.Bonnet(world.Car, world.CarBonnet).Owner;

        // --- Pickups of the kit ------------------------------------------------------------------------
        for (var i = 0; i < guns.Length; i++)
        {
            // The pickup hovers a hand's breadth up and spins, so its use box is square about the spin axis and the
            // crosshair finds it from any side, clear of the crate or ground it floats over.
            guns[i].Transform.Position += new Vector3(0f, 0.15f, 0f);
            guns[i].AddComponent<GunRotateAround>();
            MakeUsable(guns[i], new Vector3(0.7f, 0.3f, 0.7f));
            // Has to follow MakeUsable, which provides the box that is reshaped here.
            SquareAboutSpin(guns[i]);
            // Weapon numbers come from a list parallel to the pickups, so it must hold at least
            // one entry for each gun.
            guns[i].AddComponent(new WeaponPickup { weaponNumber = world.GunPickupWeaponNumbers[i], ammo = 16, pickupSound = Sounds.Pickup });
        }

        // Weapon 2 lies by the road; the removal table has no entry for it, so it is back on every visit.
        var revolver = GunOnGround(scene, "GunPickup_Revolver", world.Car.Transform.Position + new Vector3(3.5f, 0f, 4f), world.HeightAt);
        // Number 2 is the Revolver's row in WeaponSpecs; inserting a row above it would make this
        // pickup hand out another weapon.
        revolver.AddComponent(new WeaponPickup { weaponNumber = 2, ammo = 12, pickupSound = Sounds.Pickup });
        revolver.AddComponent<GunRotateAround>();

        foreach (var food in world.FoodPickups)
        {
            MakeUsable(food, new Vector3(0.4f));
            food.AddComponent(new FoodPickup { hungerToRemove = 35f, pickupSound = Sounds.Eat });
        }

        foreach (var drink in world.DrinkPickups)
        {
            MakeUsable(drink, new Vector3(0.3f, 0.5f, 0.3f));
            drink.AddComponent(new DrinkPickup { thirstToRemove = 40f, pickupSound = Sounds.Drink });
        }

        foreach (var ammo in world.AmmoPickups)
        {
            MakeUsable(ammo, new Vector3(0.4f, 0.3f, 0.3f));
            ammo.AddComponent(new AmmoPickup { weaponNumber = -1, ammo = 12, pickupSound = Sounds.Pickup });
            ammo.AddComponent(new Spinner { RotationPerSecond = new Vector3(0f, 30f, 0f) });
        }

        foreach (var health in world.HealthPickups)
        {
            MakeUsable(health, new Vector3(0.4f, 0.3f, 0.3f));
            health.AddComponent(new HealthPickup { healthToAdd = 35f, pickupSound = Sounds.Pickup });
            health.AddComponent(new Spinner { RotationPerSecond = new Vector3(0f, 30f, 0f) });
        }

        // --- Shelters: the first visit adds each to the task list for good ------------------------------------
        for (var i = 0; i < world.SafeZones.Count; i++)
        {
            // Shelter rows start after water, the parts and fuel: 1 + slots.Length + 1 rows are
            // taken, so the first free row is 2 + slots.Length.
            ShelterNote(scene, world.SafeZones[i], hud.QuestPanel, 2 + slots.Length + i);
        }

        // --- Sound of the night ------------------------------------------------------------------------
        var ambience = scene.CreateObject("Ambience");
        ambience.AddComponent(new AudioSource { Clip = Sounds.AmbienceNight, Loop = true, PlayOnShow = true, Volume = 0.55f });

        // --- Pause popup, tutorial -------------------------------------------------------------------------
        hud.ResumeButton.OnClick.Add(game.ResumeGame);
        hud.RestartButton.OnClick.Add(game.RestartGame);
        hud.MainMenuButton.OnClick.Add(game.GoToMainMenu);

        // --- Control layout editor, opened from the pause popup ------------------------------------------------
        var controlsButton = ui.pausePopup!.FindChild("Panel")!.FindChild("ControlsLayoutButton")!.GetComponent<Button>()!;
        // The prefix starts the keys under which a layout is stored, so changing it would cut
        // players off from the layouts they have saved.
        PauseLayoutEditor.Build(scene, hud.TouchControlsCanvas, DetectiveHud.EditableControls, LayoutPrefix, new Color(1f, 1f, 1f), DetectiveHud.BottomClearance, ui.pausePopup, controlsButton);
        // The timer is reset when the tutorial closes, so time spent reading it is not taken from
        // the time to put out the fire.
        hud.TutorialCloseButton.OnClick.Add(() =>
        {
            ui.tutorialPopup?.SetActive(false);
            hud.FireTimer.ResetTime();
        });

        // --- Cutscenes ---------------------------------------------------------------------------------
        var intro = cutscenes.Intro(world.Car);
        game.IntroCutscene = intro.Owner;
        var outro = cutscenes.Outro(world.Car, world.HeightAt, world.Forest.TerrainShape);
        // The can leaves the hand as the outro starts, just as a carried part does when its
        // fitting scene starts.
        outro.hideWhenStarting = [carriedPetrol];
        game.OutroCutscene = outro.Owner;
        // Keep this after the last cutscene is made: the spread copies the contents of Made at
        // this moment, so a scene made later would be missing from the blockers.
        pause.blockers = [.. cutscenes.Made, hud.FireTimer.fade!, hud.DeadzoneFade];
    }

    /// <summary>
    /// One mesh shared by all markers, 0.24 wide and 0.32 tall, centred on its origin and facing
    /// along -Z.
    /// </summary>
    private static readonly Mesh MarkerDiamond = new MeshBuilder()
        .Quad(Matrix4x4.Identity, new Color(0.5f, 0.9f, 1f), new Vector3(0f, 0.16f, 0f), new Vector3(0.12f, 0f, 0f), new Vector3(0f, -0.16f, 0f), new Vector3(-0.12f, 0f, 0f), -Vector3.UnitZ)
        .Build("marker diamond");

    /// <summary>First part of the detective's stored control layout keys.</summary>
    public const string LayoutPrefix = "Detective";

    /// <summary>
    /// Row order is the weapon number, so new weapons belong at the end. Zoom is a field of view,
    /// where smaller means closer: the Rifle's 24 magnifies strongly against the camera's 65, while
    /// Hands simply repeats 65. The Machine Pistol fires its 20 rounds at intervals of 0.09, so a
    /// full magazine spans 19 × 0.09 = 1.71.
    /// </summary>
    private static readonly WeaponSpec[] WeaponSpecs =
    {
        new("Hands", null, CanShoot: false, Reloads: false, Magazine: 0, MaxAmmo: 0, Damage: 0f, Interval: 0.5f, Automatic: false, Range: 2f, Zoom: 65f, Sound: null),
        new("Pistol", WeaponViewModel.Pistol, true, true, 8, 64, 25f, 0.28f, false, 120f, 50f, Sounds.ShotPistol),
        new("Revolver", WeaponViewModel.Revolver, true, true, 6, 36, 45f, 0.55f, false, 120f, 48f, Sounds.ShotPistol),
        new("Shotgun", WeaponViewModel.Shotgun, true, true, 6, 36, 70f, 0.9f, false, 35f, 55f, Sounds.ShotShotgun),
        new("Rifle", WeaponViewModel.Rifle, true, true, 5, 40, 90f, 1.1f, false, 200f, 24f, Sounds.ShotRifle),
        new("Machine Pistol", WeaponViewModel.MachinePistol, true, true, 20, 120, 14f, 0.09f, true, 90f, 50f, Sounds.ShotPistol),
        new("Hunting Rifle", WeaponViewModel.Carbine, true, true, 4, 32, 80f, 0.95f, false, 200f, 30f, Sounds.ShotRifle),
        new("Double Barrel", WeaponViewModel.DoubleBarrel, true, true, 2, 30, 85f, 0.35f, false, 30f, 55f, Sounds.ShotShotgun),
        new("Flare Pistol", WeaponViewModel.Pistol, true, false, 0, 10, 60f, 1.2f, false, 80f, 50f, Sounds.ShotPistol),
    };

    /// <summary>
    /// Shape may be null, which leaves the weapon without a view model or muzzle flash, and Sound
    /// may be null for one that makes no shot.
    /// </summary>
    private sealed record WeaponSpec(string Name, GunShape? Shape, bool CanShoot, bool Reloads, int Magazine, int MaxAmmo, float Damage, float Interval, bool Automatic, float Range, float Zoom, SoundClip? Sound);

    /// <summary>
    /// Turns one table row into a child object of the weapons root and returns its Weapon for
    /// weaponOrder. Magazine fills both the capacity and the rounds loaded, so a gun starts full,
    /// and CanShoot also decides whether it can zoom and has a dry-fire sound.
    /// </summary>
    private static Weapon BuildWeapon(SceneObject weaponsObject, WeaponSpec spec)
    {
        var obj = weaponsObject.CreateChild(spec.Name);
        var weapon = obj.AddComponent(new Weapon
        {
            weaponName = spec.Name,
            canShoot = spec.CanShoot,
            reloads = spec.Reloads,
            bulletsPerMag = spec.Magazine,
            bulletsLeft = spec.Magazine,
            maxAmmo = spec.MaxAmmo,
            damage = spec.Damage,
            fireInterval = spec.Interval,
            automatic = spec.Automatic,
            range = spec.Range,
            canZoom = spec.CanShoot,
            zoomFieldOfView = spec.Zoom,
            fireSound = spec.Sound,
            reloadSound = spec.Reloads ? Sounds.Reload : null,
            dryFireSound = spec.CanShoot ? Sounds.DryFire : null,
            hitMask = ~PhysicsWorld.LayerMask(PlayerLayer),
        });
        // Hands has no shape and skips this block, so its muzzleFlash is never set here.
        if (spec.Shape is { } shape)
        {
            obj.AddComponent(new MeshRenderer { Mesh = WeaponViewModel.Build("view-" + spec.Name, shape), Material = new Material { Name = "gun-metal", Pattern = SurfacePattern.Metal } });
            var flash = obj.CreateChild("MuzzleFlash");
            flash.Transform.LocalPosition = WeaponViewModel.MuzzleOf(shape);
            flash.AddComponent(new MeshRenderer { Mesh = WeaponViewModel.Flash("muzzle-flash"), Material = new Material { Name = "muzzle", Albedo = new Color(1f, 0.8f, 0.4f), Emission = new Color(1f, 0.7f, 0.3f), Unlit = true } });
            flash.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.75f, 0.4f), Intensity = 2.5f, Range = 9f });
            // The flash starts hidden with its light; the weapon keeps the reference through which
            // it can be shown.
            flash.SetActive(false);
            weapon.muzzleFlash = flash;
        }

        // Each weapon leaves here inactive, Hands included, so showing the chosen one is left to
        // code that runs later.
        obj.SetActive(false);
        return weapon;
    }

    /// <summary>
    /// Returns the component already on the object, or adds one with default settings, so an
    /// existing component keeps its settings and is not doubled.
    /// </summary>
    private static T Ensure<T>(SceneObject obj)
        where T : Nightwood.Engine.Scenes.Component, new() => obj.GetComponent<T>() ?? obj.AddComponent<T>();

    /// <summary>
    /// Use needs both halves: the tag marks the object as usable and the collider gives the
    /// player's ray something to hit.
    /// </summary>
    private static void MakeUsable(SceneObject obj, Vector3 size)
    {
        obj.Tag = FpsPlayer.UsableTag;
        EnsureBox(obj, size);
    }

    /// <summary>
    /// Looks for a box first, then for a collider of another kind, and adds a box only when there
    /// is neither, so an existing collider keeps its own size. A new box stands on the object's
    /// origin: a height of 0.5 puts the centre at 0.25 and spans 0 to 0.5. Callers use the returned
    /// collider to switch it off.
    /// </summary>
    private static Collider EnsureBox(SceneObject obj, Vector3 size)
    {
        var box = obj.GetComponent<BoxCollider>();
        if (box is not null)
        {
            return box;
        }

        var existing = obj.GetComponent<Collider>();
        return existing ?? obj.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0f, size.Y * 0.5f, 0f) });
    }

    /// <summary>
    /// The marker of a slot or the door: a glowing diamond over it in the world and an icon on the HUD with the
    /// distance, which waits on the screen's edge when the car is out of view. Hidden until the quest shows it.
    /// </summary>
    private static void Marker(SceneObject slot, SceneObject hudCanvas, string icon)
    {
        // A HUDElement child that the world already supplies is reused, and if it has a renderer
        // its place and look are kept. Otherwise the diamond is built 1.1 above the slot.
        var marker = slot.FindChild("HUDElement") ?? slot.CreateChild("HUDElement");
        if (marker.GetComponent<MeshRenderer>() is null)
        {
            marker.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
            marker.AddComponent(new MeshRenderer
            {
                Mesh = MarkerDiamond,
                Material = new Material { Name = "marker", Albedo = new Color(0.5f, 0.9f, 1f), Emission = new Color(0.4f, 0.8f, 1f), Unlit = true },
            });

            // A flat diamond that always turns its face to the player.
            marker.AddComponent<LookAtCamera>();
        }

        var iconObject = hudCanvas.CreateChild("Marker_" + slot.Name);
        var rect = iconObject.AddComponent<ScreenRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(44, 44));
        var ring = iconObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = new Color(0.05f, 0.12f, 0.16f, 0.7f), Outline = 2f, OutlineColor = new Color(0.5f, 0.9f, 1f, 0.95f), Icon = icon, IconColor = new Color(0.6f, 0.95f, 1f), RaycastTarget = false });
        Ui.SafeColour.ForMarker(iconObject, ring, Ui.SafeColour.SkyBlue);
        var distance = iconObject.CreateChild("Distance");
        distance.AddComponent<ScreenRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, 20), new Vector2(90, 22));
        var distanceText = distance.AddComponent(new Text { Value = "", FontSize = 16, Bold = true, Color = new Color(0.75f, 0.95f, 1f) });
        iconObject.SetActive(false);
        // The component sits on the marker in the world but holds the icon and text on the HUD, so
        // the two halves are tied together here. The margin adds 56 to the clearance of the lower
        // controls, more than the icon's own 44.
        marker.AddComponent(new ScreenMarker { icon = rect, distanceText = distanceText, height = 0.2f, bottomMargin = DetectiveHud.BottomClearance + 56f });
        marker.SetActive(false);
    }

    /// <summary>A reflective strip on something to find: it catches the flashlight from far off.</summary>
    private static void Glint(SceneObject item, Light flashlight, float height)
    {
        var strip = item.CreateChild("Glint");
        strip.Transform.LocalPosition = new Vector3(0f, height, 0f);
        // Made anew for each item and given to both the renderer and the Glint component, so a
        // change of glow on one strip does not show on the others.
        var material = new Material { Name = "glint-" + item.Name, Albedo = new Color(0.9f, 0.88f, 0.8f), Emission = new Color(0.2f, 0.18f, 0.1f) };
        strip.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder()
                .Box(new Vector3(0.3f, 0.08f, 0.3f), Matrix4x4.Identity, Color.White)
                .Build("glint-strip"),
            Material = material,
        });
        strip.AddComponent(new Glint { material = material, flashlight = flashlight });
    }

    /// <summary>
    /// A shelter's note in the task list, revealed the first time the detective goes inside and remembered from then
    /// on. Stepping onto the porch (a wider trigger round the building) arms the inner trigger.
    /// </summary>
    private static void ShelterNote(Scene scene, SceneObject zone, SceneObject questPanel, int row)
    {
        // Cuts the prefix from the zone's name: "SafeZone_Cabin" gives "Cabin", and the note then
        // begins "* CABIN:". A name without the prefix is used whole.
        var building = zone.Name.StartsWith("SafeZone_", StringComparison.Ordinal) ? zone.Name["SafeZone_".Length..] : zone.Name;
        var note = DetectiveHud.TaskLine(questPanel, "Shelter_" + building, "* " + building.ToUpperInvariant() + ": HIDE INSIDE, NOTHING SEES YOU THERE", row);
        note.SetActive(false);

        var zoneBox = zone.GetComponent<BoxCollider>();
        // A zone without a box is treated as a cube of side 3 centred on its origin.
        var size = zoneBox?.Size ?? new Vector3(3f);
        var centre = zoneBox?.Center ?? Vector3.Zero;
        var inner = scene.CreateObject("ShelterReveal_" + building, zone);
        inner.Layer = zone.Layer;
        // Covers the same volume as the zone but starts disabled; the porch below receives this
        // collider as the one to activate.
        var innerBox = inner.AddComponent(new BoxCollider { IsTrigger = true, Size = size, Center = centre, Enabled = false });
        inner.AddComponent(new HUDTrigger { objectToEnable = note, buildingName = building });

        var porch = scene.CreateObject("ShelterPorch_" + building, zone);
        porch.Layer = zone.Layer;
        // Adds 5 to the width and depth, which is 2.5 on each side, and nothing to the height: a 3
        // × 3 × 3 zone gets a porch of 8 × 3 × 8. Being wider, it is entered before the inner
        // trigger.
        porch.AddComponent(new BoxCollider { IsTrigger = true, Size = size + new Vector3(5f, 0f, 5f), Center = centre });
        porch.AddComponent(new EdgeClimbTriggerActivate { triggerToActivate = innerBox });
    }

    /// <summary>Makes a spinning pickup's use box square about its up axis, as long as the gun itself on each side.</summary>
    private static void SquareAboutSpin(SceneObject pickup)
    {
        // The pickup must already have a BoxCollider, since the result is used without a null
        // check.
        var box = pickup.GetComponent<BoxCollider>()!;
        // Takes the longest horizontal extent of box and mesh. A 0.7 × 0.3 × 0.7 box round a gun
        // 0.9 long becomes 0.9 × 0.3 × 0.9; the height is left alone.
        var side = MathF.Max(box.Size.X, box.Size.Z);
        if (pickup.GetComponent<MeshRenderer>()?.Mesh is { } mesh)
        {
            var (min, max) = mesh.Bounds;
            side = MathF.Max(side, MathF.Max(max.X - min.X, max.Z - min.Z));
            // Moves the box onto the spin axis, or it would swing round the pickup as it turns.
            // Without a mesh the centre stays where it was.
            box.Center = new Vector3(0f, box.Center.Y, 0f);
        }

        box.Size = new Vector3(side, box.Size.Y, side);
    }

    /// <summary>
    /// Hangs a model on the camera so that it moves with the view. The camera looks along -Z, so
    /// the offset puts it ahead, low and to the left, on the other side from the flashlight. It
    /// starts hidden, and whoever receives the returned object shows it.
    /// </summary>
    private static SceneObject Carried(SceneObject cameraObject, string name, Mesh mesh, Color tint)
    {
        var obj = cameraObject.CreateChild(name);
        obj.Transform.LocalPosition = new Vector3(-0.24f, -0.22f, -0.42f);
        obj.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material { Name = name, Albedo = tint } });
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// A body 0.18 tall with a neck of 0.05 set on top of it, narrowing from 0.04 to 0.015, 0.23 in
    /// all.
    /// </summary>
    private static Mesh MeshBuilderBottle() => new MeshBuilder()
        .Cylinder(0.04f, 0.04f, 0.18f, 10, Matrix4x4.Identity, new Color(0.55f, 0.8f, 0.95f, 0.8f))
        .Cylinder(0.04f, 0.015f, 0.05f, 10, Matrix4x4.CreateTranslation(0f, 0.18f, 0f), new Color(0.55f, 0.8f, 0.95f, 0.8f))
        .Build("bottle");

    private static SceneObject GunOnGround(Scene scene, string name, Vector3 at, Func<float, float, float> heightAt)
    {
        var obj = scene.CreateObject(name);
        // The height passed in is ignored: Y is taken from the ground at X and Z, so callers may
        // offset freely from an object at another height.
        obj.Transform.Position = at with { Y = heightAt(at.X, at.Z) };
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        // Barrel and grip are two boxes. In the grip's matrix the left factor applies first, so it
        // is tilted about its own centre and then moved back; swapping the factors would swing it
        // round the gun's origin.
        var mesh = new MeshBuilder()
            .Box(new Vector3(0.22f, 0.05f, 0.05f), Matrix4x4.CreateTranslation(0f, 0.06f, 0f), new Color(0.16f, 0.17f, 0.19f))
            .Box(new Vector3(0.05f, 0.1f, 0.04f), Matrix4x4.CreateRotationZ(0.3f) * Matrix4x4.CreateTranslation(-0.08f, 0.03f, 0f), new Color(0.34f, 0.2f, 0.1f))
            .Build("ground-revolver");
        obj.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material { Name = "gun-metal", Pattern = SurfacePattern.Metal } });
        MakeUsable(obj, new Vector3(0.7f, 0.3f, 0.4f));
        return obj;
    }
}
