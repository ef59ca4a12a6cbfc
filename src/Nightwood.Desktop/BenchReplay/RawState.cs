namespace Nightwood.Desktop.BenchReplay;

/// <summary>The rlgl switches the renderer turns on and off around the sky, glass and particles and the off-screen image.</summary>
internal enum RawState
{
    BackfaceCullingOff,
    BackfaceCullingOn,
    DepthMaskOff,
    DepthMaskOn,
    DepthTestOff,
    DepthTestOn,
    BlendingOff,
    BlendingOn,
}
