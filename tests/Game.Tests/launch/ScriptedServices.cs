/*
 * Stands in for the attribution and analytics services during a launch test. The launch hands over
 * its callbacks through the two Start methods, which only store them, and the test later fires
 * them with Verdict, AttributionFailed or Configuration.
 */
using Tessel.Framework.Kernel.Events;
using Tessel.Game.Launch;
using Tessel.Game.Roles;

namespace Tessel.Game.Tests.Launch;

/// <summary>Outside services that answer only when the test says so.</summary>
internal sealed class ScriptedServices : ILaunchServices
{
    private GameAction<IReadOnlyDictionary<string, string>, bool>? mConversion;
    private GameAction<string>? mFailed;
    private GameAction? mConfiguration;

    public bool AttributionStarted => mConversion != null;

    /// <summary>Where the entered game reports; nowhere unless a test says.</summary>
    public IAnalyticsOutlet Analytics { get; set; } = HeadlessRoles.Instance;

    public bool ThrowOnStart { get; set; }

    public void StartAttribution(GameAction<IReadOnlyDictionary<string, string>, bool> pOnConversion, GameAction<string> pOnFailed)
    {
        // The callbacks are stored before the throw, so a service that broke on start can still be
        // made to answer afterwards.
        mConversion = pOnConversion;
        mFailed = pOnFailed;
        if (ThrowOnStart)
        {
            throw new InvalidOperationException("the attribution service broke on start");
        }
    }

    public void StartAnalytics(GameAction pOnConfiguration)
    {
        mConfiguration = pOnConfiguration;
        if (ThrowOnStart)
        {
            throw new InvalidOperationException("the analytics client broke on start");
        }
    }

    /// <summary>
    /// Needs StartAttribution to have run: the callback is null until then and the call would
    /// throw. The status text and the flag are built from the same argument, so they agree.
    /// </summary>
    public void Verdict(bool pOrganic) =>
        mConversion!(new Dictionary<string, string> { ["af_status"] = pOrganic ? "Organic" : "Non-organic" }, pOrganic);

    public void AttributionFailed() => mFailed!("no network");

    public void Configuration() => mConfiguration!();
}
