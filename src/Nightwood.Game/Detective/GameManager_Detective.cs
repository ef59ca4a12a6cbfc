/*
 * Runs the detective scene from load to exit. OnCreate puts time and the scene roots in a known
 * state, then OnStart starts the quests through ObjectiveManager and calls LoadGame, which places
 * the detective and restores the stored weapon. The quest chain calls back in to spawn the
 * pursuers and to leave after the ending. RestartGame and GoToMainMenu both call SaveGame before
 * loading a scene, so the next LoadGame finds the weapon and ammunition in the store, the state
 * that outlives a reload.
 */
using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Ads;
using Nightwood.Game.Core;
using Nightwood.Game.Player;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Game.Detective;

/// <summary>
/// The detective scene's controller: new or continued game, the intro, the hand-over to the quest chain,
/// the start position and the stored weapon; spawning the creature and the hound; pause; leaving.
/// </summary>
public sealed class GameManager_Detective : Behaviour, IPauseMode
{
    private static readonly ClassInstance<GameManager_Detective> Registered = new(InstanceRule.FirstLive);

    /// <summary>Layers that never collide with each other (the creatures' bodies and the safe zones' blockers).</summary>
    public const int IgnoredLayerA = 11;

    public const int IgnoredLayerB = 28;

    public SceneObject? environment;
    public SceneObject? animals;
    public Material? transparentMaterial;
    public SceneObject? detective;
    /// <summary>
    /// Must carry the WeaponManager; without it LoadGame and SaveGame log a warning and leave the
    /// weapon alone.
    /// </summary>
    public SceneObject? detectiveWeapons;
    /// <summary>
    /// OnStart overwrites this with StartPosition before LoadGame reads it, so a value set while
    /// building the scene does not last.
    /// </summary>
    public Vector3 detective_initalPos;
    public Template? cryptid_prefab;
    public Template? barghest_prefab;
    /// <summary>
    /// The latest copy spawned. It can outlive the object it points to, so test it with
    /// SceneObject.IsAlive before use.
    /// </summary>
    public SceneObject? cryptid_reference;
    public SceneObject? barghest_reference;
    public SceneObject? cryptidSpawnPoint;
    /// <summary>
    /// Keeps its value for the life of this scene, although OnStart clears the stored flag straight
    /// away.
    /// </summary>
    public bool IsNewGame;
    public bool IsGameEnd;
    public SceneObject? IntroCutscene;
    public SceneObject? OutroCutscene;
    /// <summary>
    /// The order must match PickupEntryOf: entries 0 to 6 are weapons 1, 5, 3, 4, 6, 7, 8.
    /// </summary>
    public SceneObject[] gunPickup = Array.Empty<SceneObject>();
    /// <summary>
    /// Its Cutscene shuts the bonnet: ObjectiveManager shows the object when the car is fixed, or
    /// sets the cutscene to its end in a continued game.
    /// </summary>
    public SceneObject? carhoodTimelineObject;

    public static readonly Vector3 StartPosition = new(413.48f, 14.52f, 246.26f);

    /// <summary>The first live controller; the controller of a reloaded scene takes over once the old one is gone.</summary>
    public static GameManager_Detective? instance => Registered.Current;

    SceneObject? IPauseMode.PausePopup => UIManager_Detective.instance?.pausePopup;

    /// <summary>
    /// A missing HUD or panel counts as not blocking, because each pattern fails on null.
    /// </summary>
    bool IPauseMode.PlayBlocked =>
        UIManager_Detective.instance is { } hud &&
        (hud.deathFade is { ActiveInHierarchy: true } || hud.loadingScreen is { ActiveInHierarchy: true } || hud.tutorialPopup is { ActiveInHierarchy: true });

    /// <summary>
    /// Looked up on every access, so callers keep the result in a local.
    /// </summary>
    private WeaponManager? Weapons => detectiveWeapons?.GetComponent<WeaponManager>();

