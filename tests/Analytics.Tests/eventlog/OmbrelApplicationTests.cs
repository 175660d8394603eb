/*
 * Tests which device id and platform name the application layer reports. The identity source is a
 * static property, so a test swaps in a scripted one whose answer it releases by hand, and
 * OnDispose puts back the one saved at construction. The desktop identity and the platform name
 * are checked apart from that script.
 */
using Tessel.Analytics.EventLog.Core;
using Tessel.Platform.Loop;
using Tessel.Platform;
using Tessel.Platform.Headless;

namespace Tessel.Analytics.Tests.EventLog;

public sealed class OmbrelApplicationTests : EventLogFixture
{
    /// <summary>
    /// Field initializers run before the base constructor, so this holds the identity that was in
    /// place before the fixture or a test touched it.
    /// </summary>
    private readonly IDeviceIdentity mDesktop = OmbrelApplication.DeviceIdentity;

    [Theory]
    [InlineData(true, "ad-123", "ad-123")]
    [InlineData(true, "", "device-1")]
    [InlineData(true, null, "device-1")]
    [InlineData(false, "ad-123", "device-1")]
    // An all-zero advertising id is what a device gives when the player limits ad tracking.
    [InlineData(true, "00000000-0000-0000-0000-000000000000", "device-1")]
    [InlineData(true, "  ", "device-1")]
    public void DeviceIdIsTheAdvertisingIdOrElseTheDeviceIdentifier(bool pCanAsk, string? pAdvertisingId, string pExpected)
    {
        var identity = new ScriptedIdentity(pCanAsk);
        OmbrelApplication.DeviceIdentity = identity;

        // Both calls are made before any answer exists, so the second has to join the request the
        // first one started.
        var first = OmbrelApplication.GetDeviceId();
        var waiting = OmbrelApplication.GetDeviceId();
        if (pCanAsk)
        {
            Assert.False(first.IsCompleted);
            identity.Answer(pAdvertisingId);
        }

        Assert.Equal(pExpected, Await(first, 1));
        Assert.Equal(pExpected, Await(waiting, 1));
        Assert.Equal(pExpected, Await(OmbrelApplication.GetDeviceId(), 1));
        // Three calls, one request: the outcome is kept, even when the identity refused to ask.
        Assert.Equal(1, identity.Requests);
    }

    [Fact]
    public void DesktopIdentityIsStableAndCarriesNoNamesInClear()
    {
        var id = new MachineDeviceIdentity().UniqueDeviceIdentifier;

        Assert.Equal(id, new MachineDeviceIdentity().UniqueDeviceIdentifier);
        Assert.Matches("^[0-9a-f]{40}$", id);
        Assert.DoesNotContain(Environment.MachineName.ToLowerInvariant(), id, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, "Android")]
    [InlineData(RuntimePlatform.Ios, "iOS")]
    [InlineData(RuntimePlatform.Editor, "Others")]
    public void PlatformNameFollowsTheEngine(RuntimePlatform pPlatform, string pExpected)
    {
        // The fixture's host goes first, then one for the platform under test takes its place.
        Headless.Dispose();
        using var host = new HeadlessHost(pPlatform: pPlatform);

        Assert.Equal(pExpected, OmbrelApplication.PlatfromName);
    }

    protected override void OnDispose() => OmbrelApplication.DeviceIdentity = mDesktop;

    private sealed class ScriptedIdentity(bool pCanAsk) : IDeviceIdentity
    {
        private Action<string?>? mPending;

        public int Requests { get; private set; }

        public string UniqueDeviceIdentifier => "device-1";

        /// <summary>
        /// Keeps the callback uncalled until Answer, which therefore needs an earlier request;
        /// false means no answer will come.
        /// </summary>
        public bool RequestAdvertisingId(Action<string?> pOnAnswer)
        {
            Requests++;
            mPending = pOnAnswer;
            return pCanAsk;
        }

        public void Answer(string? pId) => mPending!(pId);
    }
}
