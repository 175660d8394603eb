namespace Tessel.AnalyticsService.Store;

/// <summary>A unit of work queued for the store's writer.</summary>
internal interface IStoreWork
{
    /// <summary>Runs the work inside the current transaction.</summary>
    void Run(StoreSession session);

    /// <summary>Marks the work failed; its caller hears of it at once.</summary>
    void Fail(Exception exception);

    /// <summary>Hands the result to the caller, once the transaction is committed; a failed unit stays failed.</summary>
    void Complete();
}
