using Raylib_cs;

namespace Nightwood.Desktop.Rendering;

internal static class ShaderLoad
{
    /// <summary>
    /// True when raylib could not make the program: it hands back the default shader's id when a stage fails to
    /// compile, and 0 when the stages fail to link. Drawing with either would crash or draw the wrong thing.
    /// </summary>
    public static bool Failed(Shader shader) => shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault();
}
