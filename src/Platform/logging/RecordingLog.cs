namespace Tessel.Platform.Logging;

/// <summary>Keeps every line in memory so tests can read what was logged.</summary>
public sealed class RecordingLog : IEngineLog
{
    private readonly List<(EngineLogLevel Level, string Text)> mLines = [];
    private readonly Lock mLock = new();

    /// <summary>Also forwards each line here, when set.</summary>
    public IEngineLog? Echo { get; set; }

    public void Write(EngineLogLevel pLevel, string pText)
    {
        lock (mLock)
        {
            mLines.Add((pLevel, pText));
        }

        Echo?.Write(pLevel, pText);
    }

    /// <summary>A copy of the lines written so far.</summary>
    public IReadOnlyList<(EngineLogLevel Level, string Text)> Lines
    {
        get
        {
            lock (mLock)
            {
                return [.. mLines];
            }
        }
    }

    public bool Contains(string pFragment, EngineLogLevel? pLevel = null)
    {
        foreach (var (level, text) in Lines)
        {
            if ((pLevel == null || pLevel == level) && text.Contains(pFragment, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public void Clear()
    {
        lock (mLock)
        {
            mLines.Clear();
        }
    }
}
