using Tessel.Framework.Kernel;
using Tessel.Platform.Testing;

namespace Tessel.Framework.Tests;

/// <summary>The framework's folders depend one way: no room reaches back to a room that reaches it.</summary>
public sealed class RoomTests
{
    [Fact]
    public void No_room_of_the_framework_is_part_of_a_cycle()
    {
        var cycles = RoomMap.Of(typeof(BoolLock).Assembly).Cycles();

        Assert.True(cycles.Count == 0, string.Join("\n", cycles));
    }
}
