namespace Tessel.Framework.Kernel.Utils;

/// <summary>
/// Random choices over one shared uniform source. Seeding it makes every draw, and so
/// every board built from it, repeat exactly. Main thread only.
/// </summary>
public static class RandomTool
{
    private static readonly int[] sHalfWeight = [50, 50];

    // Scratch for RateWeight, overwritten on every call.
    private static readonly int[] sTempWeight = [50, 50];

    private static Random sRandom = new();

    static RandomTool() => ProcessReset.Register(typeof(RandomTool), static () => sRandom = new Random());

    /// <summary>Restarts the shared source from a seed.</summary>
    public static void SetSeed(int pSeed) => sRandom = new Random(pSeed);

    /// <summary>A uniform integer with <paramref name="pMin"/> ≤ r &lt; <paramref name="pMax"/>; <paramref name="pMin"/> when the range is empty.</summary>
    public static int Range(int pMin, int pMax) => pMax <= pMin ? pMin : sRandom.Next(pMin, pMax);

    /// <summary>A uniform float between the bounds.</summary>
    public static float Range(float pMin, float pMax) => pMin + ((float)sRandom.NextDouble() * (pMax - pMin));

    /// <summary>
    /// A weighted index: index i with probability w[i] / sum. Negative weights count as 0;
    /// 0 when no weight is positive.
    /// </summary>
    public static int RandomWeight(int[] pWeight) => RandomWeightCore(pWeight);

    public static int RandomWeight(List<int> pWeight) =>
        RandomWeightCore(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pWeight));

    /// <summary>True with probability one half.</summary>
    public static bool HalfWeight() => RandomWeight(sHalfWeight) == 0;

    /// <summary>True with probability <paramref name="pLeft"/> / <paramref name="pRight"/>.</summary>
    public static bool RateWeight(int pLeft, int pRight)
    {
        sTempWeight[0] = pLeft;
        sTempWeight[1] = pRight - pLeft;
        return RandomWeight(sTempWeight) == 0;
    }

    /// <summary>
    /// One id chosen by weight: ids[i] with probability weight[i] / sum, visiting the pairs
    /// in a random order. The first id when no weight is positive; 0 when there are no pairs.
    /// </summary>
    public static int RandomToId(List<int> pWeight, List<int> pIds)
    {
        var count = Math.Min(pWeight.Count, pIds.Count);
        if (count == 0)
        {
            return 0;
        }

        long sum = 0;
        for (var i = 0; i < count; i++)
        {
            sum += Math.Max(0, pWeight[i]);
        }

        if (sum <= 0)
        {
            return pIds[0];
        }

        var roll = sRandom.NextInt64(1, sum + 1);
        NumberChoose.SetShareRange(0, count);
        long total = 0;
        for (var i = 0; i < count; i++)
        {
            var index = NumberChoose.SharePick();
            total += Math.Max(0, pWeight[index]);
            if (total >= roll)
            {
                return pIds[index];
            }
        }

        return pIds[0];
    }

    /// <summary>Shuffles the list in place.</summary>
    public static void RandomList<T>(IList<T> pList)
    {
        var count = pList.Count;
        for (var i = 0; i < count; i++)
        {
            var j = Range(i, count);
            (pList[i], pList[j]) = (pList[j], pList[i]);
        }
    }

    /// <summary>A random element; the default value for an empty list.</summary>
    public static T? PickOneInList<T>(IReadOnlyList<T> pList) => pList.Count == 0 ? default : pList[Range(0, pList.Count)];

    /// <summary>A new GUID in its hyphenated 32-digit form.</summary>
    public static string RandomGUID() => Guid.NewGuid().ToString("D");

    private static int RandomWeightCore(ReadOnlySpan<int> pWeight)
    {
        long sum = 0;
        foreach (var weight in pWeight)
        {
            sum += Math.Max(0, weight);
        }

        if (sum <= 0)
        {
            return 0;
        }

        var roll = sRandom.NextInt64(1, sum + 1);
        long total = 0;
        for (var i = 0; i < pWeight.Length; i++)
        {
            total += Math.Max(0, pWeight[i]);
            if (total >= roll)
            {
                return i;
            }
        }

        return 0;
    }
}
