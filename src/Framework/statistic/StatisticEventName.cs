/*
 * Gathers the event names as compile-time string constants, with no state or logic, so that
 * callers share one spelling of each; the text, not the constant's name, is what a caller passes
 * on.
 */
namespace Orvel.Module.Statistic;

/// <summary>The framework's standard statistics event names; only <see cref="kOpenPush"/> is sent by the game.</summary>
public static class StatisticEventName
{
    public const string kGameStart = "game_start";
    public const string kGameResume = "game_resume";
    public const string kOpenPush = "open_from_push";
    public const string kLoginAutoStart = "login_auto_start";
    /// <summary>
    /// The text ends in "successed", as in the manual login pair, so a search for "success_" or the
    /// constant's name misses it; another spelling would be a different event.
    /// </summary>
    public const string kLoginAutoSuccess = "login_auto_successed";
    public const string kLoginAutoFailed = "login_auto_failed";
    public const string kLoginManualStart = "login_manual_start";
    public const string kLoginManualSuccess = "login_manual_successed";
    public const string kLoginManualFailed = "login_manual_failed";
    public const string kRewardedVideoExpired = "rewarded_video_expired";
    public const string kRewardedVideoShown = "rewarded_video_shown";
    public const string kRewardedVideoClicked = "rewarded_video_clicked";
    public const string kRewardedVideoFailedToPlay = "rewarded_video_failed_play";
    public const string kRewardedVideoReceivedReward = "rewarded_video_received_reward";
    public const string kRewardedVideoClosed = "rewarded_video_closed";
    public const string kRewardedVideoLeavingApplication = "rewarded_video_leaving_application";
    public const string kDeemUIShow = "deem_ui_show";
    public const string kDeemUIClick = "deem_ui_click";
    /// <summary>
    /// The text shares no word with the constant's name: look for "score_ui" in reported data.
    /// </summary>
    public const string kFeedBack = "score_ui";
}
