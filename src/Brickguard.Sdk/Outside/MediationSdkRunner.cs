using Brickguard.Engine;

namespace Brickguard.Sdk.Outside;

/// <summary>Drives the ad-mediation stand-in's timers on real time, so slowed game time does not stall adverts.</summary>
public sealed class MediationSdkRunner : Behaviour
{
    protected override void Update() => MediationSdk.Tick(Time.unscaledDeltaTime);
}
