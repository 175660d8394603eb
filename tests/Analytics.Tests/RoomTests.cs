using Tessel.Analytics.Client;
using Tessel.Platform.Testing;

namespace Tessel.Analytics.Tests;

/// <summary>The analytics library's folders depend one way: the client above the event library, no room reaching back.</summary>
public sealed class RoomTests
{
    [Fact]
    public void No_room_of_the_analytics_library_is_part_of_a_cycle()
    {
        var cycles = RoomMap.Of(typeof(Halvex).Assembly).Cycles();

        Assert.True(cycles.Count == 0, string.Join("\n", cycles));
    }
}
