using Brickguard.Engine;

namespace Brickguard.Game.Combat;

/// <summary>A dotted preview of the first part of a ballistic flight, fading along the path.</summary>
public sealed class Trajectory : Behaviour
{
    public TrajectoryPoint[] points = Array.Empty<TrajectoryPoint>();

    /// <summary>Seconds of flight the points cover.</summary>
    public float drawnPathPercentage = 0.3f;

    public void DrawPoints(Vec3 startPoint, Vec3 velocity)
    {
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            float a = (i + 1) / (float)n;
            TrajectoryPoint point = points[i];
            point.transform.position = PlotTrajectoryAtTime(startPoint, velocity, a * drawnPathPercentage);
            point.SetAlpha(0.2f + 0.5f * (1f - a));
        }
    }

    public Vec3 PlotTrajectoryAtTime(Vec3 start, Vec3 startVelocity, float time) =>
        start + startVelocity * time + 0.5f * Physics.gravity * time * time;
}
