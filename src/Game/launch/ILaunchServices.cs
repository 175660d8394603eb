using Tessel.Game.Roles;

namespace Tessel.Game.Launch;

/// <summary>
/// The outside services the launch waits for: the attribution verdict and the analytics
/// client's configuration, and the carriers the game then reports to and reads its remote
/// documents from. Answers come on the main thread, late or never; the launch's time-outs
/// cover the never.
/// </summary>
public interface ILaunchServices
{
    /// <summary>Where the game's reports go; nowhere unless the services say otherwise.</summary>
    IAnalyticsOutlet Analytics => HeadlessRoles.Instance;

    /// <summary>The remote carrier of the game documents; none unless the services say otherwise.</summary>
    IControlDataSource ControlData => HeadlessRoles.Instance;

    /// <summary>
    /// Starts attribution. <paramref name="pOnConversion"/> gets the conversion data and whether
    /// the install is organic; <paramref name="pOnFailed"/> a reason.
    /// </summary>
    void StartAttribution(GameAction<IReadOnlyDictionary<string, string>, bool> pOnConversion, GameAction<string> pOnFailed);

    /// <summary>Starts the analytics client; <paramref name="pOnConfiguration"/> runs when its configuration has arrived.</summary>
    void StartAnalytics(GameAction pOnConfiguration);
}
