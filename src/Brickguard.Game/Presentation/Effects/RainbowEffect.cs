using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>Cycles the hue of its renderer's own material, from a random start; the step is per frame.</summary>
public sealed class RainbowEffect : Behaviour
{
    public Material? mat;

    public float h;

    public float s;

    public float v;

    /// <summary>Hue advance per frame (not per second), times the game's time scale.</summary>
    public float speed = 0.0007f;

    protected override void Start()
    {
        Renderer? renderer = GetComponent<Renderer>();
        if (renderer is null)
        {
            return;
        }

        mat = renderer.material;
        ColorSpaces.ToHsv(mat.color, out h, out s, out v);
        h = Rng.Range(0f, 1f);
    }

    protected override void Update()
    {
        if (mat is null)
        {
            return;
        }

        h += speed * Time.timeScale;
        if (h > 1f)
        {
            h -= 1f;
        }

        mat.color = ColorSpaces.FromHsv(h, s, v, mat.color.a);
    }
}
