using Nightwood.Engine.Scenes;
using Nightwood.Game.Core;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Game.Hunt;

/// <summary>The hunt scene's list of bases, and the creature's reward for each base cleared while others remain.</summary>
public sealed class BaseManager : Behaviour
{
    private static readonly ClassInstance<BaseManager> Registered = new(InstanceRule.Newest);

    /// <summary>Health points given back for a base cleared while others remain.</summary>
    public const float BaseReward = 50f;

    /// <summary>Every base of the scene, in the order the completion check visits them.</summary>
    public Base[] enemyBase = Array.Empty<Base>();

    /// <summary>The creature body's player object where the hunt has no body switch; with one, the switch's own.</summary>
    public SceneObject? fpsCryptid;

    public static BaseManager? instance => Registered.Current;

    /// <summary>Health the last reward really gave (less than the amount when it hit the maximum), for the HUD.</summary>
    public float LastReward { get; private set; }

    /// <summary>The creature body's share of health before the last reward, for the HUD's mark of what it gained.</summary>
    public float ShareBeforeLastReward { get; private set; }

    /// <summary>Camps whose intruders all fell, and camps still standing.</summary>
    public int CampsCleared
    {
        get
        {
            var n = 0;
            foreach (var b in enemyBase)
            {
                if (b is { isComplete: true })
                {
                    n++;
                }
            }

            return n;
        }
    }

    public int CampsLeft => enemyBase.Length - CampsCleared;

    /// <summary>Intruders fallen at every camp so far.</summary>
    public int IntrudersKilled
    {
        get
        {
            var n = 0;
            foreach (var b in enemyBase)
            {
                n += b is null ? 0 : b.deadCount;
            }

            return n;
        }
    }

    /// <summary>Gives the creature body <paramref name="amount"/> health, capped at its maximum, and shows its share on the slider.</summary>
    public void GiveCryptidHealth(float amount)
    {
        // The reward always goes to the creature body, also while the wolf is played.
        var player = (ControlManager.instance?.fpsCryptid ?? fpsCryptid)?.GetComponent<FpsPlayer>();
        if (player is null)
        {
            Engine.Log.Warning("BaseManager: no creature body to reward.");
            return;
        }

        var h = player.hitPoints;
        var m = player.maximumHitPoints;
        ShareBeforeLastReward = m > 0f ? Math.Clamp(h / m, 0f, 1f) : 0f;
        LastReward = Math.Max(0f, Math.Min(h + amount, m) - h);
        var slider = UIManager_Cryptid.instance?.cryptidHealthSlider;
        if (h + amount > m)
        {
            player.hitPoints = m;
            slider?.Value = 1f;
        }
        else
        {
            player.hitPoints = h + amount;
            if (slider is not null && m > 0f)
            {
                slider.Value = player.hitPoints / m;
            }
        }
    }

    protected override void OnCreate() => Registered.Register(this);
}
