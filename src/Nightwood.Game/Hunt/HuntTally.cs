using System.Globalization;
using System.Text;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Hunt;

/// <summary>
/// What the hunt's results card tells: the time played (from the end of the opening to the moment the hunt was
/// won or lost, in game time, so a pause does not count), the camps cleared, the intruders killed, the body
/// switches and the scans. The counts come from the camps and the body switch themselves.
/// </summary>
public sealed class HuntTally : Behaviour
{
    public BaseManager? bases;

    public ControlManager? control;

    /// <summary>The opening; the clock starts once it is over (none starts it at once).</summary>
    public SceneObject? intro;

    private double startedAt;
    private double endedAt;
    private bool started;

    public bool IsOver { get; private set; }

    /// <summary>Seconds of play so far, or of the whole hunt once it is over.</summary>
    public float Seconds => started ? (float)((IsOver ? endedAt : Time.Time) - startedAt) : 0f;

    public int CampsCleared => bases?.CampsCleared ?? 0;

    public int Camps => bases?.enemyBase.Length ?? 0;

    public int IntrudersKilled => bases?.IntrudersKilled ?? 0;

    public int Intruders
    {
        get
        {
            var n = 0;
            if (bases is not null)
            {
                foreach (var b in bases.enemyBase)
                {
                    n += b is null ? 0 : b.numberOfEnemies;
                }
            }

            return n;
        }
    }

    public int Switches => control?.Switches ?? 0;

    public int Scans => control?.Scans ?? 0;

    /// <summary>Stops the clock: the hunt was won (its last camp fell) or lost. Later calls change nothing.</summary>
    public void End()
    {
        if (IsOver)
        {
            return;
        }

        Begin();
        IsOver = true;
        endedAt = Time.Time;
    }

    /// <summary>The card's lines, one figure a line.</summary>
    public string Card()
    {
        var t = (int)MathF.Round(Seconds);
        var b = new StringBuilder();
        b.Append("TIME  ").Append((t / 60).ToString(CultureInfo.InvariantCulture)).Append(':').Append((t % 60).ToString("00", CultureInfo.InvariantCulture)).Append('\n');
        b.Append("CAMPS CLEARED  ").Append(CampsCleared.ToString(CultureInfo.InvariantCulture)).Append(" / ").Append(Camps.ToString(CultureInfo.InvariantCulture)).Append('\n');
        b.Append("INTRUDERS KILLED  ").Append(IntrudersKilled.ToString(CultureInfo.InvariantCulture)).Append(" / ").Append(Intruders.ToString(CultureInfo.InvariantCulture)).Append('\n');
        b.Append("BODY SWITCHES  ").Append(Switches.ToString(CultureInfo.InvariantCulture)).Append('\n');
        b.Append("SCANS  ").Append(Scans.ToString(CultureInfo.InvariantCulture));
        return b.ToString();
    }

    protected override void OnUpdate()
    {
        if (!started && (intro is null || !intro.ActiveInHierarchy))
        {
            Begin();
        }
    }

    private void Begin()
    {
        if (!started)
        {
            started = true;
            startedAt = Time.Time;
        }
    }
}
