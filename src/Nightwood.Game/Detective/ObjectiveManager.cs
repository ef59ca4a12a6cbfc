/*
 * Moves the detective through the fire, car-part and petrol quests. StartQuests finds the place in
 * the chain from the stored flags; after that, quest items call the Check and Complete methods,
 * which start sequences that show a banner, wait and begin the next quest. Pursuers, cutscenes and
 * the return to the menu go through GameManager_Detective, and banners through ObjectiveBar. Of
 * the three quest flags in the store, this class writes only the car one and reads the other two.
 */
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;
using Nightwood.Game.Ads;
using Nightwood.Game.Behaviours;
using Nightwood.Game.Core;

namespace Nightwood.Game.Detective;

/// <summary>
/// The chain of the three quests: fire, car parts, petrol. At scene start it begins the first quest whose
/// stored flag is not set; each quest item reports back here, and the manager writes the news to the
/// banner, waits, and starts the next quest.
/// </summary>
public sealed class ObjectiveManager : Behaviour
{
    public const string FireQuestBanner = "FIND A WATER SOURCE AND PUT OUT THE FIRE QUICKLY!";
    public const string CarQuestBanner = "FIND PARTS TO FIX YOUR RIDE";
    public const string PetrolQuestBanner = "FIND FUEL AND EXIT THE FOREST";

    private static readonly ClassInstance<ObjectiveManager> Registered = new(InstanceRule.FirstLive);

    /// <summary>
    /// The loose parts, paired by index with CarPart: entry i belongs in slot i.
    /// </summary>
    public SceneObject[] MissingCarPart = Array.Empty<SceneObject>();
    /// <summary>
    /// The slots on the car. Each needs a QuestItemPlaceholder, whose itemName is also the store
    /// key for that part.
    /// </summary>
    public SceneObject[] CarPart = Array.Empty<SceneObject>();
    public bool isHoldingPart;
    public bool isCarQuestComplete;
    public bool isFireExtinguished;
    public bool isPetrolQuestComplete;
    public SceneObject? fireParticles;
    public SceneObject? waterSource;
    public SceneObject? deadzoneFireQuest;
    public SceneObject? smokeEffect;
    public SceneObject? petrolObject;
    public SceneObject? quest1Object;
    public SceneObject? quest2Object;
    public SceneObject? quest3Object;

    /// <summary>The first live manager.</summary>
    public static ObjectiveManager? instance => Registered.Current;

    /// <summary>
    /// The flags are tested in quest order and only the value 1 counts as done. With fire at 1 and
    /// car parts at 0, the car quest starts and the petrol flag is not looked at. With all three at
    /// 1, no quest starts.
    /// </summary>
    public void StartQuests()
    {
        var store = Engine.Store;
        if (store.GetInt(StoredKeys.FireExtinguished, 0) != 1)
        {
            StartFireQuest();
            return;
        }

        isFireExtinguished = true;
        if (store.GetInt(StoredKeys.CarQuestComplete, 0) != 1)
        {
            StartCarQuest();
            return;
        }

        isCarQuestComplete = true;

        // The bonnet was shut by its cutscene in an earlier sitting; it is built ajar.
        GameManager_Detective.instance?.carhoodTimelineObject?.GetComponent<Cutscene>()?.StandAtEnd();
        if (store.GetInt(StoredKeys.PetrolQuestComplete, 0) != 1)
        {
            StartPetrolQuest();
            return;
        }

        isPetrolQuestComplete = true;
    }

    public void StartFireQuest()
    {
        quest1Object?.SetActive(true);
        fireParticles?.SetActive(true);
        waterSource?.SetActive(true);
        // Showing the timer object is what starts the countdown, through FireTimer.OnEnable.
        UIManager_Detective.instance?.fireTimer?.SetActive(true);
        Banner(FireQuestBanner);
    }

    /// <summary>
    /// Serves both a fresh start after the fire and a continued game, so it first restores parts
    /// fitted earlier and then marks the slots still open.
    /// </summary>
    public void StartCarQuest()
    {
        Banner(CarQuestBanner);
        quest2Object?.SetActive(true);
        var store = Engine.Store;
        for (var i = 0; i < CarPart.Length; i++)
        {
            var slot = CarPart[i]?.GetComponent<QuestItemPlaceholder>();
            // A slot without a partner in a shorter MissingCarPart array gets null and is still
            // handled.
            var loose = i < MissingCarPart.Length ? MissingCarPart[i] : null;
            if (slot is not null && store.GetInt(slot.itemName, 0) == 1)
            {
                var item = loose?.GetComponent<QuestItem>();
                if (item is not null)
                {
                    item.pickedUp = true;
                }

                slot.isFixed = true;
                slot.taskObject?.SetActive(false);
                loose?.SetActive(false);
                var animator = slot.Owner.GetComponent<AnimationController>();
                if (animator is not null)
                {
                    // Switched off before LoadLastPosition, so the controller does not animate the
                    // slot afterwards.
                    animator.Enabled = false;
                }

                slot.LoadLastPosition();
            }
            else
            {
                loose?.SetActive(true);
            }
        }

        // A second pass, because it relies on isFixed from the first: only slots still waiting get
        // the material change and the HUD marker.
        foreach (var slotObject in CarPart)
        {
            var slot = slotObject?.GetComponent<QuestItemPlaceholder>();
            if (slot is null || slot.isFixed)
            {
                continue;
            }

            slotObject!.GetComponent<CarPartMaterialChanger>()?.ToggleMaterial();
            slotObject.FindChild("HUDElement")?.SetActive(true);
        }

        GameManager_Detective.instance?.SpawnCryptid();
    }

