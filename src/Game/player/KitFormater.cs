using System.Globalization;

namespace Tessel.Game.Player;

/// <summary>The kit's amount formats.</summary>
public static class KitFormater
{
    /// <summary>
    /// Cents as dollars with exactly two decimals: 1234 reads "12.34". Computed in decimal,
    /// so large balances show their exact cents.
    /// </summary>
    public static string FormatToken(long pCents) => (pCents / 100m).ToString("F2", CultureInfo.InvariantCulture);
}
