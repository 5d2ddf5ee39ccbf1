namespace Kits.Store;

/// <summary>Why a review request failed; <see cref="NoError"/> when it did not.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    StoreNotFound = 1,
    ErrorRequestingFlow = 2,
    ErrorLaunchingFlow = 3,
    InvalidRequest = 4,
}
