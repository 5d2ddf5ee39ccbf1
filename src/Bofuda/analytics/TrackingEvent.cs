/*
 * Holds the texts that Tracking reads through Tracking.EventName whenever it builds an event or a
 * user property. That getter takes the record from TrackingSettings and caches it on the live
 * Tracking instance, so pointing the settings at another record has no effect until a new instance
 * exists; with no record, an object made from these defaults is used. Nothing is validated here:
 * Tracking.LogEvent drops an empty name silently and refuses one of 40 characters or more with an
 * error. It checks the finished name, so a prefix must leave room for what is appended to it.
 */
using Engine;

namespace Zarq.Api.Analytics;

/// <summary>
/// The names under which the facade sends its events and user properties, stored so that a
/// publisher can rename them without a code change. The field initialisers are the defaults; a
/// stored record overrides what it names. Entries ending in _x are prefixes to which a level
/// number, a level id or a button name is appended; level_param_ entries are parameter names;
/// an empty name leaves the event or parameter out.
/// </summary>
public sealed class TrackingEvent : ScriptableObject
{
    /// <summary>
    /// From here through the zarq_ad_ entries each default repeats its field name; further down
    /// several differ, so search reports by the text and not by the field.
    /// </summary>
    public string af_aoa_api_called = "af_aoa_api_called";
    public string af_aoa_displayed = "af_aoa_displayed";
    public string af_native_api_called = "af_native_api_called";
    public string af_native_displayed = "af_native_displayed";
    public string af_mrec_displayed = "af_mrec_displayed";
    public string af_banner_displayed = "af_banner_displayed";
    public string af_inters_ad_eligible = "af_inters_ad_eligible";
    public string af_inters_passed_capping_time = "af_inters_passed_capping_time";
    public string af_inters_api_called = "af_inters_api_called";
    public string af_inters_load_fail = "af_inters_load_fail";
    public string af_inters_displayed = "af_inters_displayed";
    public string af_rewarded_ad_eligible = "af_rewarded_ad_eligible";
    public string af_rewarded_api_called = "af_rewarded_api_called";
    public string af_rewarded_load_fail = "af_rewarded_load_fail";
    public string af_rewarded_displayed = "af_rewarded_displayed";
    public string af_rewarded_completed = "af_rewarded_completed";
    public string af_rewarded_inter_ad_eligible = "af_rewarded_inter_ad_eligible";
    public string af_rewarded_inter_api_called = "af_rewarded_inter_api_called";
    public string af_rewarded_inter_displayed = "af_rewarded_inter_displayed";
    public string af_rewarded_inter_completed = "af_rewarded_inter_completed";
    public string ad_aoa_loaded = "ad_aoa_loaded";
    public string ad_aoa_show = "ad_aoa_show";
    public string ad_aoa_click = "ad_aoa_click";
    public string ad_mrec_show = "ad_mrec_show";
    public string ad_native_loaded = "ad_native_loaded";
    public string ad_native_show = "ad_native_show";
    public string ad_banner_loaded = "ad_banner_loaded";
    public string ad_banner_show = "ad_banner_show";
    public string ad_inter_eligible = "ad_inter_eligible";
    public string ad_inter_passed_capping_time = "ad_inter_passed_capping_time";
    public string ad_inter_loaded = "ad_inter_loaded";
    public string ad_inter_show = "ad_inter_show";
    public string ad_inter_click = "ad_inter_click";
    public string ad_inter_close = "ad_inter_close";
    public string ad_reward_eligible = "ad_reward_eligible";
    public string ad_reward_click = "ad_reward_click";
    public string ad_reward_loaded = "ad_reward_loaded";
    public string ad_reward_show = "ad_reward_show";
    public string ad_reward_completed = "ad_reward_completed";
    public string ad_reward_inter_eligible = "ad_reward_inter_eligible";
    public string ad_reward_inter_click = "ad_reward_inter_click";
    public string ad_reward_inter_loaded = "ad_reward_inter_loaded";
    public string ad_reward_inter_show = "ad_reward_inter_show";
    public string ad_reward_inter_completed = "ad_reward_inter_completed";
    public string last_placement = "last_placement";
    public string last_placement_inter = "last_placement_inter";
    public string total_interstitial_ads = "total_interstitial_ads";
    public string last_placement_rewarded_video = "last_placement_rewarded_video";
    public string total_rewarded_video_ads = "total_rewarded_video_ads";
    public string last_placement_rewarded_inter = "last_placement_rewarded_inter";
    public string total_rewarded_inter_ads = "total_rewarded_inter_ads";
    /// <summary>
    /// Every zarq_ad_ entry has an ad_ twin above with the same ending, while ad_aoa_click,
    /// ad_banner_loaded and ad_inter_close have no zarq_ad_ twin. The twins are separate fields, so
    /// renaming one leaves the other unchanged.
    /// </summary>
    public string zarq_ad_aoa_loaded = "zarq_ad_aoa_loaded";
    public string zarq_ad_aoa_show = "zarq_ad_aoa_show";
    public string zarq_ad_mrec_show = "zarq_ad_mrec_show";
    public string zarq_ad_native_loaded = "zarq_ad_native_loaded";
    public string zarq_ad_native_show = "zarq_ad_native_show";
    public string zarq_ad_banner_show = "zarq_ad_banner_show";
    public string zarq_ad_inter_eligible = "zarq_ad_inter_eligible";
    public string zarq_ad_inter_passed_capping_time = "zarq_ad_inter_passed_capping_time";
    public string zarq_ad_inter_loaded = "zarq_ad_inter_loaded";
    public string zarq_ad_inter_show = "zarq_ad_inter_show";
    public string zarq_ad_inter_click = "zarq_ad_inter_click";
    public string zarq_ad_reward_eligible = "zarq_ad_reward_eligible";
    public string zarq_ad_reward_click = "zarq_ad_reward_click";
    public string zarq_ad_reward_loaded = "zarq_ad_reward_loaded";
    public string zarq_ad_reward_show = "zarq_ad_reward_show";
    public string zarq_ad_reward_completed = "zarq_ad_reward_completed";
    public string zarq_ad_reward_inter_eligible = "zarq_ad_reward_inter_eligible";
    public string zarq_ad_reward_inter_click = "zarq_ad_reward_inter_click";
    public string zarq_ad_reward_inter_loaded = "zarq_ad_reward_inter_loaded";
    public string zarq_ad_reward_inter_show = "zarq_ad_reward_inter_show";
    public string zarq_ad_reward_inter_completed = "zarq_ad_reward_inter_completed";
    /// <summary>
    /// Sent by Tracking.RunRetention together with the next one: this counts calendar days on which
    /// the game was started, the next counts days since the first login. Playing on day 0 and day 5
    /// only gives 2 and 5.
    /// </summary>
    public string property_days_played = "days_played";
    public string property_retention_day = "retention_day";
    /// <summary>
    /// Sent only when a level raises the stored highest one, with that level's id.
    /// </summary>
    public string property_level_max = "level_max";
    /// <summary>
    /// Carries the completed level's number plus one. Its default text matches level_param_id, but
    /// this is a user property and that is an event parameter.
    /// </summary>
    public string property_current_level = "level";
    /// <summary>
    /// Set each time an open level is closed through LogLevelCompleted, replays and losses
    /// included.
    /// </summary>
    public string property_last_level = "last_level";
    public string aj_inters_show = "";
    public string aj_inters_displayed = "";
    public string aj_rewarded_show = "";
    public string aj_rewarded_displayed = "";
    public string aj_purchase = "";
    public string aj_content_id = "";
    public string aj_purchase_orders = "";
    public string aj_currency_code = "";
    public string aj_level_start = "";
    public string aj_level_achieved = "";
    public string aj_level_fail = "";
    /// <summary>
    /// Sent for levels up to 20 only, whereas the win and lose names below have no level limit.
    /// </summary>
    public string af_level_start = "af_level_start";
    /// <summary>
    /// Sent when a level's number exceeds the highest completed so far, so replays do not repeat
    /// it.
    /// </summary>
    public string af_level_achieved = "af_level_achieved";
    public string af_level_win = "af_level_win";
    public string af_level_lose = "af_level_lose";
    /// <summary>
    /// Followed by the level number, for levels 1 to 20 on first completion: level 7 gives
    /// "completed_level_7".
    /// </summary>
    public string af_complete_level_x = "completed_level_";
    /// <summary>
    /// Parameter name for the level id in the AppsFlyer level events; the other level events use
    /// level_param_id, so a rename has to consider both.
    /// </summary>
    public string af_level_param_id = "lv";
    /// <summary>
    /// Used for numbered levels below 100; the win and lose prefixes that follow cover levels 1 to
    /// 99.
    /// </summary>
    public string start_level_x = "start_level_";
    public string win_level_x = "win_level_";
    public string lose_level_x = "lose_level_";
    /// <summary>
    /// Sent alongside the af_complete_level_x event but to Firebase, with the seconds played so
    /// far.
    /// </summary>
    public string checkpoint_x = "checkpoint_";
    public string level_start = "level_start";
    public string level_end = "level_end";
    /// <summary>
    /// Field and text differ here and in the next entry: the back ends see "level_passed" and
    /// "level_failed".
    /// </summary>
    public string win_level = "level_passed";
    public string lose_level = "level_failed";
    /// <summary>
    /// The value is in whole seconds, fractions cut off, without time in the background.
    /// </summary>
    public string level_param_duration = "timeplayed";
    /// <summary>
    /// The value is a number in some events and text in others: level_end sends the number when
    /// there is one, while the win and lose events send the id as text.
    /// </summary>
    public string level_param_id = "level";
    public string level_param_mode_id = "";
    /// <summary>
    /// The value is the level's start time in ticks of 100 nanoseconds, even in level_end.
    /// </summary>
    public string level_param_timestamp = "";
    /// <summary>
    /// Followed by the button name and, on request, an underscore and the screen name. With this
    /// six-character default, 33 characters remain for all of that.
    /// </summary>
    public string button_click_x = "click_";

    /// <summary>Share of a store purchase that reaches the publisher (after the store's cut).</summary>
    public float IapRevenueRatio = 0.63f;
}
