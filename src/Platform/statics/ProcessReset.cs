namespace Tessel.Platform.Statics;

/// <summary>
/// The one place that puts the process back as it started. Every type that keeps state in
/// static fields registers how to forget it from its static constructor, so the reset can
/// never miss a holder that has been used: a holder whose constructor never ran still holds
/// its first values. Tests reset between cases; a relaunch of the game does not need it.
/// </summary>
public static class ProcessReset
{
    private static readonly Lock sGate = new();
    [ResetExempt("the registry of resets itself")]
    private static readonly List<Entry> sEntries = [];

    /// <summary>
    /// Records how a holder ends what is live (stops modules, drops listeners) while the
    /// engine still runs, and how it then forgets its fields. Call it from the holder's static
    /// constructor. Shutdowns run newest first, so a holder first used later (one above those
    /// it uses) ends before them; every shutdown runs before any forget, and a forget touches
    /// only its own holder's fields, so their order does not matter.
    /// </summary>
    public static void Register(Type pHolder, Action pForget, Action? pShutdown = null)
    {
        ArgumentNullException.ThrowIfNull(pHolder);
        ArgumentNullException.ThrowIfNull(pForget);
        lock (sGate)
        {
            sEntries.Add(new Entry(pHolder, pForget, pShutdown));
        }
    }

    /// <summary>True once the holder's static constructor has registered it.</summary>
    public static bool IsRegistered(Type pHolder)
    {
        lock (sGate)
        {
            foreach (var entry in sEntries)
            {
                if (entry.Holder == pHolder)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Ends what registered holders keep live. Call it while the engine that served them
    /// still runs, before disposing it.
    /// </summary>
    public static void ShutDown()
    {
        var entries = Snapshot();
        for (var i = entries.Length - 1; i >= 0; i--)
        {
            entries[i].Shutdown?.Invoke();
        }
    }

    /// <summary>Ends what is live, then puts every registered holder's fields back as a fresh process has them.</summary>
    public static void ResetAll()
    {
        ShutDown();
        foreach (var entry in Snapshot())
        {
            entry.Forget();
        }
    }

    // Walked outside the lock: a reset may touch a holder whose static constructor registers.
    private static Entry[] Snapshot()
    {
        lock (sGate)
        {
            return [.. sEntries];
        }
    }

    private sealed record Entry(Type Holder, Action Forget, Action? Shutdown);
}
