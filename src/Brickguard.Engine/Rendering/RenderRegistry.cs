namespace Brickguard.Engine;

/// <summary>
/// What a world draws: every enabled renderer and light, listed as they are enabled and dropped as
/// they are disabled, so the backend draws without walking the scene tree and without allocating.
/// Also the scene-wide look (ambient light, sky colour).
/// </summary>
public sealed class RenderRegistry
{
    public Color ambientLight = new(0.45f, 0.47f, 0.52f);

    public Color skyColor = new(0.53f, 0.75f, 0.92f);

    /// <summary>The sun when no light is enabled: from above, a little from the front left.</summary>
    public Vec3 fallbackLightDirection = new Vec3(0.35f, -1f, 0.45f).normalized;

    /// <summary>Height of the ground that blob shadows lie on.</summary>
    public float shadowPlaneHeight;

    public RenderList<MeshRenderer> MeshRenderers { get; } = new();

    public RenderList<SpriteRenderer> Sprites { get; } = new();

    public RenderList<WorldText> Texts { get; } = new();

    public RenderList<TrailRenderer> Trails { get; } = new();

    public RenderList<ParticleSystem> ParticleSystems { get; } = new();

    public RenderList<Light> Lights { get; } = new();

    /// <summary>The first enabled light, or null.</summary>
    public Light? MainLight => Lights.Count > 0 ? Lights[0] : null;

    public int RendererCount => MeshRenderers.Count + Sprites.Count + Texts.Count + Trails.Count + ParticleSystems.Count;

    internal void Add(Renderer renderer) => ListFor(renderer)?.Add(renderer);

    internal void Remove(Renderer renderer) => ListFor(renderer)?.Remove(renderer);

    /// <summary>Makes room in the lists for <paramref name="copies"/> more of each renderer in <paramref name="renderers"/>, all enabled at once.</summary>
    internal void Reserve(List<Renderer> renderers, int copies)
    {
        int meshes = 0, sprites = 0, texts = 0, trails = 0, particles = 0;
        foreach (Renderer renderer in renderers)
        {
            switch (renderer)
            {
                case MeshRenderer: meshes++; break;
                case SpriteRenderer: sprites++; break;
                case WorldText: texts++; break;
                case TrailRenderer: trails++; break;
                case ParticleSystem: particles++; break;
            }
        }

        ((IRenderList)MeshRenderers).Reserve(meshes * copies);
        ((IRenderList)Sprites).Reserve(sprites * copies);
        ((IRenderList)Texts).Reserve(texts * copies);
        ((IRenderList)Trails).Reserve(trails * copies);
        ((IRenderList)ParticleSystems).Reserve(particles * copies);
    }

    internal void Add(Light light) => Lights.Add(light, light);

    internal void Remove(Light light) => Lights.Remove(light, light);

    private IRenderList? ListFor(Renderer renderer) => renderer switch
    {
        MeshRenderer => MeshRenderers,
        SpriteRenderer => Sprites,
        WorldText => Texts,
        TrailRenderer => Trails,
        ParticleSystem => ParticleSystems,
        _ => null,
    };
}