    /// <summary>The entry of <see cref="gunPickup"/> that weapon number <paramref name="weaponNumber"/>'s pickup is, or -1.</summary>
    public static int PickupEntryOf(int weaponNumber) => weaponNumber switch
    {
        1 => 0,
        3 => 2,
        4 => 3,
        5 => 1,
        6 => 4,
        7 => 5,
        8 => 6,
        _ => -1,
    };

    /// <summary>The game's addition to the kit's pick-up of a weapon lying in the world: remember which one
    /// was taken, so it stays gone, and bring up the weapon buttons.</summary>
    public static void RecordWeaponPickup(WeaponPickup pickup)
    {
        // The pickup's own scene leads to the engine; a pickup outside a scene falls back to the
        // current one.
        var engine = pickup.Owner.Scene?.Manager?.Engine ?? Nightwood.Engine.GameEngine.Current;
        engine?.Store.SetInt(StoredKeys.WeaponPickupNumber, pickup.weaponNumber);
        var hud = UIManager_Detective.instance;
        hud?.shootButton?.SetActive(true);
        hud?.reloadButton?.SetActive(true);
        hud?.zoomButton?.SetActive(true);
    }

    /// <summary>
    /// Runs for new and continued games alike. With nothing stored the weapon number reads 0, which
    /// takes the branch that leaves the weapon buttons as they are.
    /// </summary>
    public void LoadGame()
    {
        if (detective is not null)
        {
            // No position is saved, so a continued game also begins at the start point.
            detective.Transform.Position = detective_initalPos;
        }

        var store = Engine.Store;
        var w = store.GetInt(StoredKeys.CurrentWeaponNumber, 0);
        var maxAmmo = store.GetInt(StoredKeys.MaxAmmo);
        var currentAmmo = store.GetInt(StoredKeys.CurrentAmmo);
        var weapons = Weapons;
        if (w != 0)
        {
            ShowWeaponButtons();
            RemoveWeaponPickup();
            if (weapons is not null)
            {
                weapons.currentWeapon = w;
                weapons.totalWeapons = 1;
            }
        }
        else
        {
            RemoveWeaponPickup();
            if (weapons is not null)
            {
                weapons.currentWeapon = 0;
            }
        }

        if (weapons is null)
        {
            Engine.Log.Warning("GameManager_Detective: no weapon manager on detectiveWeapons; the stored weapon is not restored.");
            return;
        }

        var weapon = weapons.WeaponAt(w);
        if (weapon is null)
        {
            // A stored number the manager has no weapon for falls back to 0, and the stored
            // ammunition is not applied.
            weapons.currentWeapon = 0;
            return;
        }

        weapon.haveWeapon = true;
        weapons.firstWeapon = w;
        weapons.SelectWeapon(w);
        // The ammunition is written after SelectWeapon, so the stored counts stand whatever the
        // selection did to them.
        weapon.maxAmmo = maxAmmo;
        weapon.ammo = currentAmmo;
    }

    public void RemoveWeaponPickup()
    {
        // A stored 5 gives entry 1, so gunPickup[1] is hidden. With nothing stored, 0 gives -1 and
        // no pickup changes.
        var entry = PickupEntryOf(Engine.Store.GetInt(StoredKeys.WeaponPickupNumber, 0));
        if (entry >= 0 && entry < gunPickup.Length)
        {
            gunPickup[entry]?.SetActive(false);
        }
    }

    /// <summary>
    /// Writes the three keys LoadGame reads, and only once both the manager and the current weapon
    /// are found; otherwise the values from the last save remain.
    /// </summary>
    public void SaveGame()
    {
        var weapons = Weapons;
        if (weapons is null)
        {
            Engine.Log.Warning("GameManager_Detective: no weapon manager; the weapon state is not saved.");
            return;
        }

        var w = weapons.currentWeapon;
        var weapon = weapons.WeaponAt(w);
        if (weapon is null)
        {
            return;
        }

        var store = Engine.Store;
        store.SetInt(StoredKeys.CurrentWeaponNumber, w);
        store.SetInt(StoredKeys.MaxAmmo, weapon.maxAmmo);
        store.SetInt(StoredKeys.CurrentAmmo, weapon.ammo);
    }

