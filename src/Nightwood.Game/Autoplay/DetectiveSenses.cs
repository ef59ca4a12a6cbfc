using System.Globalization;
using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Core;
using Nightwood.Game.Detective;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Npc;

namespace Nightwood.Game.Autoplay;

/// <summary>
/// What a newcomer detective knows: the things it has seen (in view, in the torch's beam or a lamp's light, with
/// nothing in the way), the slots and the car once their HUD markers show, the safe zones it has laid eyes on,
/// the hunters it has seen or heard (a growl, steps, a bark, by the caption's direction), and the compass under
/// the banner read as a player reads it: an arrow and a distance, from which it guesses where the task's next
/// thing lies. It looks ten times a second; nothing of a look allocates.
/// </summary>
public sealed class DetectiveSenses
{
    /// <summary>Seconds between two looks.</summary>
    private const double LookEvery = 0.1;

    /// <summary>Metres within which a safe zone's shelter is made out against the night.</summary>
    private const float ShelterSight = 30f;

    private readonly SightMemory memory = new();
    private readonly BotEyes eyes = new();
    private readonly BotEars ears = new(Sounds.CreatureFootstep, Sounds.CreatureGrowl, Sounds.HoundBark) { Reach = 28f };
    private readonly Func<SceneObject, bool> knows;
    private readonly Func<Collider, bool> knowsZone;
    private DetectiveCompass? compass;
    private double lookedAt = double.NegativeInfinity;

    public DetectiveSenses(HumanPace pace)
    {
        ArgumentNullException.ThrowIfNull(pace);
        memory.ReactionSeconds = pace.ReactionSeconds;
        knows = memory.Knows;
        knowsZone = KnowsZone;
    }

    /// <summary><see cref="KnowsZone"/> as a test for <see cref="PursuerWatch.Refuge"/>, made once.</summary>
    public Func<Collider, bool> KnowsZoneTest => knowsZone;

    /// <summary>Whether the bot knows of a thing: for <see cref="DetectiveGoals.Known"/>.</summary>
    public Func<SceneObject, bool> Knows => knows;

    /// <summary>Things noticed so far.</summary>
    public int Noticed => memory.Count;

    public BotEars Ears => ears;

    /// <summary>A fresh scene: nothing in it is known yet.</summary>
    public void SceneLoaded(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        memory.Clear();
        ears.Clear();
        if (scene.Manager?.Engine is { } engine)
        {
            ears.Listen(engine);
        }

        compass = scene.FindComponent<DetectiveCompass>(includeHidden: true);
        lookedAt = double.NegativeInfinity;
    }

    /// <summary>A look at the screen from <paramref name="player"/>'s view.</summary>
    public void Look(Scene scene, FpsPlayer player, IReadOnlyList<Collider> safeZones, double now)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(safeZones);
        ears.Listener = player.Transform.Position;
        if (now - lookedAt < LookEvery || player.playerCamera is not { } view)
        {
            return;
        }

        lookedAt = now;
        LookFor<WaterItem>(scene, view, player, now);
        LookFor<CarFirePlaceholder>(scene, view, player, now);
        LookFor<QuestItem>(scene, view, player, now);
        LookFor<QuestItemPlaceholder>(scene, view, player, now);
        LookFor<PetrolQuestItem>(scene, view, player, now);
        LookFor<EnterCarPlaceholder>(scene, view, player, now);
        LookFor<DrinkPickup>(scene, view, player, now);
        LookFor<FoodPickup>(scene, view, player, now);
        LookFor<HealthPickup>(scene, view, player, now);
        LookFor<WeaponPickup>(scene, view, player, now);
        foreach (var npc in scene.Tracked<NpcController>())
        {
            if (npc.behaviourKind == NpcBehaviourKind.Aggressive && !npc.IsDead && npc.Owner.ActiveInHierarchy &&
                eyes.Sees(scene, view, npc.Transform.Position + new Vector3(0f, 1f, 0f), npc.Owner, player.Owner))
            {
                memory.Saw(npc.Owner, npc.Transform.Position, now);
            }
        }

