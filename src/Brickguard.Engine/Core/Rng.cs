namespace Brickguard.Engine;

/// <summary>Static face of the current world's random source.</summary>
public static class Rng
{
    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => World.Current.Random.value;

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);

    /// <summary>An integer in [min, max), max excluded.</summary>
    public static int Range(int min, int max) => World.Current.Random.Range(min, max);

    public static Vec3 insideUnitSphere => World.Current.Random.insideUnitSphere;

    public static Vec3 onUnitSphere => World.Current.Random.onUnitSphere;

    public static Vec2 insideUnitCircle => World.Current.Random.insideUnitCircle;
}
