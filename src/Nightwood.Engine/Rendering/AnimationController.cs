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
    private List<string> firedTriggers = new();

    public bool Enabled { get; set; } = true;

    /// <summary>Seconds since the controller started, for procedural cycles.</summary>
    public float Time { get; internal set; }

    public Vector3? LeftHandGoal { get; set; }

    public Vector3? RightHandGoal { get; set; }

    public float HandGoalWeight { get; set; }

    /// <summary>Every trigger name set so far, in order; for tests and procedural reactions.</summary>
    public IReadOnlyList<string> TriggerHistory => firedTriggers;

    public void SetBool(string name, bool value) => bools[name] = value;

    protected internal override void OnCopied(Component original)
    {
        bools = new Dictionary<string, bool>(bools, StringComparer.Ordinal);
        floats = new Dictionary<string, float>(floats, StringComparer.Ordinal);
        triggers = new HashSet<string>(StringComparer.Ordinal);
        firedTriggers = new List<string>();
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetTrigger(string name)
    {
        triggers.Add(name);
        firedTriggers.Add(name);
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>True once per set trigger: reading it consumes it.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    internal void Advance(float dt)
    {
        if (Enabled)
        {
            Time += dt;
        }
    }
}
