using System.Globalization;
using System.Numerics;
using Nightwood.Engine.Maths;
using Nightwood.Engine;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Hunt;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Navigation;
using Nightwood.Kits.Touch;

namespace Nightwood.Game.Autoplay;

/// <summary>
/// Plays a hunt to its end through the player's controls: it walks the body being played along the navigation
/// grid to the nearest standing camp, runs at the intruders one by one and strikes each until it falls, and
/// ends when the completion popup opens (exit code 0) or the hunt is lost or runs out of time (1). It reads the
/// world to decide where to go, and acts only through the named controls ("Forward", "Sprint", "Fire",
/// "Mouse X", "Jump") and the popups' buttons, as a player would.
/// <para>The plan is a list of steps run in order; each camp adds "go to the camp" and "clear the camp". With a
/// body switch in the scene it also scans once after the first camp ("Reload") and plays the second camp as the
/// wolf ("Use" to turn, and again to turn back). The steering and the fight work for whichever body is played,
/// since the body is found again every frame.</para>
/// <para>As a <see cref="BotSkill.Newcomer"/> it knows only what a first-time player would (see the newcomer's half
/// of this class).</para>
/// </summary>
public sealed partial class HuntAutoplay : Behaviour
{
    /// <summary>Game seconds a hunt may take before the bot gives up.</summary>
    public float timeLimit = 1200f;

    /// <summary>Degrees the view turns per unit of "Mouse X" (the kit's look speed).</summary>
    public float lookDegreesPerUnit = 2.5f;

    /// <summary>How close it runs to an intruder before striking (between centres, on the ground).</summary>
    public float strikeDistance = 1.5f;

    private const float CornerReach = 1.3f;
    private const float StuckSeconds = 1.5f;

    private readonly List<Step> plan = new();
    private readonly List<Vector3> corners = new();
    private int stepIndex;
    private int cornerIndex;
    private Vector3 pathGoal = new(float.NaN);
    private double pathPlannedAt = double.NegativeInfinity;
    private double startedAt = double.NaN;
    private double endedAt;
    private Vector3 lastProgressAt;
    private double lastProgressTime;
    private bool forwardHeld;
    private bool sprintHeld;
    private bool planned;
    private double stepStartedAt;
    private double lastAbilityTapAt = double.NegativeInfinity;
    private int scans;
    private int switches;
    private double transformEndedAt = double.NaN;
    private Action<int, string>? finished;

    /// <summary>The kinds of step of the plan.</summary>
    public enum StepKind
    {
        /// <summary>Walk to the camp until its alarm is inside reach.</summary>
        GoToCamp,

        /// <summary>Kill every intruder of the camp.</summary>
        ClearCamp,

        /// <summary>Send out the scan and see the x-ray view.</summary>
        Scan,

        /// <summary>Turn into the wolf and wait until the intruders found it.</summary>
        BecomeWolf,

        /// <summary>Turn back into the creature, the same way.</summary>
        BecomeCreature,
    }

    /// <summary>One step: what to do, and with which camp (index into the camp list of the hunt).</summary>
    public readonly record struct Step(StepKind Kind, int Camp);

    public bool IsFinished { get; private set; }

    /// <summary>How it plays: with full knowledge, or as a newcomer.</summary>
    public BotSkill Skill { get; private set; }

    /// <summary>Game seconds the hunt took (or has taken so far).</summary>
    public double HuntSeconds => double.IsNaN(startedAt) ? 0 : (IsFinished ? endedAt : Time.Time) - startedAt;

    /// <summary>Intruders killed, once the run is over.</summary>
    public int Kills { get; private set; }

    /// <summary>Body switches finished and scans sent, for the summary and tests.</summary>
    public int Switches => switches;

    public int Scans => scans;

    public int ExitCode { get; private set; } = -1;

    /// <summary>The closing line: the outcome and its figures, or the reason it failed.</summary>
    public string Summary { get; private set; } = "";

    /// <summary>The steps planned so far, in order (for tests and for adding steps).</summary>
    public IReadOnlyList<Step> Plan => plan;

    /// <summary>
    /// Starts a bot on <paramref name="engine"/> that plays the hunt (loading it unless it is the scene already)
    /// and calls <paramref name="onFinished"/> with the exit code and the summary line once the hunt is over.
    /// </summary>
    public static HuntAutoplay Start(GameEngine engine, Action<int, string>? onFinished = null, BotSkill skill = BotSkill.Expert, int seed = 0)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var holder = engine.Scenes.Active.CreateObject("HuntAutoplay");
        holder.SurviveSceneLoads();
        var bot = holder.AddComponent<HuntAutoplay>();
        bot.finished = onFinished;
        bot.Skill = skill;
        bot.seed = seed;
        if (engine.Scenes.Active.Name != NightwoodGame.Hunt && engine.Scenes.PendingLoad?.Name != NightwoodGame.Hunt)
        {
            engine.Scenes.LoadSceneAsync(NightwoodGame.Hunt);
        }

