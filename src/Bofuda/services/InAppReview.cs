using System.Collections;
using Engine;
using Kits.Store;

namespace Zarq;

/// <summary>Runs the store's native review flow: ask for a flow, launch it, report when it has run.</summary>
public sealed class InAppReview : SingletonBehaviour<InAppReview>
{
    [NonSerialized] public bool isRequesting;

    [NonSerialized] private ReviewManager? reviewManager;

    protected override void OnAwake() => reviewManager = new ReviewManager();

    /// <summary>Starts the flow; <paramref name="callback"/> runs once it has finished without an error. Ignored while one runs.</summary>
    public void RequestNativeReview(Action? callback)
    {
        if (isRequesting) return;
        isRequesting = true;
        StartCoroutine(IERequestReview(callback));
    }

    private IEnumerator IERequestReview(Action? callback)
    {
        ReviewManager manager = reviewManager ??= new ReviewManager();
        Debug.Log("[IAR] Start request native review..");
        StoreOperation<ReviewInfo, ReviewErrorCode> request = manager.RequestReviewFlow();
        yield return request;
        if (request.Error != ReviewErrorCode.NoError)
        {
            Logs.LogError("[IAR] " + request.Error);
            isRequesting = false;
            yield break;
        }
        Debug.Log("[IAR] Start lauch in-app review..");
        StoreOperation<VoidResult, ReviewErrorCode> launch = manager.LaunchReviewFlow(request.GetResult());
        yield return launch;
        if (launch.Error != ReviewErrorCode.NoError)
        {
            Logs.LogError("[IAR] " + launch.Error);
            isRequesting = false;
            yield break;
        }
        Debug.Log("[IAR] Native review finished");
        isRequesting = false;
        callback?.Invoke();
        yield return null;
    }
}
