/*
 * Checks TimeUtil's stamps, dates and duration texts with its clock replaced by a fixed instant.
 * Tests that need the time assign TimeUtil.Clock and then read several results from the same
 * moment, which shows how UTC stamps, local stamps and the local date relate. The duration tests
 * pass plain seconds and do not touch the clock.
 */
using System.Globalization;
using Tessel.Framework.Kernel.Utils;

namespace Tessel.Framework.Tests.Kernel.Utils;

public sealed class TimeUtilTests : IDisposable
{
    /// <summary>
    /// The clock is static, so it is cleared after each test case to keep a fixed instant from
    /// leaking into later ones.
    /// </summary>
    public void Dispose() => TimeUtil.Clock = null!;

    /// <summary>
    /// Stamps round to the nearest second, but the date does not: at 23:59:59.600 the stamp already
    /// belongs to midnight while the date is still 20260301. The local stamp is the UTC stamp plus
    /// the offset, so for -05:00 it is 1772427600 - 18000 = 1772409600.
    /// </summary>
    public static TheoryData<string, string, int, int> Instants => new()
    {
        // local wall clock with its offset, local date, UTC stamp, local-as-UTC stamp
        { "2026-03-01T23:59:59.400-05:00", "20260301", 1772427599, 1772409599 },
        { "2026-03-01T23:59:59.600-05:00", "20260301", 1772427600, 1772409600 },
        { "2026-03-02T00:00:00.000-05:00", "20260302", 1772427600, 1772409600 },
        { "2026-03-02T04:59:59.600+00:00", "20260302", 1772427600, 1772427600 },
        { "2026-03-02T18:59:59.600+14:00", "20260302", 1772427600, 1772478000 },
        { "2026-03-01T16:59:59.600-12:00", "20260301", 1772427600, 1772384400 },
        { "1970-01-01T00:00:00.000+00:00", "19700101", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Instants))]
    public void StampsAndTheDateFollowTheClockAndItsZone(string pNow, string pToday, int pUtcStamp, int pLocalStamp)
    {
        var now = DateTimeOffset.Parse(pNow, CultureInfo.InvariantCulture);
        TimeUtil.Clock = () => now;

        Assert.Equal(pToday, TimeUtil.GetToday());
        Assert.Equal(pUtcStamp, TimeUtil.GetUTCTimeStamp());
        Assert.Equal(pLocalStamp, TimeUtil.GetTimeStamp());
        // Guards the table itself: the two expected stamps in a row must differ by exactly the
        // zone offset.
        Assert.Equal(pLocalStamp - pUtcStamp, (int)Math.Round(now.Offset.TotalSeconds));
    }

    /// <summary>
    /// The 32-bit forms clamp at both ends instead of wrapping. A plain cast would turn 2147483648
    /// negative and 4294967296 into 0. Times before 1970 give 0, while the 64-bit form keeps -1.
    /// The offsets are zero, so local and UTC stamps agree.
    /// </summary>
    [Theory]
    // UTC wall clock, 64-bit stamp, what the 32-bit form gives
    [InlineData("2038-01-19T03:14:07+00:00", 2147483647L, int.MaxValue)]
    [InlineData("2038-01-19T03:14:08+00:00", 2147483648L, int.MaxValue)]
    [InlineData("2106-02-07T06:28:16+00:00", 4294967296L, int.MaxValue)]
    [InlineData("1969-12-31T23:59:59+00:00", -1L, 0)]
    public void StampsPastThe32BitEdgeNeverTurnNegative(string pNow, long pStamp64, int pStamp32)
    {
        var now = DateTimeOffset.Parse(pNow, CultureInfo.InvariantCulture);
        TimeUtil.Clock = () => now;

        Assert.Equal(pStamp64, TimeUtil.GetUTCTimeStamp64());
        Assert.Equal(pStamp64, TimeUtil.GetTimeStamp64());
        Assert.Equal(pStamp32, TimeUtil.GetUTCTimeStamp());
        Assert.Equal(pStamp32, TimeUtil.GetTimeStamp());
    }

    [Fact]
    public void TheDateTurnsAtLocalMidnight()
    {
        var now = new DateTimeOffset(2026, 12, 31, 23, 59, 59, TimeSpan.FromHours(9));
        // The lambda captures the variable, not its value, so reassigning now below also moves the
        // clock.
        TimeUtil.Clock = () => now;
        Assert.Equal("20261231", TimeUtil.GetToday());

        now = now.AddSeconds(1);

        Assert.Equal("20270101", TimeUtil.GetToday());
        // In UTC it is only 15:00 on the old day, which proves that GetToday uses the local date.
        Assert.Equal("20261231", now.ToUniversalTime().ToString("yyyyMMdd", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A millisecond is 10000 ticks, so 4999 extra ticks round down and exactly half, 5000, rounds
    /// up.
    /// </summary>
    [Theory]
    [InlineData(4999, 1772427599000)]
    [InlineData(5000, 1772427599001)]
    [InlineData(0, 1772427599000)]
    public void MillisecondsRoundToTheNearest(long pExtraTicks, long pExpected)
    {
        var now = new DateTimeOffset(2026, 3, 2, 4, 59, 59, TimeSpan.Zero).AddTicks(pExtraTicks);
        TimeUtil.Clock = () => now;

        Assert.Equal(pExpected, TimeUtil.GetUTCTimeMills());
    }

    /// <summary>
    /// The short form drops whole hours, so 3600 reads 00:00. The long form does not wrap at 24:
    /// 90061 seconds are 25 hours, 1 minute and 1 second. Negative input counts as zero, and the
    /// leading space is part of the result.
    /// </summary>
    [Theory]
    [InlineData(3725, " 02:05", " 01:02:05")]
    [InlineData(0, " 00:00", " 00:00:00")]
    [InlineData(59, " 00:59", " 00:00:59")]
    [InlineData(600, " 10:00", " 00:10:00")]
    [InlineData(3600, " 00:00", " 01:00:00")]
    [InlineData(90061, " 01:01", " 25:01:01")]
    [InlineData(-5, " 00:00", " 00:00:00")]
    public void CountdownFormats(int pSeconds, string pShort, string pLong)
    {
        Assert.Equal(pShort, TimeUtil.FormatSecond(pSeconds));
        Assert.Equal(pLong, TimeUtil.FormatSecond2(pSeconds));
    }

    /// <summary>
    /// Pads to two characters but never cuts, so 100 stays whole; -5 already fills two.
    /// </summary>
    [Theory]
    [InlineData(7, "07")]
    [InlineData(0, "00")]
    [InlineData(12, "12")]
    [InlineData(100, "100")]
    [InlineData(-5, "-5")]
    public void FormatZeroPadsSingleDigits(int pNumber, string pExpected)
    {
        Assert.Equal(pExpected, TimeUtil.FormatZero(pNumber));
    }

    /// <summary>
    /// Minutes and seconds are what is left after the larger unit: 7322 = 2 * 3600 + 2 * 60 + 2.
    /// </summary>
    [Theory]
    [InlineData(3725, 1, 2, 5)]
    [InlineData(3600, 1, 0, 0)]
    [InlineData(59, 0, 0, 59)]
    [InlineData(7322, 2, 2, 2)]
    public void PartsOfADuration(int pSeconds, int pHour, int pMin, int pSec)
    {
        Assert.Equal(pHour, TimeUtil.GetHour(pSeconds));
        Assert.Equal(pMin, TimeUtil.GetMin(pSeconds));
        Assert.Equal(pSec, TimeUtil.GetSec(pSeconds));
    }
}
