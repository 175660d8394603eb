/*
 * Pins the keys that EventKey.ForBatch gives to event records. One test compares them with fixed
 * values, the other compares a batch's keys with those of the same records keyed alone.
 */
using Tessel.Analytics.Wire;
using Tessel.AnalyticsService.Remote;

namespace Tessel.AnalyticsService.Tests.Service;

public sealed class EventKeyTests
{
    /// <summary>
    /// Returns a new object on each call, so a test can change one record without touching the
    /// others. The note holds non-ASCII characters, which makes the keys depend on the text
    /// encoding too.
    /// </summary>
    private static LogEventDto Level() => new()
    {
        AppId = "7302118845001930001",
        AccountId = "acc-1",
        EventName = "level",
        ParametersJson = "{\"level\":\"3\",\"note\":\"é✓\"}",
        EventTime = 1_797_940_800_000,
        LocalTime = 1_797_944_400_000,
    };

    [Fact]
    public void The_keys_stay_those_already_stored_so_a_batch_sent_again_after_an_upgrade_is_still_known()
    {
        // Keys as the stores already hold them: a resend of these records must meet them, not be stored again.
        var keys = EventKey.ForBatch([Level(), new LogEventDto { EventName = "ad_show", EventTime = -5 }, Level()]);

        // The first and third records are equal yet have different keys, because a repeat within a
        // batch counts as a separate event.
        Assert.Equal(
            [
                "318d561e5be7bd2fdf6bb8c177998adbce914655be8d12ab374713d9a2a1d3cb",
                "016313f6ff1d913549caeac5302819d2dc6bb92eb687c6121a1189a783f46370",
                "3a70ba84dc9a1116f7dbba766c97d1f58802efc137c1b8781af6af6e6257192e",
            ],
            keys.Select(Convert.ToHexStringLower));
    }

    [Fact]
    public void A_record_longer_than_the_stack_buffer_keys_like_any_other()
    {
        var big = Level();
        big.ParametersJson = "{\"note\":\"" + new string('x', 5000) + "\"}";
        var again = Level();
        again.ParametersJson = big.ParametersJson;

        var keys = EventKey.ForBatch([big, again, Level()]);

        Assert.Equal(EventKey.ForBatch([big])[0], keys[0]);
        Assert.NotEqual(keys[0], keys[1]);
        // The short record after two long ones keys as it does alone, so nothing of them carries
        // over.
        Assert.Equal(EventKey.ForBatch([Level()])[0], keys[2]);
    }
}
