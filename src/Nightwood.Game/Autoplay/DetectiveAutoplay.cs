using System.Globalization;
using System.Numerics;
using Nightwood.Engine;
using Nightwood.Engine.Input;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Ads;
using Nightwood.Game.Core;
using Nightwood.Game.Detective;
using Nightwood.Game.Menu;
using Nightwood.Kits.AdNetworks;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Navigation;
using Nightwood.Kits.Npc;

namespace Nightwood.Game.Autoplay;

/// <summary>
/// Plays the detective story from a new game to the return to the menu, through the controls a player has:
/// it answers the consent question, presses PLAY, closes ads with their close button, skips the intro with
/// Enter, closes the tutorial, walks the forest on routes planned over the navigation grid, uses the quest
/// objects with the crosshair on them, drinks and eats when it must, hides from a hunter, and restarts from
/// the death panel. It reads the scene to decide (where things are, what is shown, the HUD, the player's
/// needs) and never calls a quest operation. The host calls <see cref="BeforeFrame"/> every frame after it
/// read the devices and before the frame runs; the run ends by asking the host to quit, and
/// <see cref="Succeeded"/> says how it went.
/// </summary>
public sealed class DetectiveAutoplay
{
    private static readonly string[] QuestNames = ["fire", "car parts", "petrol"];
    private static readonly string[] ShotNames = ["01-fire.png", "02-car-parts.png", "03-petrol.png"];

    private readonly GameEngine engine;
    private readonly AutoplaySettings settings;
    private readonly AutoplayControls controls;
    private readonly DetectiveGoals goals = new();
    private readonly GoalWalker walker;
    private readonly PursuerWatch watch = new();
    private readonly List<string> lines = new();
    private readonly List<Collider> planningColliders = new();
    private readonly List<SceneObject> fades = new();
    private readonly bool[] questStarted = new bool[3];
    private readonly bool[] questDone = new bool[3];
    private readonly double[] questStartedAt = new double[3];

    private Scene? scene;
    private FpsPlayer? player;
    private UIManager_Detective? hud;
    private DetectiveIntro? intro;
    private NpcController? threat;
    private Vector3 fleeTo;
    private bool fleeing;
    private bool visitedDetective;
    private bool deathPanelSeen;
    private bool failureFadeSeen;
    private double now;
    private double nextPressAt;
    private double menuSince = -1;
    private double lastAdAt = -1;
    private string? pendingShot;
    private double pendingShotAt;
    private bool finalShotTaken;
    private double concludeAt = -1;
    private double idleSince;
    private int tapsPictured;

