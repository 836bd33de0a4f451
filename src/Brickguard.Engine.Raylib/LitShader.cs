using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brickguard.Engine.Raylib;

/// <summary>
/// The one shader of the 3D pass: instanced (a transform per instance, its bottom row carrying the
/// instance colour), lit by one directional light with a soft wrap-around falloff, a sky/ground
/// ambient and a faint highlight; an optional progress fill along the mesh's local x.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out float localX;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * tint;
            // Inverse transpose of rotation x scale, without a matrix inverse: divide by the squared axis scales.
            mat3 r = mat3(m);
            vec3 s2 = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
            fragNormal = r * (vertexNormal / max(s2, vec3(1e-8)));
            localX = vertexPosition.x;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in float localX;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec4 emission;
        uniform float lit;
        uniform vec4 fill;
        uniform vec4 fillColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            if (fill.y > 0.5)
            {
                base.rgb = localX <= fill.x ? fillColor.rgb : base.rgb * 0.45;
            }
            if (base.a < 0.004) discard;
            vec3 color = base.rgb;
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 l = normalize(-lightDir);
                float ndl = dot(n, l);
                // Wrapped diffuse: faces turned a little away still get some light, so shading stays soft.
                float diffuse = clamp((ndl + 0.35) / 1.35, 0.0, 1.0);
                vec3 v = normalize(viewPos - fragPosition);
                float highlight = pow(max(dot(n, normalize(l + v)), 0.0), 24.0) * 0.12;
                vec3 sky = ambient * mix(0.75, 1.1, n.y * 0.5 + 0.5);
                color = base.rgb * (sky + lightColor * diffuse * 0.85) + lightColor * highlight;
            }
            finalColor = vec4(color + emission.rgb, base.a);
        }
        """;

    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPos;
    private readonly int _emission;
    private readonly int _lit;
    private readonly int _fill;
    private readonly int _fillColor;

    public unsafe LitShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!RL.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The 3D shader did not compile (OpenGL 3.3 is needed).");
        }

        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = RL.GetShaderLocation(Shader, "mvp");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
        Shader.Locs[(int)ShaderLocationIndex.VectorView] = RL.GetShaderLocation(Shader, "viewPos");
        _lightDir = RL.GetShaderLocation(Shader, "lightDir");
        _lightColor = RL.GetShaderLocation(Shader, "lightColor");
        _ambient = RL.GetShaderLocation(Shader, "ambient");
        _viewPos = RL.GetShaderLocation(Shader, "viewPos");
        _emission = RL.GetShaderLocation(Shader, "emission");
        _lit = RL.GetShaderLocation(Shader, "lit");
        _fill = RL.GetShaderLocation(Shader, "fill");
        _fillColor = RL.GetShaderLocation(Shader, "fillColor");
        Material = RL.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>A material carrying the shader; its albedo texture is swapped per batch.</summary>
    public Raylib_cs.Material Material;

    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition)
    {
        SetVec3(_lightDir, lightDirection);
        SetVec3(_lightColor, lightColor);
        SetVec3(_ambient, ambient);
        SetVec3(_viewPos, viewPosition);
    }

    public void SetLook(bool lit, Vector4 emission, float fillStep, bool hasFill, Vector4 fillColor)
    {
        SetFloat(_lit, lit ? 1f : 0f);
        SetVec4(_emission, emission);
        SetVec4(_fill, new Vector4(fillStep, hasFill ? 1f : 0f, 0f, 0f));
        SetVec4(_fillColor, fillColor);
    }

    public unsafe void SetTexture(Texture2D texture) => Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

    public void Dispose()
    {
        RL.UnloadShader(Shader);
    }

    private unsafe void SetVec3(int loc, Vector3 v) => RL.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    private unsafe void SetVec4(int loc, Vector4 v) => RL.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);

    private unsafe void SetFloat(int loc, float v) => RL.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);
}
