using System.Numerics;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Maths;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Core;
using Nightwood.Game.Hunt;
using Nightwood.Game.Ui;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Touch;

namespace Nightwood.Game.Autoplay;

/// <summary>
/// The newcomer's half of the hunt bot. It knows the camps only by their HUD markers (an icon over the place, its
/// distance under it) and the intruders only once it has seen them: in view, lit by a fire, a lantern, a muzzle
/// flash or its own night eyes, with nothing in the way; or through the scan's x-ray view. A seen intruder is
/// remembered where it was last seen, for a while. Shots it hears by their direction, as a caption gives it, and
/// blows it feels by the HUD's arrow towards the attacker; it turns that way to look. It notices a sight only after
/// its reaction time, turns at a hand's pace and aims a few degrees off. Where it goes first follows the seed. Its
/// legs walk the navigation grid round the trunks, as eyes on the ground ahead would.
/// </summary>
public sealed partial class HuntAutoplay
{
    /// <summary>Metres from a marked camp at which the newcomer stops following the marker and starts looking for intruders.</summary>
    private const float CampArrival = 14f;

    /// <summary>Metres from an intruder inside which the newcomer stops following the route and goes straight at it.</summary>
    private const float CloseIn = 4f;

    /// <summary>Seconds after which where an intruder was last seen is no lead any more: it has moved on.</summary>
    private const double MemorySeconds = 20.0;

    /// <summary>Seconds after a scan before the newcomer thinks of scanning again: it looks and walks in between.</summary>
    private const double RescanSeconds = 12.0;

    /// <summary>Degrees a second it sweeps the view while looking round for someone.</summary>
    private const float SweepRate = 110f;

    private readonly SightMemory memory = new();
    private readonly BotEyes eyes = new();
    private readonly BotEars ears = new(Sounds.ShotRifle);
    private HumanPace? pace;
    private int seed;
    private Intruder? aimedAt;
    private Vector2 aimError;
    private double aimSince;
    private double lastStrikeAt = double.NegativeInfinity;
    private double searchSince = double.NaN;
    private float swept;
    private bool wasScanning;
    private long turnFrame = -1;
    private float turnedThisFrame;
    private float turnedLastFrame;
    private double scannedAt = double.NegativeInfinity;
    private FpsPlayer? feltBy;
    private Action<PlayerBlow>? onStruck;
    private Vector3 blowFrom;
    private bool blowHasSource;
    private double hurtAt = double.NegativeInfinity;
    private double lookAroundUntil = double.NegativeInfinity;
    private float lookAroundYaw;
    private int searchLeg;
    private Vector3 searchPoint = new(float.NaN);

    /// <summary>The seed of this run's choices.</summary>
    public int Seed => seed;

    /// <summary>Intruders the newcomer has noticed so far (for tests and the report).</summary>
    public int IntrudersNoticed { get; private set; }

    /// <summary>Whether the newcomer knows of <paramref name="intruder"/> (has noticed it, and not seen it fall).</summary>
    public bool HasNoticed(Intruder intruder) => intruder is not null && memory.Knows(intruder.Owner);

    private void StepChanged()
    {
        aimedAt = null;
        searchSince = double.NaN;
        swept = 0f;
        searchLeg = 0;
        searchPoint = new Vector3(float.NaN);
    }

    /// <summary>One look at the screen: the intruders in sight (or in the x-ray view), a shot heard, a blow felt.</summary>
    private void Perceive(BaseManager bases, FpsPlayer body)
    {
        pace ??= new HumanPace(seed);
        memory.ReactionSeconds = pace.ReactionSeconds;
        ears.Listen(Engine);
        ears.Listener = body.Transform.Position;
        var now = Time.Time;
        var scene = Owner.Scene?.Manager?.Active;
        var view = body.playerCamera;
        if (scene is null || view is null)
        {
            return;
        }

        var scanning = ControlManager.instance is { isScanning: true };
        if (scanning && !wasScanning)
        {
            scans++;
            scannedAt = now;
        }

        wasScanning = scanning;
        var xray = XRayView(body);
        foreach (var camp in bases.enemyBase)
        {
            if (camp is null)
            {
                continue;
            }

            var children = camp.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var intruder = children[i].Owner.GetComponent<Intruder>();
                if (intruder is null)
                {
                    continue;
                }

                if (intruder.IsDead || !intruder.Owner.ActiveInHierarchy)
                {
                    // A body falls where the player fights; the camp's count on the HUD says the rest.
                    memory.Forget(intruder.Owner);
                    continue;
                }

                // The head or the chest: close up, the head is what stays in view.
                var feet = intruder.Transform.Position;
                var seen = SeesPart(scene, view, xray, feet + new Vector3(0f, 1.7f, 0f), intruder, body) ||
                    SeesPart(scene, view, xray, feet + new Vector3(0f, 1.1f, 0f), intruder, body);
                if (seen)
                {
                    var known = memory.Knows(intruder.Owner);
                    memory.Saw(intruder.Owner, intruder.Transform.Position, now);
                    if (!known && memory.Knows(intruder.Owner))
                    {
                        IntrudersNoticed++;
                    }
                }
            }
        }