    public void SpawnCryptid() => SpawnCryptid(cryptidSpawnPoint);

    /// <summary>
    /// Spawn returns null when the template or point is missing, and the reference then keeps the
    /// previous creature.
    /// </summary>
    public void SpawnCryptid(SceneObject? spawnPoint) => cryptid_reference = Spawn(cryptid_prefab, spawnPoint, "cryptid_prefab") ?? cryptid_reference;

    public void SpawnBarghest() => SpawnBarghest(cryptidSpawnPoint);

    public void SpawnBarghest(SceneObject? spawnPoint) => barghest_reference = Spawn(barghest_prefab, spawnPoint, "barghest_prefab") ?? barghest_reference;

    public void PauseGame()
    {
        Time.TimeScale = 0f;
        UIManager_Detective.instance?.pausePopup?.SetActive(true);
    }

    public void ResumeGame()
    {
        Time.TimeScale = 1f;
        UIManager_Detective.instance?.pausePopup?.SetActive(false);
    }

    public void GoToMainMenu()
    {
        // PauseGame may have left the scale at 0, so it is set back before leaving.
        Time.TimeScale = 1f;
        UIManager_Detective.instance?.loadingScreen?.SetActive(true);
        SaveGame();
        AdsManager.Instance?.ShowAdds();
        Engine.Scenes.LoadSceneAsync(NightwoodGame.MainMenu);
    }

    public void RestartGame()
    {
        // Saved before the reload so the new scene gets the weapon back. The new-game flag is
        // already 0 by then, so the intro is skipped and the stored quest flags pick the quest.
        SaveGame();
        UIManager_Detective.instance?.loadingScreen?.SetActive(true);
        AdsManager.Instance?.ShowAdds();
        Engine.Scenes.LoadSceneAsync(NightwoodGame.Detective);
    }

    protected override void OnCreate()
    {
        // The previous scene may have ended while the pause or the fire timer's tutorial held time
        // at 0.
        Time.TimeScale = 1f;
        environment?.SetActive(true);
        animals?.SetActive(true);
        Engine.Physics.IgnoreLayerCollision(IgnoredLayerA, IgnoredLayerB);
        Registered.Register(this);
    }

    protected override void OnStart()
    {
        var ads = AdsManager.Instance;
        if (ads is not null)
        {
            ads.LogEvent(EventNames.DetectiveMode);
        }
        else
        {
            Engine.Log.Warning("GameManager_Detective: no ad manager; the event " + EventNames.DetectiveMode + " is not logged.");
        }

        // A missing flag reads as 1, so the first start on an empty store is a new game.
        IsNewGame = Engine.Store.GetInt(StoredKeys.NewGame, 1) != 0;
        detective_initalPos = StartPosition;
        if (IsNewGame)
        {
            IntroCutscene?.SetActive(true);
            StartQuests();
            // Cleared at the start, not the end, of the first game: a restart after an early
            // failure counts as continued.
            Engine.Store.SetInt(StoredKeys.NewGame, 0);
        }
        else
        {
            StartQuests();
        }

        LoadGame();
    }

    private void StartQuests()
    {
        var quests = ObjectiveManager.instance;
        if (quests is null)
        {
            Engine.Log.Warning("GameManager_Detective: no ObjectiveManager; no quest starts.");
            return;
        }

        quests.StartQuests();
    }

    private void ShowWeaponButtons()
    {
        var hud = UIManager_Detective.instance;
        hud?.shootButton?.SetActive(true);
        hud?.reloadButton?.SetActive(true);
        hud?.zoomButton?.SetActive(true);
    }

    private SceneObject? Spawn(Template? template, SceneObject? point, string what)
    {
        if (template is null || point is null)
        {
            Engine.Log.Warning("GameManager_Detective: " + what + " or its spawn point is not set; nothing spawned.");
            return null;
        }

        var copy = template.Instantiate(point);
        // Shown explicitly, so the copy appears whatever active state the template gave it.
        copy.SetActive(true);
        return copy;
    }
}
