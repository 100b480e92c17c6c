namespace Engine;

/// <summary>The report of the main analytics SDK's dependency check; only <see cref="Available"/> means it can collect.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdateRequired,
    UnavailableUpdating,
    UnavailableOther,
}
