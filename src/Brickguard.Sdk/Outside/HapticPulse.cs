namespace Brickguard.Sdk.Outside;

/// <summary>One pulse asked of the haptics device: a typed one, or a continuous one with its strength and length.</summary>
public readonly record struct HapticPulse(HapticType Type, bool Continuous, float Intensity, float Sharpness, float Duration);
