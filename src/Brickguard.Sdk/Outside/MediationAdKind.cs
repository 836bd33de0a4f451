/*
 * Selects which load, show and event path MediationSdk takes.
 */
namespace Brickguard.Sdk.Outside;

public enum MediationAdKind
{
    Interstitial,
    Rewarded,
    Banner,
}
