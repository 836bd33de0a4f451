/*
 * Detailed tracking-permission answers; TolvaSdkBase.ATT_StatusDetailed returns Authorized.
 */
namespace Brickguard.Sdk.Core;

public enum TolvaSdkAdTrackingTransparencyStatusEnum
{
    NotDetermined = 0,
    Restricted = 1,
    Denied = 2,
    Authorized = 3,
}
