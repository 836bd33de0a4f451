namespace Brickguard.Engine;

/// <summary>
/// How a surface looks: a colour, an optional texture, named float and colour properties (such as
/// a progress bar's "_Step"), emission and a render queue. Renderers share a material until one
/// asks for its own copy (<see cref="Renderer.material"/>); clones of an object get their own copy
/// of every material instance they hold.
/// </summary>
public sealed class Material : IInstanceCloneable
{
    public string name;

    /// <summary>Draw order bucket; at or above <see cref="RenderQueue.Transparent"/> the material is blended.</summary>
    public int renderQueue = RenderQueue.Geometry;

    /// <summary>Lit by the scene lights when true; drawn at its flat colour otherwise (effects, icons).</summary>
    public bool lit = true;

    private readonly MaterialProperties _properties = new();

    public Material(string name = "Material")
    {
        this.name = name;
        _properties.SetColor(ShaderProperty.BaseColor, Color.white);
    }

    public Material(string name, Color color)
        : this(name)
    {
        this.color = color;
    }

    /// <summary>Bumped on every change, so a renderer can cache what it derived from the material.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour ("_BaseColor", also reachable as "_Color").</summary>
    public Color color
    {
        get => GetColor(ShaderProperty.BaseColor);
        set => SetColor(ShaderProperty.BaseColor, value);
    }

    /// <summary>The main texture ("_BaseMap", also "_MainTex"); null for a plain colour.</summary>
    public Texture? mainTexture
    {
        get => GetTexture(ShaderProperty.BaseMap);
        set => SetTexture(ShaderProperty.BaseMap, value);
    }

    public bool transparent
    {
        get => renderQueue >= RenderQueue.Transparent;
        set => renderQueue = value ? Math.Max(renderQueue, RenderQueue.Transparent) : Math.Min(renderQueue, RenderQueue.Transparent - 1);
    }

    /// <summary>Added to the lit colour; black (none) unless set.</summary>
    public Color emissionColor
    {
        get => _properties.TryGetColor(ShaderProperty.EmissionColor, out Color c) ? c : Color.black;
        set => SetColor(ShaderProperty.EmissionColor, value);
    }

    public MaterialProperties Properties => _properties;

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.ToId(name), value);

    public void SetFloat(int id, float value)
    {
        _properties.SetFloat(id, value);
        Version++;
    }

    /// <summary>The float property, or 0 when it was never set.</summary>
    public float GetFloat(string name) => GetFloat(ShaderProperty.ToId(name));

    public float GetFloat(int id) => _properties.TryGetFloat(id, out float v) ? v : 0f;

    public void SetColor(string name, Color value) => SetColor(ShaderProperty.ToId(name), value);

    public void SetColor(int id, Color value)
    {
        _properties.SetColor(id, value);
        Version++;
    }

    /// <summary>The colour property, or clear black when it was never set.</summary>
    public Color GetColor(string name) => GetColor(ShaderProperty.ToId(name));

    public Color GetColor(int id) => _properties.TryGetColor(id, out Color c) ? c : Color.clear;

    public void SetTexture(string name, Texture? value) => SetTexture(ShaderProperty.ToId(name), value);

    public void SetTexture(int id, Texture? value)
    {
        _properties.SetTexture(id, value);
        Version++;
    }

    public Texture? GetTexture(string name) => GetTexture(ShaderProperty.ToId(name));

    public Texture? GetTexture(int id) => _properties.TryGetTexture(id, out Texture? t) ? t : null;

    public bool HasProperty(string name) => _properties.Has(ShaderProperty.ToId(name));

    public bool HasProperty(int id) => _properties.Has(id);

    /// <summary>A copy with the same values; textures stay shared.</summary>
    public Material Clone()
    {
        var copy = new Material(name)
        {
            renderQueue = renderQueue,
            lit = lit,
        };
        copy._properties.CopyFrom(_properties);
        return copy;
    }

    /// <summary>Takes the values of <paramref name="source"/> again (a copy made anew); the name stays.</summary>
    internal void RefillFrom(Material source)
    {
        renderQueue = source.renderQueue;
        lit = source.lit;
        _properties.CopyFrom(source._properties);
        Version++;
    }

    object IInstanceCloneable.CloneForInstance() => Clone();

    bool IInstanceCloneable.CopyInstanceInto(object target)
    {
        if (target is not Material copy)
        {
            return false;
        }

        copy.name = name;
        copy.renderQueue = renderQueue;
        copy.lit = lit;
        copy._properties.CopyFrom(_properties);
        copy.Version++;
        return true;
    }

    public override string ToString() => name;
}
