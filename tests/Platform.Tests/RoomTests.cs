using Tessel.Platform.Testing;

namespace Tessel.Platform.Tests;

/// <summary>The engine layer's folders depend one way: no room reaches back to a room that reaches it.</summary>
public sealed class RoomTests
{
    [Fact]
    public void No_room_of_the_engine_layer_is_part_of_a_cycle()
    {
        var cycles = RoomMap.Of(typeof(Engine).Assembly).Cycles();

        Assert.True(cycles.Count == 0, string.Join("\n", cycles));
    }
}
