using System.Runtime.CompilerServices;
using Nightwood.Engine;

namespace Nightwood.Kits.Npc;

/// <summary>The package's state per engine: the NPC created last, and seeds for the NPCs' wandering.</summary>
internal sealed class NpcRegistry
{
    private static readonly ConditionalWeakTable<GameEngine, NpcRegistry> ByEngine = new();
    private uint seeds;

    private NpcRegistry(uint seeds) => this.seeds = seeds;

    public NpcController? MostRecent { get; set; }

    public static NpcRegistry Of(GameEngine engine) => ByEngine.GetValue(engine, static e => new NpcRegistry(e.MixSeed(2463534242u)));

    public uint NextSeed()
    {
        seeds = (seeds * 1664525u) + 1013904223u;
        return seeds | 1u;
    }
}
