namespace Tessel.Framework.Assets.Preload;

/// <summary>The map load in progress: its name (empty when none) and who waits for it.</summary>
public sealed class MapLoadData
{
    public GameAction? mCallback;

    public string name = string.Empty;

    public bool IsLoading => name.Length > 0;

    public void Reset()
    {
        mCallback = null;
        name = string.Empty;
    }
}
