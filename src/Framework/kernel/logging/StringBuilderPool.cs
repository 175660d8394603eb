using System.Text;

namespace Tessel.Framework.Kernel.Logging;

/// <summary>
/// A one-slot cache of a text builder per thread. Builders larger than 512 characters
/// are not kept, so one long message does not pin a large buffer.
/// </summary>
public static class StringBuilderPool
{
    private const int kMaxCachedCapacity = 512;

    [ThreadStatic]
    [ResetExempt("a scratch builder, emptied before each use")]
    private static StringBuilder? sCache;

    [ThreadStatic]
    [ResetExempt("whether this thread's scratch builder exists")]
    private static bool sSeeded;

    /// <summary>
    /// This thread's cached builder, emptied, when its capacity is larger than asked;
    /// otherwise a new one. The cached builder is taken out of the cache until it is
    /// released, so a nested request on the same thread never gets a builder in use.
    /// </summary>
    public static StringBuilder Aquire(int pCapacity)
    {
        if (!sSeeded)
        {
            sSeeded = true;
            sCache = new StringBuilder();
        }

        var cached = sCache;
        if (cached != null && cached.Capacity > pCapacity)
        {
            sCache = null;
            cached.Clear();
            return cached;
        }

        return new StringBuilder(pCapacity);
    }

    public static void Release(StringBuilder pBuilder)
    {
        if (pBuilder.Capacity <= kMaxCachedCapacity)
        {
            sSeeded = true;
            sCache = pBuilder;
        }
    }

    /// <summary>The builder's text; the builder is emptied and released.</summary>
    public static string GetString(StringBuilder pBuilder)
    {
        var text = pBuilder.ToString();
        pBuilder.Clear();
        Release(pBuilder);
        return text;
    }
}
