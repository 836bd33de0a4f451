using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brickguard.Engine.Raylib;

/// <summary>A shader that draws vertex colours as they are, for geometry coloured and lit on the CPU.</summary>
internal sealed class VertexColorShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly Shader _shader;

    public VertexColorShader()
    {
        _shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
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
