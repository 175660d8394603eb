/*
 * Pins how EventNameMatcher decides whether a configured entry covers an event name, and how it
 * renames events through a map of such entries. Both methods are called as plain static functions,
 * so no engine fixture is needed.
 */
using Tessel.Analytics.EventLog.Reporter;

namespace Tessel.Analytics.Tests.EventLog;

public sealed class EventNameMatcherTests
{
    /// <summary>
    /// An entry ending in an underscore is a prefix and also matches itself without that
    /// underscore: "shop_" takes "shop_open" and "shop" but not "shopping". Without the underscore
    /// the whole name must be equal, case included. This is why "_" matches the empty name, while
    /// null on either side matches nothing.
    /// </summary>
    [Theory]
    [InlineData("shop_", "shop_open", true)]
    [InlineData("shop_", "shop_", true)]
    [InlineData("shop_", "shop", true)]
    [InlineData("shop_", "shopping", false)]
    [InlineData("shop_", "Shop_open", false)]
    [InlineData("shop_", "sho", false)]
    [InlineData("shop_", "my_shop_open", false)]
    [InlineData("shop", "shop", true)]
    [InlineData("shop", "shop_open", false)]
    [InlineData("shop", "SHOP", false)]
    [InlineData("_", "_x", true)]
    [InlineData("_", "", true)]
    [InlineData("", "", true)]
    [InlineData("", "x", false)]
    [InlineData(null, "x", false)]
    [InlineData("x", null, false)]
    public void EntryMatchesName(string? pEntry, string? pName, bool pExpected)
    {
        Assert.Equal(pExpected, EventNameMatcher.Matches(pEntry, pName));
    }

    /// <summary>
    /// The matched part is replaced and the rest kept, so "ad_show" under "ad_=advert" becomes
    /// "advert_show"; a trailing underscore is dropped. In the last two rows both keys match, and
    /// the one added first decides.
    /// </summary>
    [Theory]
    [InlineData("ad_show", "", "ad_show")]
    [InlineData("ad_show", "ad_=advert", "advert_show")]
    [InlineData("ad_", "ad_=advert", "advert")]
    [InlineData("ad", "ad_=advert", "advert")]
    [InlineData("ad_show_", "ad_=advert", "advert_show")]
    [InlineData("ad_bad_load", "ad_=advert", "advert_bad_load")]
    [InlineData("bad_load", "ad_=advert", "bad_load")]
    [InlineData("level_start", "level_start=ls", "ls")]
    [InlineData("level_start_2", "level_start=ls", "level_start_2")]
    [InlineData("ad_show", "ad_show=exact,ad_=advert", "exact")]
    [InlineData("ad_show", "ad_=advert,ad_show=exact", "advert_show")]
    public void NamesAreMappedByTheFirstMatchingKey(string pName, string pMap, string pExpected)
    {
        var map = new Dictionary<string, string>();
        foreach (var pair in pMap.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=');
            map.Add(parts[0], parts[1]);
        }

        Assert.Equal(pExpected, EventNameMatcher.MapName(pName, map));
        // Without a map the name comes back unchanged.
        Assert.Equal(pName, EventNameMatcher.MapName(pName, null));
    }
}
