using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Rendering;

/// <summary>
/// Named bool, float and trigger parameters that animations react to, and hand goals for the arms that
/// hold a weapon. Procedural animation code (walk cycles, the creature's attack) reads these.
/// </summary>
public sealed class AnimationController : Component
{
    private Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private HashSet<string> triggers = new(StringComparer.Ordinal);
    private List<string> firedTriggers = new(HistoryLength);

    /// <summary>Switched off, the animation time stands still.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Seconds since the controller started, for procedural cycles.</summary>
    public float Time { get; internal set; }

    /// <summary>World point the left hand reaches for (a weapon's grip), or none.</summary>
    public Vector3? LeftHandGoal { get; set; }

    /// <summary>World point the right hand reaches for, or none.</summary>
    public Vector3? RightHandGoal { get; set; }

    /// <summary>How far the hands follow their goals, 0 (not at all) to 1 (fully).</summary>
    public float HandGoalWeight { get; set; }

    /// <summary>How many triggers the history keeps; older ones drop off so a long session stays bounded.</summary>
    public const int HistoryLength = 64;

    /// <summary>The last <see cref="HistoryLength"/> trigger names set, oldest first; for tests and procedural reactions.</summary>
    public IReadOnlyList<string> TriggerHistory => firedTriggers;

    /// <summary>How many triggers were ever set, including those that have left the history.</summary>
    public long TriggerCount { get; private set; }

    /// <summary>Sets a named bool parameter; the animation code reads it when it next draws or steps.</summary>
    public void SetBool(string name, bool value) => bools[name] = value;

    /// <summary>A copy gets parameters of its own, with no triggers set.</summary>
    protected internal override void OnCopied(Component original)
    {
        bools = new Dictionary<string, bool>(bools, StringComparer.Ordinal);
        floats = new Dictionary<string, float>(floats, StringComparer.Ordinal);
        triggers = new HashSet<string>(StringComparer.Ordinal);
        firedTriggers = new List<string>(HistoryLength);
        TriggerCount = 0;
    }

    /// <summary>A named bool parameter; false when never set.</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    /// <summary>Sets a named float parameter.</summary>
    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>A named float parameter; 0 when never set.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Sets a named trigger until it is consumed or reset, and notes it in the history.</summary>
    public void SetTrigger(string name)
    {
        triggers.Add(name);
        if (firedTriggers.Count == HistoryLength)
        {
            firedTriggers.RemoveAt(0);
        }

        firedTriggers.Add(name);
        TriggerCount++;
    }

    /// <summary>Clears a named trigger without consuming it.</summary>
    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>True once per set trigger: reading it consumes it.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    /// <summary>Whether a named trigger is set, without consuming it.</summary>
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    internal void Advance(float dt)
    {
        if (Enabled)
        {
            Time += dt;
        }
    }
}
