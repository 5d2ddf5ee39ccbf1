namespace Kits.Store;

/// <summary>Why an update request failed; <see cref="NoError"/> when it did not.</summary>
public enum AppUpdateErrorCode
{
    NoError = 0,
    ErrorUnknown = 1,
    ErrorApiNotAvailable = 2,
    ErrorUpdateUnavailable = 3,
    ErrorUpdateNotAllowed = 4,
    ErrorUpdateInProgress = 5,
    ErrorDownloadNotPresent = 6,
    ErrorUserCanceled = 7,
    ErrorNoNetwork = 8,
}