        return bot;
    }

    protected override void OnUpdate()
    {
        if (IsFinished || Owner.Scene?.Manager?.Active.Name != NightwoodGame.Hunt)
        {
            return;
        }

        var game = GameManager_Cryptid.instance;
        var hud = UIManager_Cryptid.instance;
        var bases = BaseManager.instance;
        if (game is null || hud is null || bases is null)
        {
            return;
        }

        if (double.IsNaN(startedAt))
        {
            startedAt = Time.Time;
        }

        var kills = bases.IntrudersKilled;
        Kills = kills;
        if (hud.gameCompletePopup is { ActiveInHierarchy: true })
        {
            Finish(0, "autoplay hunt: won in " + Seconds(Time.Time - startedAt) + " s of game time; " + bases.enemyBase.Length + " camps cleared, " + kills + " intruders killed, creature health " + HealthOf(bases) + ", " + switches + " body switches, " + scans + " scan" + (scans == 1 ? "" : "s"));
            return;
        }

        if (hud.gameFailPopup is { ActiveInHierarchy: true })
        {
            Finish(1, "autoplay hunt: lost after " + Seconds(Time.Time - startedAt) + " s: the body played died at " + Describe() + " (" + kills + " intruders killed)");
            return;
        }

        if (Time.Time - startedAt > timeLimit)
        {
            Finish(1, "autoplay hunt: gave up after " + Seconds(timeLimit) + " s at " + Describe() + " (" + kills + " intruders killed)");
            return;
        }

        // A popup with a way on is closed as a player would, with its button; under a cutscene, wait.
        if (hud.tutorialPopup is { ActiveInHierarchy: true })
        {
            hud.tutorialPopup.FindPath("Panel/TutorialCloseButton")?.GetComponent<Button>()?.Click();
            return;
        }

        var body = Intruder.FindPlayer(Owner.Scene?.Manager?.Active)?.GetComponent<FpsPlayer>();
        if (body is null || body.IsDead || Time.TimeScale <= 0f || body.input is { Enabled: false })
        {
            Hold(false, false);
            return;
        }

        if (Skill == BotSkill.Newcomer)
        {
            Perceive(bases, body);
        }

        if (!planned)
        {
            if (Skill == BotSkill.Newcomer)
            {
                MakeNewcomerPlan(bases, body.Transform.Position);
            }
            else
            {
                MakePlan(bases, body.Transform.Position);
            }
        }

        RunStep(bases, body);
    }

    protected override void OnDisable() => Hold(false, false);

    protected override void OnDestroy()
    {
        ears.Stop();
        if (onStruck is not null)
        {
            feltBy?.Struck.Remove(onStruck);
        }
    }

    private void MakePlan(BaseManager bases, Vector3 from)
    {
        planned = true;
        plan.Clear();
        var left = new List<int>();
        for (var i = 0; i < bases.enemyBase.Length; i++)
        {
            left.Add(i);
        }

        // Nearest camp first, then the nearest to that one, and so on.
        var switching = ControlManager.instance is not null;
        var at = from;
        while (left.Count > 0)
        {
            var best = 0;
            for (var i = 1; i < left.Count; i++)
            {
                if (Ground.Length(bases.enemyBase[left[i]].Transform.Position - at) < Ground.Length(bases.enemyBase[left[best]].Transform.Position - at))
                {
                    best = i;
                }
            }

            var camp = left[best];
            left.RemoveAt(best);
            var second = plan.Count == 3;
            if (second && switching)
            {
                plan.Add(new Step(StepKind.BecomeWolf, camp));
            }

            plan.Add(new Step(StepKind.GoToCamp, camp));
            plan.Add(new Step(StepKind.ClearCamp, camp));
            if (switching && plan.Count == 2)
            {
                plan.Add(new Step(StepKind.Scan, camp));
            }
            else if (second && switching)
            {
                plan.Add(new Step(StepKind.BecomeCreature, camp));
            }

            at = bases.enemyBase[camp].Transform.Position;
        }
    }

    private void RunStep(BaseManager bases, FpsPlayer body)
    {
        while (stepIndex < plan.Count)
        {
            var step = plan[stepIndex];
            var camp = step.Camp >= 0 && step.Camp < bases.enemyBase.Length ? bases.enemyBase[step.Camp] : null;
            var forCamp = step.Kind is StepKind.GoToCamp or StepKind.ClearCamp;
            if (camp is null || (forCamp && camp.isComplete))
            {
                NextStep();
                continue;
            }

            var newcomer = Skill == BotSkill.Newcomer;
            var done = step.Kind switch
            {
                StepKind.GoToCamp => newcomer ? GoToMarkedCamp(body, camp) : GoToCamp(body, camp),
                StepKind.ClearCamp => newcomer ? SearchAndStrike(body, camp) : ClearCamp(body, camp),
                StepKind.Scan => Scan(),
                StepKind.BecomeWolf => Become(wolf: true),
                StepKind.BecomeCreature => Become(wolf: false),
                _ => true,
            };
            if (!done)
            {
                return;
            }

            NextStep();
        }

        // Every step done: wait for the win.
        Hold(false, false);
    }

    private void NextStep()
    {
        stepIndex++;
        StepChanged();
        stepStartedAt = Time.Time;
        pathGoal = new Vector3(float.NaN);
    }

    /// <summary>"Reload" sends the scan once the fallen camp's cutscene is over; done once it runs (or when it cannot be had).</summary>
    private bool Scan()
    {
        Hold(false, false);
        var control = ControlManager.instance;
        var waited = Time.Time - stepStartedAt;
        if (control is null || waited > 8.0)
        {
            return true;
        }

        if (waited < Base.TimelineDelay + 0.5)
        {
            return false;
        }

        if (control.isScanning)
        {
            scans++;
            return true;
        }

        TapAbility(InputNames.Scan);
        return false;
    }

    /// <summary>"Transform" turns the body; done half a second after the switch ends, when the intruders have found it.</summary>
    private bool Become(bool wolf)
    {
        Hold(false, false);
        var control = ControlManager.instance;
        if (control is null || Time.Time - stepStartedAt > 12.0)
        {
            return true;
        }

        if (control.isWolf != wolf)
        {
            TapAbility(InputNames.Transform);
            return false;
        }

        if (control.isTransforming)
        {
            transformEndedAt = double.NaN;
            return false;
        }

        if (double.IsNaN(transformEndedAt))
        {
            transformEndedAt = Time.Time;
        }

        if (Time.Time - transformEndedAt < ControlManager.CryptidSettleDelay + 0.1)
        {
            return false;
        }

        switches++;
        transformEndedAt = double.NaN;
        return true;
    }

    private void TapAbility(string name)
    {
        if (Time.Time - lastAbilityTapAt >= 1.0)
        {
            lastAbilityTapAt = Time.Time;
            Tap(name);
        }
    }

    private bool GoToCamp(FpsPlayer body, Base camp)
    {
        var centre = camp.Transform.Position;
        if (Ground.Length(centre - body.Transform.Position) < 12f)
        {
            return true;
        }

        WalkTowards(body, centre, sprint: true);
        return false;
    }

    private bool ClearCamp(FpsPlayer body, Base camp)
    {
        var target = NearestLiving(camp, body.Transform.Position);
        if (target is null)
        {
            // The last one is down; the camp completes in the same frame as its last death.
            return true;
        }

        var position = body.Transform.Position;
        var at = target.Transform.Position;
        var distance = Ground.Length(at - position);
        if (distance > strikeDistance)
        {
            WalkTowards(body, at, sprint: distance > 4f);
        }
        else
        {
            Hold(false, false);
        }

        var facing = Face(body, at, 20f);

        if (distance <= strikeDistance + 0.9f && facing)
        {
            Tap(InputNames.Fire);
        }

        return false;
    }

    private Intruder? NearestLiving(Base camp, Vector3 from)
    {
        Intruder? best = null;
        var bestDistance = float.MaxValue;
        var children = camp.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var intruder = children[i].Owner.GetComponent<Intruder>();
            if (intruder is null || !intruder.Owner.ActiveInHierarchy)
            {
                continue;
            }

            if (intruder.IsDead)
            {
                continue;
            }

            var d = Ground.Length(intruder.Transform.Position - from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = intruder;
            }
        }

        return best;
    }

    /// <summary>Along the grid's path towards <paramref name="goal"/>: turn to the next corner and go.</summary>
    private void WalkTowards(FpsPlayer body, Vector3 goal, bool sprint)
    {
        var position = body.Transform.Position;
        var grid = NavSurface.Find(Owner.Scene?.Manager?.Active);
        var now = Time.Time;
        if (float.IsNaN(pathGoal.X) || Ground.Length(goal - pathGoal) > 1.5f || now - pathPlannedAt > 2.0 || cornerIndex >= corners.Count)
        {
            Replan(grid, position, goal);
        }

        while (cornerIndex < corners.Count - 1 && Ground.Length(corners[cornerIndex] - position) < CornerReach)
        {
            cornerIndex++;
        }

        var next = cornerIndex < corners.Count ? corners[cornerIndex] : goal;
        var aligned = Skill == BotSkill.Newcomer ? TurnLikeAHand(body, next, aim: false) <= 50f : Face(body, next, 50f);
        Hold(aligned, sprint && aligned);

        // Caught on a trunk or a rock: hop, and plan afresh from where it stands.
        if (Ground.Length(position - lastProgressAt) > 0.6f)
        {
            lastProgressAt = position;
            lastProgressTime = now;
        }
        else if (now - lastProgressTime > StuckSeconds)
        {
            lastProgressTime = now;
            Tap(InputNames.Jump);
            Replan(grid, position, goal);
        }
    }

    private void Replan(NavGrid? grid, Vector3 from, Vector3 goal)
    {
        pathGoal = goal;
        pathPlannedAt = Time.Time;
        corners.Clear();
        cornerIndex = 0;
        if (grid is null || grid.FindPath(from, goal, corners) == NavPathStatus.NoPath || corners.Count == 0)
        {
            corners.Clear();
            corners.Add(goal);
            return;
        }

        cornerIndex = Math.Min(1, corners.Count - 1);
    }

    /// <summary>Turns the view towards <paramref name="point"/> through "Mouse X"; true when within <paramref name="tolerance"/> degrees.</summary>
    private bool Face(FpsPlayer body, Vector3 point, float tolerance)
    {
        var d = point - body.Transform.Position;
        if (Ground.Length(d) < 0.05f)
        {
            return true;
        }

        var forward = body.Transform.Forward;
        var current = MathF.Atan2(-forward.X, -forward.Z) * 180f / MathF.PI;
        var wanted = MathF.Atan2(-d.X, -d.Z) * 180f / MathF.PI;
        var turn = Wrap(wanted - current);

        // Half the way each frame: the look lands a frame late, and half steps never overshoot.
        var units = -(turn * 0.5f) / MathF.Max(0.01f, lookDegreesPerUnit);
        TouchInput.Of(Engine).AddScreenAxisDelta(InputNames.MouseX, Math.Clamp(units, -8f, 8f));
        return MathF.Abs(turn) <= tolerance;
    }

    private void Hold(bool forward, bool sprint)
    {
        var touch = TouchInput.Of(Engine);
        if (forward != forwardHeld)
        {
            forwardHeld = forward;
            if (forward)
            {
                touch.PressScreenButton(InputNames.Forward);
            }
            else
            {
                touch.ReleaseScreenButton(InputNames.Forward);
            }
        }

        if (sprint != sprintHeld)
        {
            sprintHeld = sprint;
            if (sprint)
            {
                touch.PressScreenButton(InputNames.Sprint);
            }
            else
            {
                touch.ReleaseScreenButton(InputNames.Sprint);
            }
        }
    }

    /// <summary>A press and release within the frame: one press of the button in the next.</summary>
    private void Tap(string name)
    {
        var touch = TouchInput.Of(Engine);
        touch.PressScreenButton(name);
        touch.ReleaseScreenButton(name);
    }

    private void Finish(int code, string summary)
    {
        Hold(false, false);
        IsFinished = true;
        endedAt = Time.Time;
        if (Skill == BotSkill.Newcomer)
        {
            summary += " (newcomer, seed " + seed.ToString(CultureInfo.InvariantCulture) + ")";
        }

        ExitCode = code;
        Summary = summary;
        if (code == 0)
        {
            Engine.Log.Info(summary);
        }
        else
        {
            Engine.Log.Warning(summary);
        }

        finished?.Invoke(code, summary);
    }

    private string Describe()
    {
        if (stepIndex >= plan.Count)
        {
            return "the end of its plan";
        }

        var step = plan[stepIndex];
        var where = step.Kind switch
        {
            StepKind.GoToCamp => "the way to camp ",
            StepKind.ClearCamp => "camp ",
            _ => step.Kind + " by camp ",
        };
        return where + (step.Camp + 1).ToString(CultureInfo.InvariantCulture);
    }

    private static string HealthOf(BaseManager bases) => bases.fpsCryptid?.GetComponent<FpsPlayer>() is { } p
        ? ((int)MathF.Ceiling(p.hitPoints)).ToString(CultureInfo.InvariantCulture) + "/" + ((int)p.maximumHitPoints).ToString(CultureInfo.InvariantCulture)
        : "unknown";

    private static string Seconds(double s) => s.ToString("0.0", CultureInfo.InvariantCulture);

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
