/*
 * Audits the game assembly and fails, listing the offenders, when static state lacks a registered
 * reset.
 */
using Tessel.Game.Runtime;
using Tessel.Platform.Testing;

namespace Tessel.Game.Tests.Statics;

public sealed class StaticStateTests
{
    [Fact]
    public void Every_static_holder_of_the_game_registers_its_reset()
    {
        // GameApp only selects which assembly is scanned.
        var unregistered = StaticStateAudit.Unregistered(typeof(GameApp).Assembly);
        Assert.True(unregistered.Count == 0, "static state with no reset:\n" + string.Join("\n", unregistered));
    }
}
