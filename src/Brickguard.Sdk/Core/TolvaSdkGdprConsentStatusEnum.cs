/*
 * Numbers the consent states explicitly; an unset field reads as Unknown, 0.
 */
namespace Brickguard.Sdk.Core;

public enum TolvaSdkGdprConsentStatusEnum
{
    Unknown = 0,
    Denied = 1,
    DoNotTrack = 2,
    PotentialWhitelist = 3,
    Consented = 4,
}
