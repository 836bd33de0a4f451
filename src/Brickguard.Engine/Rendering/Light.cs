namespace Brickguard.Engine;

/// <summary>
/// A directional light (the sun): it shines along the object's forward with a colour and an
/// intensity. The first enabled light lights the scene; the ambient colour is in <see cref="RenderSettings"/>.
/// </summary>
public sealed class Light : Component, IRenderRegistered
{
    public Color color = Color.white;

    public float intensity = 1f;

    int IRenderRegistered.RegistryIndex { get; set; } = -1;

    /// <summary>The way the light travels, in the world.</summary>
    public Vec3 direction => transform.forward;

    protected override void OnEnable() => World.Current.Rendering.Add(this);

    protected override void OnDisable() => World.Current.Rendering.Remove(this);

    private protected override void OnCloned(bool reused) => ((IRenderRegistered)this).RegistryIndex = -1;
}
