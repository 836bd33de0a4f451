namespace Brickguard.Sdk.Outside;

/// <summary>The ad-mediation stand-in's state after initialisation.</summary>
public sealed class MediationSdkConfiguration
{
    public MediationConsentDialogState consentDialogState = MediationConsentDialogState.DoesNotApply;
    public string countryCode = "US";
}
