namespace Brickguard.Engine;

/// <summary>
/// Values that override a renderer's material for that renderer alone (a per-object tint) without
/// making a material copy. Give it to <see cref="Renderer.SetPropertyBlock"/>, which copies it.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly MaterialProperties _properties = new();

    public bool isEmpty => _properties.IsEmpty;

    public MaterialProperties Properties => _properties;

    public void SetFloat(string name, float value) => _properties.SetFloat(ShaderProperty.ToId(name), value);

    public void SetFloat(int id, float value) => _properties.SetFloat(id, value);

    public float GetFloat(int id) => _properties.TryGetFloat(id, out float v) ? v : 0f;

    public void SetColor(string name, Color value) => _properties.SetColor(ShaderProperty.ToId(name), value);

    public void SetColor(int id, Color value) => _properties.SetColor(id, value);

    /// <summary>The colour, or clear black when the block does not hold it.</summary>
    public Color GetColor(int id) => _properties.TryGetColor(id, out Color c) ? c : Color.clear;

    public void SetTexture(int id, Texture? value) => _properties.SetTexture(id, value);

    public bool HasProperty(int id) => _properties.Has(id);

    public void Clear() => _properties.Clear();
}
