using Brickguard.Engine;

namespace Brickguard.Demo;

/// <summary>Hops a box around its home point and turns it slowly, so the demo shows motion, light and shadows.</summary>
public sealed class DemoMover : Behaviour
{
    public Vec3 home;
    public float radius = 0.6f;
    public float speed = 1f;
    public float phase;
    public float hopHeight = 0.5f;

    protected override void Start() => home = transform.position;

    protected override void Update()
    {
        float t = Time.time * speed + phase;
        float hop = MathF.Abs(MathF.Sin(t * 2f)) * hopHeight;
        transform.position = home + new Vec3(MathF.Cos(t) * radius, hop, MathF.Sin(t) * radius);
        transform.localRotation = Rotation.Euler(0f, t * 40f, 0f);
    }
}
