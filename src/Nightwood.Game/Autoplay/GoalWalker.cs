using System.Globalization;
using System.Numerics;
using Nightwood.Engine.Maths;
using Nightwood.Engine.Scenes;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Navigation;

namespace Nightwood.Game.Autoplay;

/// <summary>
/// Carries out one goal at a time with the controls, as a player would: walk the planned route turning the
/// view towards the next corner (sprinting on long stretches while stamina lasts), stop next to the target,
/// turn the crosshair onto its collider, tap USE and watch that it took. A walker that goes nowhere for a
/// moment backs off, steps aside and plans again; one that makes no headway for <see cref="GiveUpSeconds"/>
/// gives up with a <see cref="Failure"/>.
/// <para>With a <see cref="Pace"/> it moves as a newcomer does: a moment's pause before each new goal, turns that
/// ease in under a hand's speed, and an aim that lands a few degrees off and settles.</para>
/// </summary>
public sealed class GoalWalker
{
    private enum Phase
    {
        Travel,
        Approach,
        Aim,
        Confirm,
        Recover,
        Nudge,
    }

    /// <summary>Where a walker looks while walking: a little down, so the torch lights the way ahead.</summary>
    public const float WalkPitch = -8f;

    private readonly AutoplayControls controls;
    private readonly PathFollower path = new();
    private readonly StuckWatch stuck = new();
    private SceneObject? target;
    private GoalKind kind;
    private Phase phase;
    private Phase resumePhase;
    private double phaseStart;
    private double progressAt;
    private float progressBest;
    private int locked;
    private int nudges;
    private int taps;
    private int noPath;
    private float side = 1f;
    private Vector3 nudgeDirection;
    private Vector3 plannedFor;
    private double nextShotAt;
    private double goalSince = double.NegativeInfinity;
    private Vector2 aimError;
    private double aimSince;

    /// <summary>Degrees a second a searching walker turns to look round.</summary>
    private const float SearchSweep = 90f;

    public GoalWalker(AutoplayControls controls) => this.controls = controls;

    /// <summary>The grid routes are planned on; without one the walker heads straight for its goal.</summary>
    public NavGrid? Grid { get; set; }

    /// <summary>Degrees per second the view turns at most.</summary>
    public float TurnRate { get; set; } = 420f;

    /// <summary>Flat metres from the target's collider within which the walker stops and aims.</summary>
    public float UseRange { get; set; } = 1.5f;

    /// <summary>Game seconds without getting nearer the goal (or without using it once there) before giving up.</summary>
    public double GiveUpSeconds { get; set; } = 60;

    /// <summary>Stamina to start a sprint with, and the least to keep one going.</summary>
    public float SprintStartStamina { get; set; } = 30f;

    public float SprintKeepStamina { get; set; } = 2f;

    /// <summary>Why the walker gave up, once it has.</summary>
    public string? Failure { get; private set; }

    /// <summary>Taps of USE sent so far, and how often the walker found itself stuck.</summary>
    public int UsesTapped { get; private set; }

    public int StuckCount { get; private set; }

    /// <summary>Taps of FIRE sent so far.</summary>
    public int ShotsTapped { get; private set; }

    public PathFollower Path => path;

    /// <summary>A newcomer's limits, or none for the expert's quick, exact hands.</summary>
    public HumanPace? Pace { get; set; }

    /// <summary>Game time the walker last got nearer its goal (or began it).</summary>
    public double LastHeadway => progressAt;

    /// <summary>Forgets the goal under way (a scene change).</summary>
    public void Reset()
    {
        target = null;
        kind = GoalKind.Wait;
        path.Clear();
        phase = Phase.Travel;
        Grid = null;
    }

    /// <summary>One frame of work towards <paramref name="goal"/> for <paramref name="player"/> at game time <paramref name="now"/>.</summary>
    public void Step(BotGoal goal, FpsPlayer player, double now, float delta)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (goal.Target != target || goal.Kind != kind)
        {
            Begin(goal, player, now);
        }

        if (Pace is { } pace && now - goalSince < pace.ReactionSeconds)
        {
            // A new goal takes a moment to act on.
            Hold();
            progressAt = now;
            return;
        }

