namespace Tessel.Framework.Kernel.Utils;

/// <summary>
/// A shuffle bag of integers: every number of the range comes out once, in random order,
/// before any repeats. A shared instance serves one-off draws (main thread only).
/// </summary>
public sealed class NumberChoose
{
    private static NumberChoose? sInstance;

    static NumberChoose() => ProcessReset.Register(typeof(NumberChoose), static () => sInstance = null);

    private readonly ExList<int> mOriginData = [];
    private readonly ExList<int> mPickedData = [];

    private static NumberChoose Shared => sInstance ??= new NumberChoose();

    /// <summary>Numbers left in the current pass.</summary>
    public int RemainingCount => mPickedData.Count;

    /// <summary>The range becomes <paramref name="pStart"/> … <paramref name="pEnd"/> − 1; the bag is refilled.</summary>
    public void SetData(int pStart, int pEnd)
    {
        mOriginData.Clear();
        for (var n = pStart; n < pEnd; n++)
        {
            mOriginData.Add(n);
        }

        ResetPickedData();
    }

    /// <summary>The given numbers become the range; the bag is refilled.</summary>
    public void SetData(ICollection<int> pNumbers)
    {
        mOriginData.Clear();
        mOriginData.AddRange(pNumbers);
        ResetPickedData();
    }

    /// <summary>Starts a new pass.</summary>
    public void ResetPickedData()
    {
        mPickedData.Clear();
        mPickedData.AddRange(mOriginData);
    }

    /// <summary>A number not yet drawn in this pass; a new pass starts when the bag is empty; -1 for an empty range.</summary>
    public int CirclePick()
    {
        if (mPickedData.Count == 0)
        {
            ResetPickedData();
            if (mPickedData.Count == 0)
            {
                return -1;
            }
        }

        var index = RandomTool.Range(0, mPickedData.Count);
        var picked = mPickedData[index];

        // Order inside the bag does not matter: fill the hole with the last number.
        mPickedData[index] = mPickedData[^1];
        mPickedData.RemoveAt(mPickedData.Count - 1);
        return picked;
    }

    public static void SetShareRange(int pStart, int pEnd) => Shared.SetData(pStart, pEnd);

    public static void SetShareRange(ICollection<int> pNumbers) => Shared.SetData(pNumbers);

    public static void ShareReset() => Shared.ResetPickedData();

    public static int SharePick() => Shared.CirclePick();
}
