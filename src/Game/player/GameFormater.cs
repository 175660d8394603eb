using System.Globalization;
using Tessel.Game.Player;

namespace Tessel.Game.Player;

/// <summary>Amounts as display text.</summary>
public static class GameFormater
{
    /// <summary>Coins with digit grouping and no decimals: 12345 reads "12,345".</summary>
    public static string FormatCoin(long pCoins) => pCoins.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// A coin balance as every screen shows it: with digit grouping up to 99,999, shortened
    /// with <see cref="FormatIntNumber"/> from 100,000 on, where grouping no longer fits.
    /// </summary>
    public static string FormatBalance(long pCoins) => pCoins > 99999 ? FormatIntNumber(pCoins) : FormatCoin(pCoins);

    /// <summary>Cents as dollars with two decimals: 1234 reads "12.34".</summary>
    public static string FormatToken(long pCents) => KitFormater.FormatToken(pCents);

    /// <summary>Thousands as K, millions as M, billions as B (whole units); below 1000 and negatives in plain digits.</summary>
    public static string FormatIntNumber(long pNumber) => pNumber switch
    {
        >= 1_000_000_000 => (pNumber / 1_000_000_000).ToString(CultureInfo.InvariantCulture) + "B",
        >= 1_000_000 => (pNumber / 1_000_000).ToString(CultureInfo.InvariantCulture) + "M",
        >= 1000 => (pNumber / 1000).ToString(CultureInfo.InvariantCulture) + "K",
        _ => pNumber.ToString(CultureInfo.InvariantCulture),
    };
}
