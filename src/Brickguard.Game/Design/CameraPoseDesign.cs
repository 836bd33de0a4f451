using Brickguard.Engine;

namespace Brickguard.Game.Design;

/// <summary>A camera pose for a number of bought lines: world position and Euler angles in degrees.</summary>
public sealed record CameraPoseDesign(Vec3 Position, Vec3 EulerAngles);
