/*
 * Runs the static state audit over the assembly that holds CommandLineParser, and fails if it
 * reports anything.
 */
using Tessel.App.Cli;
using Tessel.Platform.Testing;

namespace Tessel.App.Tests;

public sealed class StaticStateTests
{
    [Fact]
    public void Every_static_holder_of_the_app_registers_its_reset() =>
        Assert.Empty(StaticStateAudit.Unregistered(typeof(CommandLineParser).Assembly));
}
