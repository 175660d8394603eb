namespace Tessel.AnalyticsService.Store;

/// <summary>The store could not commit (a full disk, a database that cannot be reached): nothing of the work was kept, and it may be sent again later.</summary>
public sealed class StoreUnavailableException : Exception
{
    /// <summary>Creates the failure over its cause.</summary>
    public StoreUnavailableException(Exception cause)
        : base("the store cannot take writes now: " + cause.Message, cause)
    {
    }

    /// <summary>Creates the failure with a message.</summary>
    public StoreUnavailableException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the failure with nothing said.</summary>
    public StoreUnavailableException()
    {
    }

    /// <summary>Creates the failure with a message over its cause.</summary>
    public StoreUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