        switch (goal.Kind)
        {
            case GoalKind.Search:
                if (!Travel(goal.Destination, 1.5f, goal, player, now, delta))
                {
                    // Where it pointed and nothing in sight: stand and look round for it.
                    Hold();
                    controls.Look(-SearchSweep * delta / MathF.Max(0.01f, player.lookSpeed), 0f);
                    progressAt = now;
                }

                break;
            case GoalKind.Use:
                UseStep(goal, player, now, delta);
                break;
            case GoalKind.Hide:
                HideStep(goal, player, now, delta);
                break;
            case GoalKind.Fight:
                FightStep(goal, player, now, delta);
                progressAt = now;
                break;
            case GoalKind.Flee:
                if (!Travel(goal.Destination, 1f, goal, player, now, delta))
                {
                    Stand(player, delta);
                }

                break;
            default:
                Stand(player, delta);
                progressAt = now;
                break;
        }
    }

    private void Begin(BotGoal goal, FpsPlayer player, double now)
    {
        goalSince = now;
        FreshAim(now);
        target = goal.Target;
        kind = goal.Kind;
        phase = Phase.Travel;
        path.Clear();
        progressAt = now;
        progressBest = float.MaxValue;
        locked = 0;
        nudges = 0;
        taps = 0;
        noPath = 0;
        stuck.Reset(player.Transform.Position, now);
    }

    private void UseStep(BotGoal goal, FpsPlayer player, double now, float delta)
    {
        var obj = goal.Target;
        var collider = obj is null ? null : DetectiveGoals.UseCollider(obj);
        if (obj is null || collider is null)
        {
            Stand(player, delta);
            return;
        }

        var aim = collider.WorldBounds.Center;
        var position = player.Transform.Position;
        var eye = player.playerCamera?.Transform.Position ?? position + new Vector3(0f, 1.6f, 0f);
        var reach = player.reachDistance + player.playerHeightMod;
        var flat = Ground.Length(aim - position);
        var inRange = flat <= UseRange && Vector3.Distance(eye, aim) <= reach - 0.25f;

        switch (phase)
        {
            case Phase.Travel:
                if (inRange)
                {
                    Enter(Phase.Aim, now);
                }
                else if (!Travel(aim, 0.3f, goal, player, now, delta))
                {
                    // The route ends on the free ground nearest the target; the last steps go straight at it.
                    Enter(Phase.Approach, now);
                }

                break;
            case Phase.Approach:
                if (inRange)
                {
                    Enter(Phase.Aim, now);
                    break;
                }

                Walk(player, aim - position, flat, delta, allowSprint: false);
                WatchProgress(goal, player, flat, now);
                if (stuck.Update(position, now, trying: true))
                {
                    StartRecovery(now, Phase.Travel);
                }

                break;
            case Phase.Aim:
                AimStep(goal, player, eye, aim, inRange, flat, now, delta);
                break;
            case Phase.Confirm:
                // Hold still while the tap goes through: the use fires on the frame after the release.
                Hold();
                if (now - phaseStart >= 0.3)
                {
                    locked = 0;
                    Enter(Phase.Aim, now);
                }

                break;
            case Phase.Recover:
                RecoverStep(player, now);
                break;
            case Phase.Nudge:
                controls.Sprint(false);
                var stick = ViewAim.StickFor(player.Transform.Forward, nudgeDirection) * 0.6f;
                controls.Move(stick.X, stick.Y);
                if (now - phaseStart >= 0.35)
                {
                    Enter(Phase.Aim, now);
                }

                break;
        }
    }

    private void AimStep(BotGoal goal, FpsPlayer player, Vector3 eye, Vector3 aim, bool inRange, float flat, double now, float delta)
    {
        controls.Move(0f, 0f);
        controls.Sprint(false);
        if (!inRange && flat > UseRange + 0.6f)
        {
            Enter(Phase.Travel, now);
            return;
        }

        var view = player.playerCamera?.Transform.Forward ?? player.Transform.Forward;
        var step = AimAt(eye, view, aim, player.lookSpeed, now, delta);
        if (player.LookTarget == target && step.Within(3f))
        {
            locked++;
        }
        else
        {
            locked = 0;
        }

        if (locked >= 2)
        {
            controls.TapUse();
            UsesTapped++;
            taps++;
            Enter(Phase.Confirm, now);
            return;
        }

        controls.Look(step.X, step.Y);
        var aiming = now - phaseStart;
        if ((aiming > 1.2 && step.Within(3f)) || aiming > 4.0)
        {
            // Aimed, yet the crosshair is not on it: something is in the way, or it is out of reach. Step
            // closer, or aside round whatever the ray meets, and try again; this counts as no headway.
            Nudge(player, aim, now);
            WatchProgress(goal, player, float.MaxValue, now);
        }
    }

    private void Nudge(FpsPlayer player, Vector3 aim, double now)
    {
        nudges++;
        var toward = (aim - player.Transform.Position) with { Y = 0f };
        if (toward.LengthSquared() < 1e-6f)
        {
            toward = -player.Transform.Forward;
        }

        toward = Vector3.Normalize(toward);
        var across = new Vector3(-toward.Z, 0f, toward.X) * side;
        nudgeDirection = player.LookTarget is null || nudges % 3 == 0 ? toward : across;
        if (nudges % 2 == 0)
        {
            side = -side;
        }

        Enter(Phase.Nudge, now);
    }

    /// <summary>Stands, turns the sights onto the hunter's body and fires as the weapon allows, reloading when empty.</summary>
    private void FightStep(BotGoal goal, FpsPlayer player, double now, float delta)
    {
        Hold();
        var body = goal.Target is { } hunter ? DetectiveGoals.UseCollider(hunter) : null;
        var weapon = player.weapons?.CurrentWeapon;
        if (body is null || weapon is null)
        {
            return;
        }

        var eye = player.playerCamera?.Transform.Position ?? player.Transform.Position;
        var view = player.playerCamera?.Transform.Forward ?? player.Transform.Forward;
        var step = AimAt(eye, view, body.WorldBounds.Center, player.lookSpeed, now, delta);
        if (weapon.bulletsLeft <= 0 && weapon.reloads)
        {
            if (!weapon.IsReloading && now >= nextShotAt)
            {
                controls.TapReload();
                nextShotAt = now + 0.3;
            }
        }
        else if (step.Within(2.5f) && !weapon.IsReloading && now >= nextShotAt)
        {
            controls.TapFire();
            ShotsTapped++;
            FreshAim(now);
            nextShotAt = now + weapon.fireInterval + 0.05;
            return;
        }

        controls.Look(step.X, step.Y);
    }

    private void HideStep(BotGoal goal, FpsPlayer player, double now, float delta)
    {
        var zone = goal.Zone;
        if (zone is null)
        {
            Stand(player, delta);
            return;
        }

        var position = player.Transform.Position;
        if (PursuerWatch.Inside(zone, position))
        {
            Stand(player, delta);
            progressAt = now;
            return;
        }

        var centre = zone.WorldBounds.Center;
        if (!Travel(centre, 0.4f, goal, player, now, delta))
        {
            Walk(player, centre - position, Ground.Length(centre - position), delta, allowSprint: true);
        }
    }

    /// <summary>Follows a route to <paramref name="destination"/>; false once its end is reached.</summary>
    private bool Travel(Vector3 destination, float arriveRadius, BotGoal goal, FpsPlayer player, double now, float delta)
    {
        if (phase == Phase.Recover)
        {
            RecoverStep(player, now);
            return true;
        }

        var position = player.Transform.Position;
        if (Grid is null)
        {
            // No grid: the route is a straight line.
            var straight = Ground.Length(destination - position);
            if (straight <= arriveRadius)
            {
                return false;
            }

            Walk(player, destination - position, straight, delta, allowSprint: true);
            WatchProgress(goal, player, straight, now);
            return true;
        }

        if (!path.HasRoute || Ground.Length(destination - plannedFor) > 1f)
        {
            if (!Plan(Grid, position, destination, goal, now))
            {
                return true;
            }
        }

        if (!path.Steer(position, arriveRadius, out var direction, out var remaining))
        {
            return false;
        }

        Walk(player, direction, remaining, delta, allowSprint: true);
        WatchProgress(goal, player, remaining, now);
        if (stuck.Update(position, now, trying: true))
        {
            StartRecovery(now, Phase.Travel);
        }

        return true;
    }

    private bool Plan(NavGrid grid, Vector3 from, Vector3 destination, BotGoal goal, double now)
    {
        plannedFor = destination;
        if (path.Plan(grid, from, destination) != NavPathStatus.NoPath)
        {
            noPath = 0;
            return true;
        }

        noPath++;
        if (noPath > 5)
        {
            Failure = "no path from " + Where(from) + " to " + Describe(goal) + " at " + Where(destination);
        }
        else
        {
            StartRecovery(now, Phase.Travel);
        }

        return false;
    }

    private void WatchProgress(BotGoal goal, FpsPlayer player, float remaining, double now)
    {
        if (remaining < progressBest - 1f)
        {
            progressBest = remaining;
            progressAt = now;
        }

        if (now - progressAt > GiveUpSeconds && Failure is null)
        {
            Failure = "stuck for " + GiveUpSeconds.ToString("0", CultureInfo.InvariantCulture) + " s of game time at " +
                Where(player.Transform.Position) + " on the way to " + Describe(goal);
        }
    }

    private void StartRecovery(double now, Phase resume)
    {
        StuckCount++;
        side = -side;
        resumePhase = resume;
        Enter(Phase.Recover, now);
    }

    private void RecoverStep(FpsPlayer player, double now)
    {
        controls.Sprint(false);
        var t = now - phaseStart;
        if (t < 0.45)
        {
            controls.Move(0.7f * side, -1f);
        }
        else if (t < 1.1)
        {
            controls.Move(side, 0.5f);
        }
        else
        {
            path.Clear();
            stuck.Reset(player.Transform.Position, now);
            Enter(resumePhase, now);
        }
    }

    /// <summary>
    /// The look step towards <paramref name="point"/>: straight on for the expert; for a newcomer a few degrees off at
    /// first (settling while held) and eased under its turning speed. The errors it reports are those to the point it
    /// means to hit: a newcomer fires when it thinks it is on, and a shot can miss.
    /// </summary>
    private LookStep AimAt(Vector3 eye, Vector3 view, Vector3 point, float lookSpeed, double now, float delta)
    {
        if (Pace is not { } pace)
        {
            return ViewAim.At(eye, view, point, lookSpeed, TurnRate * delta);
        }

        var to = point - eye;
        var left = pace.AimLeft(now - aimSince);
        var yaw = ViewAim.YawOf(to) + (aimError.X * left);
        var pitch = ViewAim.PitchOf(to) + (aimError.Y * left);
        return Eased(ViewAim.YawOf(view), ViewAim.PitchOf(view), yaw, pitch, lookSpeed, delta);
    }

    /// <summary>A newcomer's eased, capped turn from (yaw, pitch) towards (targetYaw, targetPitch).</summary>
    private LookStep Eased(float yaw, float pitch, float targetYaw, float targetPitch, float lookSpeed, float delta)
    {
        var pace = Pace!;
        var yawError = ViewAim.Wrap(targetYaw - yaw);
        var pitchError = targetPitch - pitch;
        var step = ViewAim.Step(0f, 0f, pace.Turn(yawError, delta), pace.Turn(pitchError, delta), lookSpeed, 360f);
        return new LookStep(step.X, step.Y, yawError, pitchError);
    }

    private void FreshAim(double now)
    {
        aimSince = now;
        aimError = Pace?.FreshAimError() ?? Vector2.Zero;
    }

    private void Walk(FpsPlayer player, Vector3 direction, float remaining, float delta, bool allowSprint)
    {
        var body = player.Transform.Forward;
        var view = player.playerCamera?.Transform.Forward ?? body;
        var step = ViewAim.Step(ViewAim.YawOf(body), ViewAim.PitchOf(view), ViewAim.YawOf(direction), WalkPitch, player.lookSpeed, TurnRate * delta);
        if (Pace is not null)
        {
            step = Eased(ViewAim.YawOf(body), ViewAim.PitchOf(view), ViewAim.YawOf(direction), WalkPitch, player.lookSpeed, delta);
        }

        controls.Look(step.X, step.Y);
        var stick = ViewAim.StickFor(body, direction);
        controls.Move(stick.X, stick.Y);

        var stamina = player.movement?.staminaForSprint ?? 0f;
        var sprint = allowSprint && MathF.Abs(step.YawError) < 25f && remaining > 4f &&
            (controls.Sprinting ? stamina > SprintKeepStamina : stamina > SprintStartStamina);
        controls.Sprint(sprint);
    }

    private void Stand(FpsPlayer player, float delta)
    {
        controls.Move(0f, 0f);
        controls.Sprint(false);
        var view = player.playerCamera?.Transform.Forward ?? player.Transform.Forward;
        var step = ViewAim.Step(0f, ViewAim.PitchOf(view), 0f, WalkPitch, player.lookSpeed, TurnRate * delta);
        controls.Look(0f, step.Y);
    }

    private void Hold()
    {
        controls.Move(0f, 0f);
        controls.Sprint(false);
    }

    private void Enter(Phase next, double now)
    {
        phase = next;
        phaseStart = now;
    }

    /// <summary>The goal's name and its target's, for a report line.</summary>
    public static string Describe(BotGoal goal) => goal.Target is null ? goal.Label : goal.Label + " (" + goal.Target.Name + ")";

    /// <summary>A position as "(x, z)" in whole metres, for a report line.</summary>
    public static string Where(Vector3 p) => "(" + p.X.ToString("0.0", CultureInfo.InvariantCulture) + ", " + p.Z.ToString("0.0", CultureInfo.InvariantCulture) + ")";
}