        var eye = view.Transform.Position;
        for (var i = 0; i < safeZones.Count; i++)
        {
            var zone = safeZones[i];

            // A shelter is its walls: in view and near enough to make out is enough, whatever stands in front.
            var centre = zone.WorldBounds.Center;
            if (zone.IsActive && Vector3.Distance(eye, centre) <= ShelterSight && eyes.InView(view, centre, 1f))
            {
                memory.Saw(zone.Owner, centre, now);
            }
        }
    }

    /// <summary>Whether it knows of the safe zone (has seen its shelter).</summary>
    public bool KnowsZone(Collider zone) => zone is not null && memory.Knows(zone.Owner);

    /// <summary>Whether the hunter was seen within the last moments.</summary>
    public bool Sees(NpcController hunter, double now) =>
        hunter is not null && memory.TryGet(hunter.Owner, out var s) && now - s.LastSeen < 2.0;

    /// <summary>Whether a hunter's sound was heard within the last moments, long enough ago to have been taken in.</summary>
    public bool Heard(double now) => now - ears.LastTime < 3.0 && now - ears.LastTime >= memory.ReactionSeconds;

    /// <summary>
    /// The compass's guess: where the task's next thing would be, from the arrow (which way, to within its sector)
    /// and the metres beside it, seen from <paramref name="view"/>. False while the compass shows nothing.
    /// </summary>
    public bool TryCompass(Transform view, out Vector3 estimate)
    {
        ArgumentNullException.ThrowIfNull(view);
        estimate = default;
        var text = compass?.taskPointer?.Value;
        if (!TryReadCompass(text, out var turn, out var metres))
        {
            return false;
        }

        estimate = Guess(view.Position, view.Forward, turn, metres);
        return true;
    }

    /// <summary>The point <paramref name="metres"/> from <paramref name="eye"/>, <paramref name="turn"/> degrees to the right of <paramref name="forward"/> (flat).</summary>
    public static Vector3 Guess(Vector3 eye, Vector3 forward, float turn, float metres)
    {
        // The compass's own reckoning: clockwise from the view, seen from above.
        var angle = MathF.Atan2(forward.X, -forward.Z) + (turn * MathF.PI / 180f);
        return new Vector3(eye.X + (MathF.Sin(angle) * metres), eye.Y, eye.Z - (MathF.Cos(angle) * metres));
    }

    /// <summary>
    /// Reads the compass line ("^ WATER  12 m"): the middle of the arrow's sector in degrees to the right (0 ahead,
    /// 180 behind) and the metres. False for an empty or unreadable line.
    /// </summary>
    public static bool TryReadCompass(string? text, out float turn, out float metres)
    {
        turn = 0f;
        metres = 0f;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var space = text.IndexOf(' ', StringComparison.Ordinal);
        if (space <= 0)
        {
            return false;
        }

        turn = text.AsSpan(0, space) switch
        {
            "^" => 0f,
            ">" => 47.5f,
            ">>" => 112.5f,
            "v" => 180f,
            "<<" => -112.5f,
            "<" => -47.5f,
            _ => float.NaN,
        };
        var end = text.EndsWith(" m", StringComparison.Ordinal) ? text.Length - 2 : -1;
        var start = end > 0 ? text.LastIndexOf(' ', end - 1) + 1 : -1;
        return !float.IsNaN(turn) && start > 0 &&
            float.TryParse(text.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out metres);
    }

    private void LookFor<T>(Scene scene, Camera view, FpsPlayer player, double now)
        where T : Behaviour
    {
        foreach (var item in scene.Tracked<T>())
        {
            var obj = item.Owner;
            if (!obj.ActiveInHierarchy)
            {
                continue;
            }

            // A marker on the HUD shows where it is wherever the view points.
            if (obj.FindChild("HUDElement") is { ActiveInHierarchy: true })
            {
                memory.Saw(obj, obj.Transform.Position, now);
                continue;
            }

            var collider = DetectiveGoals.UseCollider(obj);
            var at = collider is null ? obj.Transform.Position : collider.WorldBounds.Center;
            if (eyes.Sees(scene, view, at, obj, player.Owner, collider?.WorldBounds))
            {
                memory.Saw(obj, at, now);
            }
        }
    }
}
