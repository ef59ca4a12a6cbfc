using Nightwood.Engine.Scenes;

namespace Nightwood.Kits.Npc;

/// <summary>
/// The commands an NPC takes from the game: reset, set combat target, change behaviour kind, change
/// confidence. They act even while this component is switched off, since a reset is what switches it back on.
/// </summary>
public sealed class NpcEvents : Behaviour
{
    /// <summary>The NPC commanded (found on the same object when not given).</summary>
    public NpcController? npc;

    private NpcController? Npc => npc ??= Owner.GetComponent<NpcController>();

    /// <summary>Back to work: the controller and every part switched on again, the animator bound afresh and the
    /// NPC in its default state. Radii, behaviour kind, confidence and potential targets stay as they are.</summary>
    public void ResetNpc()
    {
        var c = Npc;
        if (c is null)
        {
            Engine.Log.Warning("NpcEvents on " + Name + " has no NpcController to reset.");
            return;
        }

        c.EnableParts();
        c.RebindAnimator();
        c.SetDefaultState();
    }

    /// <summary>Chase (or keep away from, or follow) <paramref name="target"/> wherever it is; none clears it.</summary>
    public void SetCombatTarget(SceneObject? target)
    {
        if (Npc is { } c)
        {
            c.CombatTarget = target;
        }
    }

    public void ChangeBehaviourKind(NpcBehaviourKind kind)
    {
        if (Npc is { } c && c.behaviourKind != kind)
        {
            c.behaviourKind = kind;
            c.StanceChanged();
        }
    }

    public void ChangeConfidence(NpcConfidence confidence)
    {
        if (Npc is { } c && c.confidence != confidence)
        {
            c.confidence = confidence;
            c.StanceChanged();
        }
    }
}
