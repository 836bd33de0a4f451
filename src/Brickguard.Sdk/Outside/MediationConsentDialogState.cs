namespace Brickguard.Sdk.Outside;

/// <summary>Whether a consent dialog applies to this user.</summary>
public enum MediationConsentDialogState
{
    Unknown = 0,
    Applies = 1,
    DoesNotApply = 2,
}