        // A blow felt: the HUD's arrow says where it came from, when it came from somewhere.
        if (body != feltBy)
        {
            feltBy?.Struck.Remove(onStruck!);
            onStruck ??= Felt;
            body.Struck.Add(onStruck);
            feltBy = body;
        }
    }


    private bool SeesPart(Scene scene, Camera view, Camera? xray, Vector3 at, Intruder intruder, FpsPlayer body) => xray is not null
        ? eyes.InView(xray, at) && Vector3.Distance(xray.Transform.Position, at) <= MathF.Min(xray.Far, XRaySight)
        : eyes.Sees(scene, view, at, intruder.Owner, body.Owner);

    /// <summary>Metres out to which a figure in the x-ray view is big enough on the screen to pick out.</summary>
    private const float XRaySight = 80f;

    private void Felt(PlayerBlow blow)
    {
        hurtAt = Time.Time;
        blowHasSource = blow.HasSource;
        blowFrom = blow.Source;
    }

    private Camera? XRayView(FpsPlayer body)
    {
        var control = ControlManager.instance;
        if (control is not { isScanning: true })
        {
            return null;
        }

        return BodyRig.XRayCameraOf(body.Owner)?.GetComponent<Camera>() is { IsDrawing: true } xray ? xray : null;
    }

    /// <summary>The camps as their markers show them: the seed picks the first, then the nearest marked one to the last.</summary>
    private void MakeNewcomerPlan(BaseManager bases, Vector3 from)
    {
        pace ??= new HumanPace(seed);
        planned = true;
        plan.Clear();
        var left = new List<int>();
        for (var i = 0; i < bases.enemyBase.Length; i++)
        {
            if (MarkerShown(bases.enemyBase[i]))
            {
                left.Add(i);
            }
        }

        if (left.Count == 0)
        {
            // No marker on the screen yet (the intro's camera is up): plan again when they show.
            planned = false;
            return;
        }

        var at = from;
        var first = true;
        while (left.Count > 0)
        {
            var best = 0;
            if (first && seed != 0)
            {
                best = pace.Pick(left.Count);
            }
            else
            {
                for (var i = 1; i < left.Count; i++)
                {
                    if (Ground.Length(MarkedAt(bases.enemyBase[left[i]]) - at) < Ground.Length(MarkedAt(bases.enemyBase[left[best]]) - at))
                    {
                        best = i;
                    }
                }
            }

            first = false;
            var camp = left[best];
            left.RemoveAt(best);
            plan.Add(new Step(StepKind.GoToCamp, camp));
            plan.Add(new Step(StepKind.ClearCamp, camp));
            at = MarkedAt(bases.enemyBase[camp]);
        }
    }

    private static ScreenMarker? MarkerOf(Base camp) => camp.partyMusic?.GetComponent<ScreenMarker>();

    /// <summary>Whether the camp's icon is on the HUD.</summary>
    private static bool MarkerShown(Base camp) => MarkerOf(camp) is { IsActiveAndEnabled: true, icon: { } icon } && icon.Owner.ActiveInHierarchy;

    /// <summary>The place the camp's icon and its distance point at.</summary>
    private static Vector3 MarkedAt(Base camp) => MarkerOf(camp) is { } marker ? marker.Transform.Position : camp.Transform.Position;

    /// <summary>Follows the camp's marker until the camp is close, or an intruder is seen on the way.</summary>
    private bool GoToMarkedCamp(FpsPlayer body, Base camp)
    {
        if (Target(body) is not null || Reacting())
        {
            return true;
        }

        var place = MarkedAt(camp);
        if (Ground.Length(place - body.Transform.Position) < CampArrival)
        {
            return true;
        }

        WalkTowards(body, place, sprint: true);
        return false;
    }

    /// <summary>Strikes the intruders it has seen; with none in mind it turns to what it heard, scans, looks round and walks the camp.</summary>
    private bool SearchAndStrike(FpsPlayer body, Base camp)
    {
        var now = Time.Time;
        var target = Target(body);
        if (target is not null && memory.TryGet(target.Owner, out var sighting))
        {
            searchSince = double.NaN;
            swept = 0f;
            Strike(body, target, sighting, now);
            return false;
        }

        aimedAt = null;
        if (camp.isComplete)
        {
            return true;
        }

        var control = ControlManager.instance;
        var canScan = control is { isWolf: false, isTransforming: false, isScanning: false } && control.scanButton is { ActiveInHierarchy: true } &&
            now - scannedAt > RescanSeconds;
        if (Reacting())
        {
            // Shot at, or a shot heard, with no one in sight: stop, turn the way the sound came from, and send the
            // scan out if it is ready, to see who it was through the trees.
            Hold(false, false);
            TurnToYaw(body, lookAroundYaw);
            if (canScan && now - hurtAt < 2.0)
            {
                TapAbility(InputNames.Scan);
            }

            return false;
        }

        if (double.IsNaN(searchSince))
        {
            searchSince = now;
            swept = 0f;
        }

        // A camp that shows no one: the scan shows them through the trees; a look round, then a walk round the fire.
        if (canScan && now - searchSince > 1.0)
        {
            Hold(false, false);
            TapAbility(InputNames.Scan);
            return false;
        }

        if (control is { isScanning: true })
        {
            Hold(false, false);
            Sweep(body);
            return false;
        }

        if (swept < 360f)
        {
            Hold(false, false);
            Sweep(body);
            return false;
        }

        var centre = MarkedAt(camp);
        if (float.IsNaN(searchPoint.X) || Ground.Length(searchPoint - body.Transform.Position) < 2.5f)
        {
            // Round the camp in legs: its middle first, then points on a ring the seed turns.
            var a = (searchLeg * 2.1f) + ((pace?.Next() ?? 0f) * 0.8f);
            var radius = searchLeg == 0 ? 2f : 9f + (searchLeg % 3 * 5f);
            searchPoint = centre + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
            searchLeg++;
            if (searchLeg % 2 == 0)
            {
                swept = 0f;
            }
        }

        WalkTowards(body, searchPoint, sprint: false);
        return false;
    }

    /// <summary>Runs at the intruder where it was last seen, turns the aim onto it and claws when in reach.</summary>
    private void Strike(FpsPlayer body, Intruder target, SightMemory.Sighting sighting, double now)
    {
        var position = body.Transform.Position;
        var recent = now - sighting.LastSeen < 0.5;
        var at = sighting.Position;
        var distance = Ground.Length(at - position);
        if (!recent && distance < 2f)
        {
            // Where it was, it is not: it has moved on out of sight.
            memory.Forget(target.Owner);
            return;
        }

        if (target != aimedAt)
        {
            aimedAt = target;
            aimError = pace!.FreshAimError();
            aimSince = now;
        }

        if (distance > CloseIn)
        {
            // Far off, the legs lead: one hand turns the view along the route, not towards the mark as well.
            WalkTowards(body, at, sprint: true);
            return;
        }

        // Close: straight at it, the aim on it, walking while it is roughly ahead.
        var off = TurnLikeAHand(body, at, aim: true);
        Hold(distance > strikeDistance && off <= 50f, false);
        if (distance <= strikeDistance + 0.9f && off <= 14f && recent)
        {
            Tap(InputNames.Fire);
            if (now - lastStrikeAt > 0.5)
            {
                // Each swing is a fresh aim.
                lastStrikeAt = now;
                aimError = pace!.FreshAimError();
                aimSince = now;
            }
        }
    }

    /// <summary>The nearest intruder it has noticed and that still stands.</summary>
    private Intruder? Target(FpsPlayer body)
    {
        var bases = BaseManager.instance;
        if (bases is null)
        {
            return null;
        }

        Intruder? best = null;
        var bestDistance = float.MaxValue;
        var from = body.Transform.Position;
        foreach (var camp in bases.enemyBase)
        {
            if (camp is null)
            {
                continue;
            }

            var children = camp.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i].Owner.GetComponent<Intruder>() is not { IsDead: false } intruder || !memory.TryGet(intruder.Owner, out var s) ||
                    Time.Time - s.LastSeen > MemorySeconds)
                {
                    continue;
                }

                var d = Ground.Length(s.Position - from);
                if (intruder == aimedAt)
                {
                    // Keep on the one it is after unless another is much nearer.
                    d -= 3f;
                }

                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = intruder;
                }
            }
        }

        return best;
    }

    /// <summary>
    /// A blow or a shot in the last moments with no one in sight: after its reaction time the bot turns where the
    /// caption says the shot came from.
    /// </summary>
    private bool Reacting()
    {
        var now = Time.Time;
        var heard = ears.LastTime;
        var cue = Math.Max(heard, hurtAt);
        var delay = pace?.ReactionSeconds ?? 0.3f;
        if (now - cue < delay || now - cue > delay + 1.6)
        {
            return now < lookAroundUntil;
        }

        if (lookAroundUntil < cue + delay)
        {
            var body = Intruder.FindPlayer(Owner.Scene?.Manager?.Active)?.GetComponent<FpsPlayer>();
            if (body is null)
            {
                return false;
            }

            var forward = body.Transform.Forward;
            if (blowHasSource && cue == hurtAt)
            {
                lookAroundYaw = ViewAim.YawOf(blowFrom - body.Transform.Position);
            }
            else
            {
                var direction = ears.LastTime >= now - 2.0 ? ears.DirectionFrom(forward) : SoundDirection.Behind;
                lookAroundYaw = BotEars.YawToward(forward, direction);
            }

            lookAroundUntil = now + 1.2;
        }

        return now < lookAroundUntil;
    }

    /// <summary>Turns the view round at a searching pace; <see cref="swept"/> counts the degrees.</summary>
    private void Sweep(FpsPlayer body)
    {
        var step = SweepRate * Time.DeltaTime;
        swept += step;
        Look(body, step);
    }

    private void TurnToYaw(FpsPlayer body, float yaw)
    {
        var current = ViewAim.YawOf(body.Transform.Forward) + TurnOnItsWay();
        Look(body, pace!.Turn(ViewAim.Wrap(yaw - current), Time.DeltaTime));
    }

    /// <summary>
    /// Turns the view towards <paramref name="point"/> as a hand would: eased and capped by the human pace, and,
    /// when <paramref name="aim"/>, a few degrees off at first, settling while held. Gives the degrees still to turn.
    /// </summary>
    private float TurnLikeAHand(FpsPlayer body, Vector3 point, bool aim)
    {
        pace ??= new HumanPace(seed);
        var d = point - body.Transform.Position;
        if (Ground.Length(d) < 0.05f)
        {
            return 0f;
        }

        var current = ViewAim.YawOf(body.Transform.Forward) + TurnOnItsWay();
        var wanted = ViewAim.YawOf(d);
        if (aim)
        {
            wanted += aimError.X * pace.AimLeft(Time.Time - aimSince);
        }

        var error = ViewAim.Wrap(wanted - current);
        var off = MathF.Abs(error);
        if (off > 170f && turnedLastFrame != 0f)
        {
            // Right behind: keep turning the way the hand already goes rather than dither between left and right.
            error = MathF.CopySign(off, turnedLastFrame);
        }

        Look(body, pace.Turn(error, Time.DeltaTime));
        return off;
    }

    /// <summary>
    /// The turn sent in the last frame, which the view has not taken yet: the bot steps inside the frame, after the
    /// controls were read, so what it sends lands a frame late.
    /// </summary>
    private float TurnOnItsWay()
    {
        Roll();
        return turnedLastFrame;
    }

    private void Roll()
    {
        var frame = Time.FrameCount;
        if (frame != turnFrame)
        {
            turnedLastFrame = frame == turnFrame + 1 ? turnedThisFrame : 0f;
            turnedThisFrame = 0f;
            turnFrame = frame;
        }
    }

    /// <summary>Turns the view <paramref name="degrees"/> to the left (negative: right) through "Mouse X".</summary>
    private void Look(FpsPlayer body, float degrees)
    {
        Roll();
        turnedThisFrame += degrees;
        var perUnit = body.lookSpeed > 0f ? body.lookSpeed : lookDegreesPerUnit;
        TouchInput.Of(Engine).AddScreenAxisDelta(InputNames.MouseX, -degrees / perUnit);
    }
}
