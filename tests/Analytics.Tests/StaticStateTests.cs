/*
 * Fails when the audit finds a static holder in the analytics client's assembly without a
 * registered reset.
 */
using Tessel.Analytics.Client;
using Tessel.Platform.Testing;

namespace Tessel.Analytics.Tests;

public sealed class StaticStateTests
{
    [Fact]
    public void Every_static_holder_of_the_analytics_library_registers_its_reset() =>
        Assert.Empty(StaticStateAudit.Unregistered(typeof(Halvex).Assembly));
}
