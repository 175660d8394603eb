namespace Tessel.Framework.Kernel.Utils;

/// <summary>
/// A shuffle bag over a list the caller owns (not a copy): every element comes out once,
/// in random order, before any repeats. A new pass reads the list as it is then.
/// </summary>
public sealed class RandomChoose<T>
{
    private readonly ExList<T> mOriginData;
    private readonly ExList<T> mPickedData = [];

    public RandomChoose(ExList<T> pData)
    {
        mOriginData = pData;
        ResetPickedData();
    }

    /// <summary>Elements left in the current pass.</summary>
    public int RemainingCount => mPickedData.Count;

    public void ResetPickedData()
    {
        mPickedData.Clear();
        mPickedData.AddRange(mOriginData);
    }

    /// <summary>An element not yet drawn in this pass; the default value when the list is empty.</summary>
    public T? CirclePick()
    {
        if (!EnsureFilled())
        {
            return default;
        }

        var index = RandomTool.Range(0, mPickedData.Count);
        var picked = mPickedData[index];
        mPickedData[index] = mPickedData[^1];
        mPickedData.RemoveAt(mPickedData.Count - 1);
        return picked;
    }

    /// <summary>A random element of the current pass, left in the bag.</summary>
    public T? PickOnce() => EnsureFilled() ? mPickedData[RandomTool.Range(0, mPickedData.Count)] : default;

    private bool EnsureFilled()
    {
        if (mPickedData.Count == 0)
        {
            ResetPickedData();
        }

        return mPickedData.Count > 0;
    }
}
