using Tessel.Platform.Statics;

namespace Tessel.Game.Roles;

/// <summary>
/// The roles the game's parts play for one another, held together: what play shows and
/// plays, the offers and videos, the screens between levels, the reports, the guides, the
/// missions and the outside carriers. Built once by the game's composition and installed by
/// the game entry; until then (and in headless runs) every role is the do-nothing one.
/// A test builds its own with <c>with</c>, replacing the roles it records.
/// </summary>
public sealed record GameRoles
{
    /// <summary>Every role doing nothing: no screens, no sound, no ads, no reports.</summary>
    [ResetExempt("the do-nothing set never changes")]
    public static readonly GameRoles Headless = new();

    public IBoardShow BoardShow { get; init; } = HeadlessRoles.Instance;

    public IResultScreens ResultScreens { get; init; } = HeadlessRoles.Instance;

    public IGameAudio Audio { get; init; } = HeadlessRoles.Instance;

    public IGameMusic Music { get; init; } = HeadlessRoles.Instance;

    public IInterstitials Interstitials { get; init; } = HeadlessRoles.Instance;

    public IRewardVideo RewardVideo { get; init; } = HeadlessRoles.Instance;

    public ISurpriseOffer Surprise { get; init; } = HeadlessRoles.Instance;

    public ISkillPanel SkillPanel { get; init; } = HeadlessRoles.Instance;

    public IBetweenLevels BetweenLevels { get; init; } = HeadlessRoles.Instance;

    public IPlayerReports Reports { get; init; } = HeadlessRoles.Instance;

    public IAnalyticsOutlet Analytics { get; init; } = HeadlessRoles.Instance;

    public IGuides Guides { get; init; } = HeadlessRoles.Instance;

    public IMissions Missions { get; init; } = HeadlessRoles.Instance;

    public IControlDataSource ControlData { get; init; } = HeadlessRoles.Instance;
}
