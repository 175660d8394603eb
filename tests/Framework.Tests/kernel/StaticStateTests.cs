/*
 * Fails when a static holder in the framework assembly has no registered reset, since its state
 * would outlive a stage.
 */
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Platform.Testing;

namespace Tessel.Framework.Tests.Kernel;

public sealed class StaticStateTests
{
    [Fact]
    public void Every_static_holder_of_the_framework_registers_its_reset() =>
        Assert.Empty(StaticStateAudit.Unregistered(typeof(TesselApp).Assembly));
}