    public DetectiveAutoplay(GameEngine engine, AutoplaySettings settings)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(settings);
        this.engine = engine;
        this.settings = settings;
        controls = new AutoplayControls(engine);
        walker = new GoalWalker(controls) { GiveUpSeconds = settings.StuckSeconds };
        DetectiveGoals.TrackKinds(engine.Scenes);
        if (settings.Skill == BotSkill.Newcomer)
        {
            pace = new HumanPace(settings.Seed);
            senses = new DetectiveSenses(pace);
            walker.Pace = pace;
            walker.TurnRate = pace.TurnRate;
            goals.Known = senses.Knows;
        }
    }

    /// <summary>A newcomer's limits and what it has seen; none for the expert.</summary>
    private readonly HumanPace? pace;
    private readonly DetectiveSenses? senses;
    private double firstLookUntil = double.NaN;
    private Vector3 firstLookAt;
    private Vector3 searchAt = new(float.NaN);
    private double searchReadAt = double.NegativeInfinity;

    /// <summary>The run is over, one way or the other.</summary>
    public bool Finished { get; private set; }

    /// <summary>The story ended with "GameEnd" = 1 and "PetrolQuestComplete" = 1 and the bot is back at the menu.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>Why the run failed, once it has.</summary>
    public string? FailureReason { get; private set; }

    /// <summary>Every report line so far.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Seconds of frames stepped since the run began (unscaled: a paused game still counts).</summary>
    public double GameTime => now;

    public int Deaths { get; private set; }

    public int FireFailures { get; private set; }

    /// <summary>
    /// A picture to write after this frame is drawn, or none: one a second into each quest ("01-fire.png" …), one
    /// at each tap of USE ("use-01-WaterBottle.png" …), one in the drive out and one back at the menu.
    /// </summary>
    public string? ScreenshotRequest { get; private set; }

    /// <summary>The goal under way, for tests and the report.</summary>
    public BotGoal Goal { get; private set; }

    /// <summary>Reads the scene and sets this frame's controls. <paramref name="delta"/> is the frame's step.</summary>
    public void BeforeFrame(float delta)
    {
        now += delta;
        ScreenshotRequest = null;
        if (!Finished)
        {
            Think(delta);
        }
        else
        {
            controls.Stop();
        }

        controls.Apply();
    }

    private void Think(float delta)
    {
        if (now > settings.MaxGameSeconds)
        {
            Fail("time-out: the story did not end within " + (settings.MaxGameSeconds / 60).ToString("0", CultureInfo.InvariantCulture) + " minutes of game time");
            return;
        }

        TakeDuePicture();
        var active = engine.Scenes.Active;
        if (active != scene)
        {
            SceneChanged(active);
        }

        if (AdOnScreen())
        {
            controls.Stop();
            return;
        }

        switch (active.Name)
        {
            case NightwoodGame.FirstScene:
                Splash(active);
                break;
            case NightwoodGame.MainMenu:
                Menu(active);
                break;
            case NightwoodGame.Detective:
                Detective(active, delta);
                break;
            default:
                controls.Stop();
                break;
        }

        if (walker.Failure is { } failure && !Finished)
        {
            Fail(failure);
        }
    }

    private void SceneChanged(Scene next)
    {
        scene = next;
        controls.SceneChanged();
        walker.Reset();
        player = null;
        hud = null;
        intro = null;
        threat = null;
        fleeing = false;
        deathPanelSeen = false;
        failureFadeSeen = false;
        idleSince = now;
        if (next.Name == NightwoodGame.Detective)
        {
            visitedDetective = true;
        }
        else if (next.Name == NightwoodGame.MainMenu)
        {
            menuSince = now;
        }
    }

    /// <summary>A full-screen ad covers everything; its close button is clicked as soon as it works.</summary>
    private bool AdOnScreen()
    {
        var overlay = AdsManager.Instance?.adOverlay;
        if (overlay is null || !overlay.TryGetCurrent(out var ad))
        {
            return false;
        }

        lastAdAt = now;
        if (ad.CanClose && ReadyToPress())
        {
            var size = engine.Input.ScreenSize;
            controls.Click(AdLayout.CloseButton((int)size.X, (int)size.Y).Center);
        }

        return true;
    }

    private void Splash(Scene active)
    {
        controls.Stop();
        var popup = active.Find(FirstSceneBuilder.ConsentPopupName);
        if (popup is { ActiveInHierarchy: true } && popup.FindPath("Panel/" + FirstSceneBuilder.AcceptButtonName) is { } accept)
        {
            Press(accept);
        }
    }

    private void Menu(Scene active)
    {
        controls.Stop();
        if (visitedDetective)
        {
            // Back from the story: let the menu settle behind any ad, take its picture, then report.
            var since = Math.Max(menuSince, lastAdAt);
            if (!finalShotTaken && now - since >= 1.0)
            {
                finalShotTaken = true;
                Picture("05-menu.png");
                concludeAt = now + 0.1;
            }

            if (concludeAt >= 0 && now >= concludeAt)
            {
                Conclude();
            }

            return;
        }

        foreach (var name in MenuPopupCloseButtons)
        {
            if (active.Find(name) is { ActiveInHierarchy: true } close)
            {
                Press(close);
                return;
            }
        }

        // A finished story offers only PLAY AGAIN, which starts a new game as NEW does; the bot starts one the same
        // way. Read from the store, as the menu does: in the menu's first frame its buttons have not been chosen
        // yet, and PLAY stands where PLAY AGAIN will.
        if (StoryFinished() && MenuManager.instance is { } menu)
        {
            if (ReadyToPress())
            {
                Say("the story was already finished; starting a new game" + Stamp());
                menu.StartNewGame();
            }

            return;
        }

        foreach (var name in MenuPlayButtons)
        {
            if (active.Find(name) is { ActiveInHierarchy: true } play)
            {
                Press(play);
                return;
            }
        }
    }

    private bool StoryFinished()
    {
        var store = engine.Store;
        return store.GetInt(StoredKeys.FireExtinguished, 0) == 1
            && store.GetInt(StoredKeys.CarQuestComplete, 0) == 1
            && store.GetInt(StoredKeys.PetrolQuestComplete, 0) == 1;
    }

    private static readonly string[] MenuPopupCloseButtons = [MainMenuBuilder.RateLaterButton, MainMenuBuilder.QuitNoButton, MainMenuBuilder.SettingsCloseButton];

    private static readonly string[] MenuPlayButtons = [MainMenuBuilder.PlayDetectiveButton, MainMenuBuilder.ContinueDetectiveButton];

    private void Detective(Scene active, float delta)
    {
        if (player is null || player.IsDestroyed)
        {
            if (!FindPieces(active))
            {
                controls.Stop();
                return;
            }
        }

        var p = player!;
        var ui = hud!;
        if (ui.deathFade is { ActiveInHierarchy: true } death)
        {
            controls.Stop();
            DeathPanel(death);
            return;
        }

        deathPanelSeen = false;
        if (FailureFadeUp())
        {
            controls.Stop();
            return;
        }

        failureFadeSeen = false;
        if (ui.loadingScreen is { ActiveInHierarchy: true } || p.IsDead)
        {
            controls.Stop();
            return;
        }

        if (intro is { IsPlaying: true })
        {
            controls.Stop();
            if (ReadyToPress())
            {
                controls.TapKey(Key.Enter);
            }

            return;
        }

        if (ui.tutorialPopup is { ActiveInHierarchy: true } tutorial)
        {
            controls.Stop();
            PressFirstButtonIn(tutorial, "TutorialCloseButton");
            return;
        }

        if (ui.pausePopup is { ActiveInHierarchy: true } pause)
        {
            controls.Stop();
            PressFirstButtonIn(pause, "ResumeButton");
            return;
        }

        if (engine.Clock.TimeScale <= 0f)
        {
            controls.Stop();
            return;
        }

        TrackQuests();
        if (walker.Grid is null)
        {
            walker.Grid = BuildGrid(active, p);
        }

        var game = GameManager_Detective.instance;
        var outro = game?.OutroCutscene is { ActiveInHierarchy: true };
        senses?.Look(active, p, watch.SafeZones, now);
        var goal = outro ? BotGoal.Waiting("the drive out") : Choose(active, p);
        Goal = goal;
        if (goal.Kind != GoalKind.Wait || outro)
        {
            idleSince = now;
        }
        else if (now - idleSince > settings.StuckSeconds)
        {
            // The story waits 12.5 s and 5 s between quests; a minute with nothing to use means no quest runs.
            Fail("nothing to do for " + settings.StuckSeconds.ToString("0", CultureInfo.InvariantCulture) + " s of game time: no quest object to use, and the story is not ending");
            return;
        }

        walker.Step(goal, p, now, delta);
        if (walker.UsesTapped != tapsPictured)
        {
            // The crosshair on the target as USE goes down: what the player sees at that moment.
            tapsPictured = walker.UsesTapped;
            if (ScreenshotRequest is null && goal.Target is { } used)
            {
                Picture("use-" + tapsPictured.ToString("00", CultureInfo.InvariantCulture) + "-" + FileSafe(used.Name) + ".png");
            }
        }
    }

    private static string FileSafe(string name)
    {
        var chars = name.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (!char.IsAsciiLetterOrDigit(chars[i]))
            {
                chars[i] = '_';
            }
        }

        return new string(chars);
    }

    private bool FindPieces(Scene active)
    {
        player = active.FindComponent<FpsPlayer>();
        hud = UIManager_Detective.instance;
        if (player is null || hud is null)
        {
            return false;
        }

        intro = active.FindComponent<DetectiveIntro>(includeHidden: true);
        watch.SceneLoaded(active);
        senses?.SceneLoaded(active);
        firstLookUntil = double.NaN;
        fades.Clear();
        if (hud.fireTimer?.GetComponent<FireTimer>()?.fade is { } fireFade)
        {
            fades.Add(fireFade);
        }

        foreach (var zone in active.Tracked<FireQuestDeadzone>())
        {
            if (zone.fade is { } zoneFade)
            {
                fades.Add(zoneFade);
            }
        }

        return true;
    }

    /// <summary>The hunter first: a safe zone (or open ground away from it); otherwise the story's next step.</summary>
    private BotGoal Choose(Scene active, FpsPlayer p)
    {
        threat = watch.Threat(active, p.Owner, threat, now);
        if (threat is null || (senses is not null && !senses.Sees(threat, now) && !senses.Heard(now)))
        {
            // Nothing after it, or nothing a newcomer has seen or heard of.
            fleeing = false;
            return Story(active, p);
        }

        // Close by and with a gun in hand, the bot stands and shoots; a hunter slower than a sprint is otherwise
        // outrun on the way to the next task. Once hurt, the bot hides (a safe zone makes the player invisible
        // and sends the hunter back), or runs when there is none.
        var distance = Vector3.Distance(threat.Transform.Position, p.Transform.Position);
        var inSight = senses is null || senses.Sees(threat, now);

        // Out of sight, a newcomer knows the hunter only by where its sound came from.
        var hunterAt = inSight || senses is null ? threat.Transform.Position : senses.Ears.LastPosition;
        if (distance <= FightDistance && inSight && DetectiveGoals.HasGun(p) && DetectiveGoals.UseCollider(threat.Owner) is not null)
        {
            return new BotGoal(GoalKind.Fight, threat.Owner, "the hunter");
        }

        if (p.hitPoints > HideBelowHealth)
        {
            fleeing = false;
            return Story(active, p);
        }

        var at = p.Transform.Position;
        if (watch.Refuge(at, hunterAt, walker.Grid, senses?.KnowsZoneTest) is { } zone)
        {
            return new BotGoal(GoalKind.Hide, null, "a safe zone", zone);
        }

        if (!fleeing || Vector3.Distance(at, fleeTo) < 3f)
        {
            var away = (at - hunterAt) with { Y = 0f };
            away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : p.Transform.Forward;
            fleeTo = at + (away * 25f);
            if (walker.Grid is { } grid && grid.FindNearestWalkable(fleeTo, out var open))
            {
                fleeTo = open;
            }

            fleeing = true;
        }

        return new BotGoal(GoalKind.Flee, null, "away from the hunter", Destination: fleeTo);
    }

    /// <summary>
    /// The story's next step. The expert knows where everything is; a newcomer goes for what it has seen, else
    /// where the compass points, after a first look round that the seed turns.
    /// </summary>
    private BotGoal Story(Scene active, FpsPlayer p)
    {
        var next = goals.Next(active, p);
        if (senses is null || pace is null || next.Kind != GoalKind.Wait || p.playerCamera is not { } view)
        {
            return next;
        }

        if (double.IsNaN(firstLookUntil))
        {
            var a = pace.Next() * MathF.Tau;
            firstLookAt = p.Transform.Position + new Vector3(MathF.Cos(a) * 6f, 0f, MathF.Sin(a) * 6f);
            firstLookUntil = now + 3.0;
        }

        if (now < firstLookUntil)
        {
            return new BotGoal(GoalKind.Search, null, "a first look round", Destination: firstLookAt);
        }

        // The guess is read again each second, or when the walk gets there: a newer guess is a nearer one.
        if (now - searchReadAt >= 1.0 || float.IsNaN(searchAt.X) || Vector3.Distance(searchAt with { Y = 0f }, p.Transform.Position with { Y = 0f }) < 2f)
        {
            if (senses.TryCompass(view.Transform, out var guess))
            {
                searchReadAt = now;
                if (float.IsNaN(searchAt.X) || Vector3.Distance(guess, searchAt) > 3f)
                {
                    searchAt = guess;
                }
            }
            else
            {
                searchAt = new Vector3(float.NaN);
            }
        }

        return float.IsNaN(searchAt.X) ? next : new BotGoal(GoalKind.Search, null, "where the compass points", Destination: searchAt);
    }

    private void DeathPanel(SceneObject death)
    {
        if (!deathPanelSeen)
        {
            deathPanelSeen = true;
            Deaths++;
            Say("died (" + Deaths.ToString(CultureInfo.InvariantCulture) + " so far) at " + GoalWalker.Where(player!.Transform.Position) + " while going for " + GoalWalker.Describe(Goal));
        }

        var panel = death.GetComponent<DeathFadeScript>();
        if (panel?.restartButton is { ActiveInHierarchy: true } restart)
        {
            Press(restart);
        }
        else if (panel?.newgameButton is { ActiveInHierarchy: true } fresh)
        {
            if (Press(fresh))
            {
                // A new game starts the story over.
                Array.Clear(questStarted);
                Array.Clear(questDone);
            }
        }
    }

    private bool FailureFadeUp()
    {
        foreach (var fade in fades)
        {
            if (fade.ActiveInHierarchy)
            {
                if (!failureFadeSeen)
                {
                    failureFadeSeen = true;
                    FireFailures++;
                    Say("fire quest failed (" + fade.Name + ", " + FireFailures.ToString(CultureInfo.InvariantCulture) + " so far) while going for " + GoalWalker.Describe(Goal));
                    if (FireFailures >= settings.MaxFireFailures)
                    {
                        Fail("the fire quest failed " + FireFailures.ToString(CultureInfo.InvariantCulture) + " times");
                    }
                }

                return true;
            }
        }

        return false;
    }

    private void TrackQuests()
    {
        var quests = ObjectiveManager.instance;
        if (quests is null)
        {
            return;
        }

        Quest(0, quests.quest1Object, quests.isFireExtinguished);
        Quest(1, quests.quest2Object, quests.isCarQuestComplete);
        Quest(2, quests.quest3Object, quests.isPetrolQuestComplete);
    }

    private void Quest(int index, SceneObject? content, bool done)
    {
        if (!questStarted[index] && content is { ActiveInHierarchy: true })
        {
            questStarted[index] = true;
            questStartedAt[index] = now;

            // A second in, the banner is up and the bot is on its way.
            pendingShot = ShotNames[index];
            pendingShotAt = now + 1.0;
        }

        if (done && !questDone[index])
        {
            questDone[index] = true;
            var took = questStarted[index] ? now - questStartedAt[index] : 0;
            Say("quest \"" + QuestNames[index] + "\" done in " + Clock(took) + Stamp());
            if (index == 2)
            {
                pendingShot = "04-escape.png";
                pendingShotAt = now + 2.0;
            }
        }
    }

    private void TakeDuePicture()
    {
        if (pendingShot is not null && now >= pendingShotAt)
        {
            Picture(pendingShot);
            pendingShot = null;
        }
    }

    private void Picture(string name)
    {
        if (settings.ShotsFolder is { } folder)
        {
            ScreenshotRequest = Path.Combine(folder, name);
        }
    }

    private void Conclude()
    {
        var store = engine.Store;
        var gameEnd = store.GetInt(StoredKeys.GameEnd, 0);
        var petrol = store.GetInt(StoredKeys.PetrolQuestComplete, 0);
        if (gameEnd == 1 && petrol == 1)
        {
            Finish(true, "story finished, back at the menu with \"GameEnd\" = 1 and \"PetrolQuestComplete\" = 1");
        }
        else
        {
            Fail("back at the menu with \"GameEnd\" = " + gameEnd.ToString(CultureInfo.InvariantCulture) + " and \"PetrolQuestComplete\" = " + petrol.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void Fail(string reason)
    {
        FailureReason = reason;
        Finish(false, "FAILED: " + reason);
    }

    private void Finish(bool succeeded, string what)
    {
        if (Finished)
        {
            return;
        }

        Finished = true;
        Succeeded = succeeded;
        controls.Stop();
        Say(what + Stamp() + ", fire retries " + FireFailures.ToString(CultureInfo.InvariantCulture) +
            ", stuck " + walker.StuckCount.ToString(CultureInfo.InvariantCulture) + " times, " + walker.UsesTapped.ToString(CultureInfo.InvariantCulture) + " taps of USE, " +
            walker.ShotsTapped.ToString(CultureInfo.InvariantCulture) + " shots" +
            (senses is null ? "" : " (newcomer, seed " + settings.Seed.ToString(CultureInfo.InvariantCulture) + ")"));
        engine.Services.Quit();
    }

    /// <summary>
    /// The detective's body is 0.35 m round; a hair more keeps routes off the trunks, and still lets them
    /// through the cabin's 1.1 m door on a half-metre grid.
    /// </summary>
    private const float GridAgentRadius = 0.36f;

    /// <summary>Health at or below which a hunted bot stops working and hides.</summary>
    public const float HideBelowHealth = 60f;

    /// <summary>Metres within which a bot with a gun turns and shoots a hunter.</summary>
    public const float FightDistance = 14f;

    /// <summary>The grid over the playable area, the fire quest's dead zones kept out of every route.</summary>
    private NavGrid BuildGrid(Scene active, FpsPlayer p)
    {
        var at = p.Transform.Position;
        var min = new Vector2(at.X - 120f, at.Z - 120f);
        var max = new Vector2(at.X + 120f, at.Z + 120f);
        if (p.movement is { } movement && movement.areaMax.X - movement.areaMin.X < 600f && movement.areaMax.Y - movement.areaMin.Y < 600f)
        {
            min = movement.areaMin;
            max = movement.areaMax;
        }

        planningColliders.Clear();
        foreach (var c in active.Colliders)
        {
            planningColliders.Add(c);
        }

        // A player keeps away from the black water; so do the bot's routes. The keep-out boxes are planning
        // aids outside every scene: nothing in the world collides with them.
        foreach (var zone in active.Tracked<FireQuestDeadzone>())
        {
            if (zone.GetComponent<Collider>() is { } trigger)
            {
                var bounds = trigger.WorldBounds;
                var keepOut = new Template("Autoplay keep-out").Root;
                keepOut.Transform.Position = bounds.Center;
                planningColliders.Add(keepOut.AddComponent(new BoxCollider { Size = bounds.Size + new Vector3(3f, 0f, 3f) }));
            }
        }

        var grid = NavGrid.Build(planningColliders, new NavGridSettings { CellSize = 0.5f, AgentRadius = GridAgentRadius, Min = min, Max = max });
        planningColliders.Clear();
        return grid;
    }

    private bool ReadyToPress()
    {
        if (controls.Clicking || now < nextPressAt)
        {
            return false;
        }

        nextPressAt = now + 0.4;
        return true;
    }

    /// <summary>Clicks a shown widget at its centre, if nothing else covers that spot; true when the click went out.</summary>
    private bool Press(SceneObject widget)
    {
        if (!widget.ActiveInHierarchy || engine.Ui.ScreenCenterOf(widget) is not { } centre)
        {
            return false;
        }

        var top = engine.Ui.HitTest(centre);
        if (top is null || !(top == widget || top.Transform.IsChildOf(widget.Transform)))
        {
            return false;
        }

        return ReadyToPress() && controls.Click(centre);
    }

    private void PressFirstButtonIn(SceneObject popup, string preferred)
    {
        var named = popup.Scene?.Find(preferred);
        if (named is { ActiveInHierarchy: true } && named.Transform.IsChildOf(popup.Transform))
        {
            Press(named);
            return;
        }

        if (popup.GetComponentInChildren<Button>() is { } button)
        {
            Press(button.Owner);
        }
    }

    private void Say(string what)
    {
        var line = "autoplay: " + what;
        lines.Add(line);
        settings.Output?.Invoke(line);
    }

    private string Stamp()
    {
        var wall = settings.WallClock is { } clock ? clock().ToString("0.0", CultureInfo.InvariantCulture) + " s" : "-";
        return " (game " + Clock(now) + ", wall " + wall + ", deaths " + Deaths.ToString(CultureInfo.InvariantCulture) + ")";
    }

    /// <summary>Seconds as m:ss.s.</summary>
    public static string Clock(double seconds)
    {
        var minutes = (int)(seconds / 60);
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + (seconds - (minutes * 60)).ToString("00.0", CultureInfo.InvariantCulture);
    }
}