    public void StartPetrolQuest()
    {
        var game = GameManager_Detective.instance;
        // In a game continued at this quest no creature was spawned, and an earlier one may be
        // destroyed; IsAlive covers both.
        if (game is not null && SceneObject.IsAlive(game.cryptid_reference))
        {
            game.cryptid_reference!.SetActive(false);
        }

        quest3Object?.SetActive(true);
        smokeEffect?.SetActive(false);
        var collider = petrolObject?.GetComponent<BoxCollider>();
        if (collider is not null)
        {
            collider.Enabled = true;
        }

        Banner(PetrolQuestBanner);
        game?.SpawnBarghest();
    }

    /// <summary>
    /// The caller sets isFireExtinguished first; without it the call does nothing.
    /// </summary>
    public void CheckFireQuestCompletetion()
    {
        if (isFireExtinguished)
        {
            StartSequence(FireQuestComplete());
        }
    }

    public void CompleteCarQuestItem(SceneObject carItem)
    {
        var slot = carItem?.GetComponent<QuestItemPlaceholder>();
        if (slot is null)
        {
            Engine.Log.Warning("ObjectiveManager: CompleteCarQuestItem got an object without a QuestItemPlaceholder.");
            return;
        }

        // Stored before the check, which reads the store and not isFixed. The part also stays
        // fitted if the scene is reloaded before the others are found.
        Engine.Store.SetInt(slot.itemName, 1);
        CheckCarQuestCompletion();
    }

    /// <summary>
    /// Complete only when every slot's key is 1: with two of three parts stored, the third ends the
    /// loop and the quest stays open. A slot without a QuestItemPlaceholder also keeps it open,
    /// while an empty CarPart array passes at once.
    /// </summary>
    public void CheckCarQuestCompletion()
    {
        var store = Engine.Store;
        foreach (var slotObject in CarPart)
        {
            var slot = slotObject?.GetComponent<QuestItemPlaceholder>();
            if (slot is null || store.GetInt(slot.itemName, 0) != 1)
            {
                isCarQuestComplete = false;
                return;
            }
        }

        Banner("CAR PARTS FIXED!");
        // Stored before the five-second wait in CarQuestCompletion, so a reload during that wait
        // goes straight to the petrol quest.
        store.SetInt(StoredKeys.CarQuestComplete, 1);
        isCarQuestComplete = true;
        StartSequence(CarQuestCompletion());
    }

    public void CheckPetrolQuestCompletion()
    {
        if (isPetrolQuestComplete)
        {
            StartSequence(PetrolQuestComplete());
        }
        else
        {
            Engine.Log.Info("Petrol Quest Still Not Complete!");
        }
    }

    public IEnumerator<Wait> FireQuestComplete()
    {
        yield return Wait.Frame;
        Banner("FIRE EXTINGUISHED!");
        quest1Object?.SetActive(false);
        // Leaves the message up for 12.5 seconds before StartCarQuest replaces it with its own
        // banner.
        yield return Wait.Seconds(12.5f);
        StartCarQuest();
    }

    public IEnumerator<Wait> CarQuestCompletion()
    {
        yield return Wait.Seconds(5f);
        // The bonnet cutscene and the petrol quest begin together; the quest does not wait for the
        // cutscene to end.
        GameManager_Detective.instance?.carhoodTimelineObject?.SetActive(true);
        StartPetrolQuest();
    }

    public IEnumerator<Wait> PetrolQuestComplete()
    {
        yield return Wait.Frame;
        AdsManager.Instance?.LogEvent(EventNames.DetectiveComplete);
        Banner("PETROL TANK FILLED");
        var game = GameManager_Detective.instance;
        // Animals and both pursuers are hidden before the outro is shown, so none of them is in
        // view or active during it.
        game?.animals?.SetActive(false);
        if (game is not null && SceneObject.IsAlive(game.cryptid_reference))
        {
            game.cryptid_reference!.SetActive(false);
        }

        if (game is not null && SceneObject.IsAlive(game.barghest_reference))
        {
            game.barghest_reference!.SetActive(false);
        }

        game?.OutroCutscene?.SetActive(true);
        yield return Wait.Seconds(40f);
        if (game is not null)
        {
            game.IsGameEnd = true;
        }

        // Written only after the 40 seconds of outro, so leaving earlier does not store the
        // ending. It comes before GoToMainMenu, which loads the menu scene.
        Engine.Store.SetInt(StoredKeys.GameEnd, 1);
        game?.GoToMainMenu();
    }

    protected override void OnCreate() => Registered.Register(this);

    /// <summary>
    /// Without a live ObjectiveBar the text is dropped and the quest carries on.
    /// </summary>
    internal static void Banner(string text) => ObjectiveBar.instance?.UpdateObjectiveBar(text);
}
