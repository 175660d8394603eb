namespace Tessel.Framework.Assets.Web;

/// <summary>One pooled file read: its path, the text read, and everyone waiting for it.</summary>
public sealed class IoData : IReference
{
    public string mPath = string.Empty;
    public string mContent = string.Empty;
    public readonly List<GameAction<string>> mComplete = [];

    public void Born() => Reset();

    public void Clear() => Reset();

    private void Reset()
    {
        mPath = string.Empty;
        mContent = string.Empty;
        mComplete.Clear();
    }
}
