/*
 * Holds the on/off switches for the optional modules beside the define names that go with them. It
 * is plain data: nothing in the class links a switch to its define or checks either, so the reader
 * has to pair them.
 */
using Engine;

namespace Zarq;

/// <summary>
/// Which framework modules the build compiles in; read by the build tooling only. A module
/// switched off is present as a stub (cloud storage, two attribution back ends).
/// </summary>
public sealed class ApiSettings : ScriptableObject
{
    public string LIB_MENU = "Zarq";
    public string LIB_FOLDER = "Zarq";
    public bool productionBuild;
    public bool useGDPR = true;
    public bool useFirebase = true;
    public bool useFacebook = true;
    public bool useAppsFlyer = true;
    public bool useByteBrew = true;
    /// <summary>
    /// Off by default, like useAdjust, useCloudStorage and productionBuild; the other switches
    /// start on.
    /// </summary>
    public bool useAppmetrica;
    public bool useAdjust;
    public bool useAds = true;
    public bool useInAppReview = true;
    public bool useInAppUpdate = true;
    public bool useRemoteConfig = true;
    public bool useCloudMessaging = true;
    public bool useCloudStorage;
    /// <summary>
    /// This name and NoAdDefine have no switch of their own here. The others pair by name, for
    /// example useRemoteConfig with RemoteDefine and productionBuild with ProductionDefine.
    /// </summary>
    public string DebugDefine = "ZARQ_DEBUG";
    public string NoAdDefine = "ZARQ_NO_AD";
    public string ProductionDefine = "ZARQ_PRODUCTION";
    public string GDPRDefine = "ZARQ_GDPR";
    public string AdsDefine = "ZARQ_ADS";
    public string RemoteDefine = "ZARQ_REMOTE";
    public string CloudMessagingDefine = "ZARQ_CLOUD_MESSAGING";
    public string CloudStorageDefine = "ZARQ_CLOUD_STORAGE";
    public string InAppReviewDefine = "ZARQ_IN_APP_REVIEW";
    public string InAppUpdateDefine = "ZARQ_IN_APP_UPDATE";
    public string FirebaseDefine = "ZARQ_FIREBASE";
    public string FacebookDefine = "ZARQ_FACEBOOK";
    public string AppsFlyerDefine = "ZARQ_APPSFLYER";
    public string ByteBrewDefine = "ZARQ_BYTEBREW";
    public string AppMetricaDefine = "ZARQ_APPMETRICA";
    public string AdjustDefine = "ZARQ_ADJUST";
}
