using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brickguard.Engine.Raylib;

/// <summary>
/// A shader that draws vertex colours as they are, for geometry coloured and lit on the CPU. The
/// flat kind takes each triangle's colour from one corner instead of blending the corners: for
/// faces of one colour it draws the same pixels, and a software rasteriser skips setting up and
/// interpolating four values per triangle and pixel.
/// </summary>
internal sealed class VertexColorShader : IDisposable
{
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        INTERPOLATION out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        INTERPOLATION in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly Shader _shader;

    /// <param name="flat">Each triangle in one corner's colour: only for geometry whose faces are one colour.</param>
    public VertexColorShader(bool flat = false)
    {
        string header = "#version 330\n#define INTERPOLATION " + (flat ? "flat" : "smooth") + "\n";
        _shader = RL.LoadShaderFromMemory(header + VertexSource, header + FragmentSource);
        if (!RL.IsShaderValid(_shader))
        {
            throw new InvalidOperationException("The vertex colour shader did not compile (OpenGL 3.3 is needed).");
        }

        Material = RL.LoadMaterialDefault();
        Material.Shader = _shader;
    }

    public Raylib_cs.Material Material;

    public void Dispose() => RL.UnloadShader(_shader);
}
