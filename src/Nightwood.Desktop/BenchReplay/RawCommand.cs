using System.Numerics;

namespace Nightwood.Desktop.BenchReplay;

/// <summary>
/// One recorded call: the operation and its small arguments. What is larger (matrices, meshes, uniform
/// values, particle quads) lives in the recording's pools and is named here by index.
/// </summary>
internal struct RawCommand
{
    public RawOp Op;
    public Nightwood.Host.Bench.FramePass Pass;
    public int A;
    public int B;
    public int C;
    public int D;
    public int E;
    public Vector4 V0;
    public Vector4 V1;
    public Vector4 V2;
}
