using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Pursuers;

/// <summary>
/// The stone look, on the creature's stone effect child: while it shows, every renderer of the creature wears
/// <see cref="stone"/> (the eyes go dark with the rest), and hiding it gives each its own material back.
/// </summary>
public sealed class StoneSkin : Behaviour
{
    public Material? stone;

    private List<MeshRenderer> renderers = new();
    private List<Material> originals = new();

    /// <summary>Whether the creature wears the stone now.</summary>
    public bool IsStone { get; private set; }

    protected override void OnEnable()
    {
        var body = Owner.Parent;
        if (body is null || stone is null)
        {
            return;
        }

        renderers.Clear();
        originals.Clear();
        body.GetComponentsInChildren(renderers, includeHidden: true);
        for (var i = renderers.Count - 1; i >= 0; i--)
        {
            // The effect's own dust keeps its look.
            if (renderers[i].Owner.Transform.IsChildOf(Transform))
            {
                renderers.RemoveAt(i);
            }
        }

        foreach (var r in renderers)
        {
            originals.Add(r.Material);
            r.Material = stone;
        }

        IsStone = true;
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            if (!renderers[i].IsDestroyed)
            {
                renderers[i].Material = originals[i];
            }
        }

        renderers.Clear();
        originals.Clear();
        IsStone = false;
    }

    protected override void OnCopied(Component original)
    {
        // A copy fills lists of its own.
        renderers = new List<MeshRenderer>();
        originals = new List<Material>();
    }
}
