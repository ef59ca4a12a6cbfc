using System.Globalization;
using System.Numerics;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Game.Hunt;

/// <summary>
/// The hunt's progress on the HUD: the camps still standing, and the intruders still alive at the camp being
/// fought (the nearest standing camp whose area the body played is in, or whose intruders hunt it); the line
/// hides when no camp is being fought. When a camp falls it shows "CAMP CLEARED" with what is left, and the
/// health it gave back on the health bar. Texts are made once; a frame allocates nothing.
/// </summary>
public sealed class HuntProgress : Behaviour
{
    public const string CampCleared = "CAMP CLEARED";

    /// <summary>Seconds the camp-cleared banner and the health mark stay up once the camp's cutscene is over.</summary>
    public const float ClearedSeconds = 4f;

    public BaseManager? bases;

    public Text? campsText;

    /// <summary>The line of the camp being fought, and its text.</summary>
    public SceneObject? intrudersLine;

    public Text? intrudersText;

    /// <summary>How far from a camp's centre (along either axis) the body counts as fighting there.</summary>
    public float fightHalfSize = HuntCamps.AreaHalfSize;

    /// <summary>The camp-cleared banner, and its line under the title.</summary>
    public SceneObject? clearedBanner;

    public Text? clearedLine;

    /// <summary>The health given back: its "+50" beside the bar and the bright stretch of the bar it filled.</summary>
    public SceneObject? gainMark;

    public Text? gainText;

    public ScreenRect? gainSegment;

    private static readonly string[] CampsLeftTexts = Numbered("CAMPS LEFT  ", 32);
    private static readonly string[] IntrudersLeftTexts = Numbered("INTRUDERS HERE  ", 64);
    private static readonly string[] GainTexts = Numbered("+", 1001);

    private Base? clearedCamp;
    private double clearedAt;
    private double hideAt;
    private int shownCamps = -1;
    private int shownIntruders = -1;

    /// <summary>The camp being fought in the last frame, or none.</summary>
    public Base? Fought { get; private set; }

    /// <summary>Intruders alive at <paramref name="camp"/>.</summary>
    public static int IntrudersLeft(Base camp)
    {
        ArgumentNullException.ThrowIfNull(camp);
        return Math.Max(0, camp.numberOfEnemies - camp.deadCount);
    }

    /// <summary>The line under "CAMP CLEARED": how many camps still stand.</summary>
    public static string CampsLeftLine(int left) => left switch
    {
        <= 0 => "THE LAST CAMP HAS FALLEN",
        1 => "ONE CAMP LEFT",
        _ => left.ToString(CultureInfo.InvariantCulture) + " CAMPS LEFT",
    };

    /// <summary>
    /// <paramref name="camp"/> fell (after its reward): the banner, and the health it gave back on the bar. They stay
    /// through the camp's cutscene (which hides the HUD) and for <see cref="ClearedSeconds"/> after it.
    /// </summary>
    public void ShowCampCleared(Base camp)
    {
        clearedCamp = camp;
        clearedAt = Time.Time;
        hideAt = Time.Time + ClearedSeconds;
        var left = bases?.CampsLeft ?? 0;
        clearedLine?.Value = CampsLeftLine(left);
        clearedBanner?.SetActive(true);
        gainMark?.SetActive(false);
        gainSegment?.Owner.SetActive(false);

        // The last camp gives nothing back; the others show what they really gave (none at full health).
        var gained = left > 0 && bases is not null ? (int)MathF.Round(bases.LastReward) : 0;
        if (gained <= 0 || gainMark is null)
        {
            return;
        }

        gainText?.Value = GainTexts[Math.Min(gained, GainTexts.Length - 1)];
        if (gainSegment is not null && bases is not null)
        {
            var before = bases.ShareBeforeLastReward;
            var player = (ControlManager.instance?.fpsCryptid ?? bases.fpsCryptid)?.GetComponent<FpsPlayer>();
            var after = player is { maximumHitPoints: > 0f } p ? Math.Clamp(p.hitPoints / p.maximumHitPoints, 0f, 1f) : before;
            gainSegment.AnchorMin = new Vector2(before, 0f);
            gainSegment.AnchorMax = new Vector2(after, 1f);
            gainSegment.Owner.SetActive(true);
        }

        gainMark.SetActive(true);
    }

    protected override void OnLateUpdate()
    {
        HideClearedWhenSeen();
        var b = bases;
        if (b is null)
        {
            return;
        }

        var left = b.CampsLeft;
        if (left != shownCamps && campsText is not null)
        {
            shownCamps = left;
            campsText.Value = CampsLeftTexts[Math.Clamp(left, 0, CampsLeftTexts.Length - 1)];
        }

        Fought = FoughtCamp(b);
        var here = Fought is null ? -1 : IntrudersLeft(Fought);
        if (intrudersLine is not null && intrudersLine.ActiveSelf != here >= 0)
        {
            intrudersLine.SetActive(here >= 0);
        }

        if (here >= 0 && here != shownIntruders && intrudersText is not null)
        {
            shownIntruders = here;
            intrudersText.Value = IntrudersLeftTexts[Math.Min(here, IntrudersLeftTexts.Length - 1)];
        }
    }

    private Base? FoughtCamp(BaseManager b)
    {
        var body = Intruder.FindPlayer(Owner.Scene);
        if (body is null)
        {
            return null;
        }

        var at = body.Transform.Position;
        Base? best = null;
        var bestDistance = float.MaxValue;
        foreach (var camp in b.enemyBase)
        {
            if (camp is null || camp.isComplete)
            {
                continue;
            }

            var d = camp.Transform.Position - at;
            var inside = MathF.Abs(d.X) <= fightHalfSize && MathF.Abs(d.Z) <= fightHalfSize;
            if (!inside && !Hunted(camp))
            {
                continue;
            }

            var distance = (d.X * d.X) + (d.Z * d.Z);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = camp;
            }
        }

        return best;
    }

    private static bool Hunted(Base camp)
    {
        if (camp.enemies is null)
        {
            return false;
        }

        foreach (var e in camp.enemies)
        {
            if (e is not null && e.ActiveInHierarchy && e.GetComponent<Intruder>() is { huntPlayer: true, IsDead: false })
            {
                return true;
            }
        }

        return false;
    }

    private void HideClearedWhenSeen()
    {
        if (clearedCamp is null)
        {
            return;
        }

        // Until the camp's cutscene has started and ended, the time on screen has not begun.
        var now = Time.Time;
        var cutscene = clearedCamp.timelineObject;
        if (cutscene is { ActiveInHierarchy: true } || (cutscene is not null && now < clearedAt + Base.TimelineDelay + 0.1))
        {
            hideAt = now + ClearedSeconds;
            return;
        }

        if (now < hideAt)
        {
            return;
        }

        clearedCamp = null;
        clearedBanner?.SetActive(false);
        gainMark?.SetActive(false);
        gainSegment?.Owner.SetActive(false);
    }

    private static string[] Numbered(string prefix, int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++)
        {
            texts[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
