namespace Tessel.AnalyticsService.Store;

/// <summary>A unit of work queued for the store's writer.</summary>
internal interface IStoreWork
{
    /// <summary>About how many rows the work writes.</summary>
    int Rows { get; }

    /// <summary>Runs the work inside the current transaction; a run again (the group retried) starts afresh.</summary>
    void Run(StoreSession session);

    /// <summary>Notes that the work failed on its own; its caller hears of it with <see cref="Complete"/>.</summary>
    void Refuse(Exception exception);

    /// <summary>Marks the work failed at once: its transaction was not committed.</summary>
    void Fail(Exception exception);

    /// <summary>Hands the result (or the unit's own failure) to the caller, once the transaction is committed.</summary>
    void Complete();
}
