using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brickguard.Engine.Raylib;

/// <summary>
/// The shader of the 3D pass: a transform per instance, its bottom row carrying the instance
/// colour; lit by one directional light with a soft wrap-around falloff, a sky/ground ambient and a
/// faint highlight; an optional texture and progress fill along the mesh's local x.
/// <para>
/// Software OpenGL is what it is tuned for, where geometry is the cost: the whole vertex pipeline
/// runs once per instance of an instanced draw, and every triangle is set up for each value it
/// hands to the pixel stage. So transforms can come from a texture read by the copy index of a mesh
/// that holds many copies of one shape (thousands of small meshes in one draw), and the plain kind,
/// for untextured meshes without a fill, hands on one colour instead of five values. Light is
/// worked out per vertex: the scene is flat-faced boxes under one directional light, where that
/// matches per-pixel light.
/// </para>
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>Transforms per row of the transform texture; each is four RGBA float texels.</summary>
    public const int TransformsPerRow = 256;

    private static readonly string VertexSource = $$"""
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float lit;
        out vec4 fragColor;

        #ifdef TRANSFORMS_FROM_TEXTURE
        in vec2 vertexTexCoord2;
        uniform sampler2D instances;
        uniform int instanceBase;
        mat4 instanceMatrix()
        {
            int id = instanceBase + int(vertexTexCoord2.x + 0.5);
            ivec2 at = ivec2((id % {{TransformsPerRow}}) * 4, id / {{TransformsPerRow}});
            // Texels hold the rows of the transform as it lies in memory; the attribute sees it transposed.
            return transpose(mat4(texelFetch(instances, at, 0), texelFetch(instances, at + ivec2(1, 0), 0),
                                  texelFetch(instances, at + ivec2(2, 0), 0), texelFetch(instances, at + ivec2(3, 0), 0)));
        }
        #else
        in mat4 instanceTransform;
        mat4 instanceMatrix() { return instanceTransform; }
        #endif

        #ifdef PLAIN
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        #ifdef TWO_SIDED
        out vec4 fragColorBack;
        #endif
        #else
        out vec2 fragTexCoord;
        out vec3 fragLight;
        out vec3 fragHighlight;
        out float localX;
        #ifdef TWO_SIDED
        out vec3 fragLightBack;
        out vec3 fragHighlightBack;
        #endif
        #endif

        // The light on a surface turned to n at p.
        void shade(vec3 n, vec3 p, out vec3 light, out vec3 highlight)
        {
            vec3 l = normalize(-lightDir);
            // Wrapped diffuse: faces turned a little away still get some light, so shading stays soft.
            float diffuse = clamp((dot(n, l) + 0.35) / 1.35, 0.0, 1.0);
            vec3 v = normalize(viewPos - p);
            vec3 sky = ambient * mix(0.75, 1.1, n.y * 0.5 + 0.5);
            light = sky + lightColor * diffuse * 0.85;
            highlight = lightColor * (pow(max(dot(n, normalize(l + v)), 0.0), 24.0) * 0.12);
        }

        void main()
        {
            mat4 m = instanceMatrix();
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
            vec3 light = vec3(1.0);
            vec3 highlight = vec3(0.0);
            vec3 lightBack = vec3(1.0);
            vec3 highlightBack = vec3(0.0);
            if (lit > 0.5)
            {
                // Inverse transpose of rotation x scale, without a matrix inverse: divide by the squared axis scales.
                mat3 r = mat3(m);
                vec3 s2 = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
                vec3 n = normalize(r * (vertexNormal / max(s2, vec3(1e-8))));
                shade(n, world.xyz, light, highlight);
        #ifdef TWO_SIDED
                shade(-n, world.xyz, lightBack, highlightBack);
        #endif
            }
        #ifdef PLAIN
            vec4 base = vertexColor * tint * colDiffuse;
            fragColor = vec4(base.rgb * light + highlight + emission.rgb, base.a);
        #ifdef TWO_SIDED
            fragColorBack = vec4(base.rgb * lightBack + highlightBack + emission.rgb, base.a);
        #endif
        #else
            fragColor = vertexColor * tint;
            fragTexCoord = vertexTexCoord;
            fragLight = light;
            fragHighlight = highlight;
            localX = vertexPosition.x;
        #ifdef TWO_SIDED
            fragLightBack = lightBack;
            fragHighlightBack = highlightBack;
        #endif
        #endif
        }
        """;

    private const string FragmentSource = """
        in vec4 fragColor;
        out vec4 finalColor;

        #ifdef PLAIN
        #ifdef TWO_SIDED
        in vec4 fragColorBack;
        #endif
        void main()
        {
        #ifdef TWO_SIDED
            finalColor = gl_FrontFacing ? fragColor : fragColorBack;
        #else
            finalColor = fragColor;
        #endif
        }
        #else
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in vec3 fragHighlight;
        in float localX;
        #ifdef TWO_SIDED
        in vec3 fragLightBack;
        in vec3 fragHighlightBack;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec4 fill;
        uniform vec4 fillColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            if (fill.y > 0.5)
            {
                // The material's own colour is the empty part, as authored: no darkening.
                base.rgb = localX <= fill.x ? fillColor.rgb : base.rgb;
            }
        #ifdef TWO_SIDED
            if (!gl_FrontFacing)
            {
                finalColor = vec4(base.rgb * fragLightBack + fragHighlightBack + emission.rgb, base.a);
                return;
            }
        #endif
            finalColor = vec4(base.rgb * fragLight + fragHighlight + emission.rgb, base.a);
        }
        #endif
        """;

    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPos;
    private readonly int _emission;
    private readonly int _lit;
    private readonly int _fill;
    private readonly int _fillColor;
    private readonly int _instanceBase = -1;

    // What each uniform holds: one set again to its value is skipped.
    private HeldValue<Vector3> _lightDirHeld, _lightColorHeld, _ambientHeld, _viewPosHeld;
    private HeldValue<float> _litHeld;
    private HeldValue<Vector4> _emissionHeld, _fillHeld, _fillColorHeld;
    private HeldValue<int> _instanceBaseHeld;

    /// <param name="transformsFromTexture">Read transforms from the transform texture by copy index instead of an instanced attribute.</param>
    /// <param name="plain">For untextured meshes without a fill: texture and fill are ignored.</param>
    /// <param name="twoSided">For drawing without culling: back faces are lit as seen from their side.</param>
    public unsafe LitShader(bool transformsFromTexture, bool plain, bool twoSided)
    {
        string defines = "#version 330\n" + (transformsFromTexture ? "#define TRANSFORMS_FROM_TEXTURE\n" : "")
            + (plain ? "#define PLAIN\n" : "") + (twoSided ? "#define TWO_SIDED\n" : "");
        Shader = RL.LoadShaderFromMemory(defines + VertexSource, defines + FragmentSource);
        if (!RL.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The 3D shader did not compile (OpenGL 3.3 is needed).");
        }

        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = RL.GetShaderLocation(Shader, "mvp");
        if (transformsFromTexture)
        {
            // The transform texture rides in a material map slot the pass does not otherwise use.
            Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = RL.GetShaderLocation(Shader, "instances");
            _instanceBase = RL.GetShaderLocation(Shader, "instanceBase");
            if (_instanceBase < 0)
            {
                throw new InvalidOperationException("The 3D shader has no copy index uniform.");
            }
        }
        else
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
        }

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
        SetVec3(_lightDir, ref _lightDirHeld, lightDirection);
        SetVec3(_lightColor, ref _lightColorHeld, lightColor);
        SetVec3(_ambient, ref _ambientHeld, ambient);
        SetVec3(_viewPos, ref _viewPosHeld, viewPosition);
    }

    public void SetLook(bool lit, Vector4 emission, float fillStep, bool hasFill, Vector4 fillColor)
    {
        SetFloat(_lit, ref _litHeld, lit ? 1f : 0f);
        SetVec4(_emission, ref _emissionHeld, emission);
        SetVec4(_fill, ref _fillHeld, new Vector4(fillStep, hasFill ? 1f : 0f, 0f, 0f));
        SetVec4(_fillColor, ref _fillColorHeld, fillColor);
    }

    public unsafe void SetTexture(Texture2D texture) => Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

    /// <summary>The texture of transforms the copies read (the texture kind only).</summary>
    public unsafe void SetTransformTexture(Texture2D texture) => Material.Maps[(int)MaterialMapIndex.Metalness].Texture = texture;

    /// <summary>Index in the transform texture of copy 0 of the next draw (the texture kind only).</summary>
    public unsafe void SetInstanceBase(int index)
    {
        if (_instanceBaseHeld.Changes(index))
        {
            RL.SetShaderValue(Shader, _instanceBase, &index, ShaderUniformDataType.Int);
        }
    }

    public void Dispose()
    {
        RL.UnloadShader(Shader);
    }

    // Only this class sets these uniforms (Raylib's own draws set the matrices, colour and samplers), so what is held stays true.
    private unsafe void SetVec3(int loc, ref HeldValue<Vector3> held, Vector3 v)
    {
        if (held.Changes(v))
        {
            RL.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
        }
    }

    private unsafe void SetVec4(int loc, ref HeldValue<Vector4> held, Vector4 v)
    {
        if (held.Changes(v))
        {
            RL.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);
        }
    }

    private unsafe void SetFloat(int loc, ref HeldValue<float> held, float v)
    {
        if (held.Changes(v))
        {
            RL.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);
        }
    }
}
