using Tessel.Game.Ads;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Report;
using Tessel.Game.Roles;
using Tessel.Game.Screens.Main;
using Tessel.Game.Sound;

namespace Tessel.Game.Launch;

/// <summary>
/// The one place the running game's roles are chosen: every role the game's parts play for
/// one another, and which part plays it. The game entry installs what this builds.
/// </summary>
public static class GameComposition
{
    /// <summary>The roles of the game on screen, with the outside carriers the executable hands over.</summary>
    public static GameRoles Running(LaunchOptions pOptions) => new()
    {
        // The board's moments on the main screen, with their sounds around them.
        BoardShow = new SoundedBoardShow(MainScreenShow.Instance),
        ResultScreens = Screens.Result.ResultScreens.Instance,
        Audio = GameAudio.Instance,
        Music = pOptions.Music ?? HeadlessRoles.Instance,
        Interstitials = Interstitials.Instance,
        RewardVideo = AdManagerRewardVideo.Instance,
        Surprise = Screens.Reward.SurpriseOffer.Instance,
        SkillPanel = MainSkillPanel.Instance,
        // Between levels, in order: a level result left unsettled, the skill guide, the reward box, the golden eggs, the rating prompt.
        BetweenLevels = new BetweenLevelsChain(new Screens.Result.HeldResultStep(), new Screens.Guide.GuideStep(), new Screens.Box.BoxStep(),
            new Screens.Egg.EggStep(), new Screens.Rate.RateStep()),
        Reports = AnalyticsReports.Instance,
        Analytics = pOptions.Services.Analytics,
        Guides = Screens.Guide.GuideHands.Instance,
        Missions = Missions.Instance,
        ControlData = pOptions.Services.ControlData,
    };
}
