using Tessel.Platform.Statics;

namespace Tessel.Analytics.EventLog.Intercepts;

/// <summary>Weighted random choice, as used for A/B groups.</summary>
public static class WeightUtil
{
    [ResetExempt("unseeded: no caller can rely on its sequence")]
    private static readonly Random sRandom = new();
    private static readonly Lock sRandomLock = new();

    /// <summary>
    /// One item chosen with chance proportional to its weight; null for no items. Items of
    /// weight 0 or less are never chosen.
    /// </summary>
    public static IWeighable? GetObject(IEnumerable<IWeighable?>? weights)
    {
        if (weights == null)
        {
            return null;
        }

        var items = weights as IReadOnlyList<IWeighable?> ?? [.. weights];
        if (items.Count == 0)
        {
            return null;
        }

        if (items.Count == 1)
        {
            return items[0] is { Weight: > 0 } only ? only : null;
        }

        long total = 0;
        for (var i = 0; i < items.Count; i++)
        {
            total += Weight(items[i]);
        }

        if (total <= 0)
        {
            return null;
        }

        long draw;
        lock (sRandomLock)
        {
            draw = sRandom.NextInt64(1, total + 1);
        }

        return Pick(items, draw);
    }

    /// <summary>The item whose span [start, start + weight) holds <paramref name="pDraw"/>, spans laid end to end from 1.</summary>
    internal static IWeighable? Pick(IReadOnlyList<IWeighable?> pItems, long pDraw)
    {
        long start = 1;
        for (var i = 0; i < pItems.Count; i++)
        {
            var weight = Weight(pItems[i]);
            if (start <= pDraw && pDraw < start + weight)
            {
                return pItems[i];
            }

            start += weight;
        }

        return null;
    }

    // Negative weights count as 0: such an item can never be chosen and does not shift the others.
    private static long Weight(IWeighable? pItem) => pItem == null ? 0 : Math.Max(0, pItem.Weight);
}
