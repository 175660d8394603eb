namespace Tessel.Framework.Kernel.Utils;

/// <summary>Sums, shares and copies of integer lists.</summary>
public static class ArrayUtil
{
    public static int SumList(List<int> pList)
    {
        var sum = 0;
        for (var i = 0; i < pList.Count; i++)
        {
            sum += pList[i];
        }

        return sum;
    }

    public static int SumArr(int[] pArray)
    {
        var sum = 0;
        for (var i = 0; i < pArray.Length; i++)
        {
            sum += pArray[i];
        }

        return sum;
    }

    /// <summary>n equal shares of 100 (integer division); empty for n ≤ 0.</summary>
    public static List<int> GetAvgList(int pCount)
    {
        var list = new List<int>(Math.Max(0, pCount));
        for (var i = 0; i < pCount; i++)
        {
            list.Add(100 / pCount);
        }

        return list;
    }

    /// <summary>The first index whose value is at least n, or 0 when none is.</summary>
    public static int GetRange(int pValue, List<int> pList)
    {
        for (var i = 0; i < pList.Count; i++)
        {
            if (pList[i] >= pValue)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>Sets every element to the default value, keeping the length.</summary>
    public static void ResetList<T>(List<T> pList)
    {
        for (var i = 0; i < pList.Count; i++)
        {
            pList[i] = default!;
        }
    }

    /// <summary>Makes the target an element-wise copy of the source.</summary>
    public static void Copy<T>(List<T> pSource, List<T> pTarget)
    {
        pTarget.Clear();
        for (var i = 0; i < pSource.Count; i++)
        {
            pTarget.Add(pSource[i]);
        }
    }
}
