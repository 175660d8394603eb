namespace Tessel.AnalyticsService.Tests.Service;

/// <summary>One PostgreSQL server for every PostgreSQL test class, started on first use and stopped after the last.</summary>
public sealed class PostgresFixture : IDisposable
{
    private readonly Lazy<PostgresServer> mServer = new(static () => PostgresServer.Start());

    internal StoreBackend Backend => new StoreBackend.Postgres(mServer.Value);

    public void Dispose()
    {
        if (mServer.IsValueCreated)
            mServer.Value.Dispose();
    }
}

/// <summary>The test classes that share the PostgreSQL server.</summary>
[CollectionDefinition(kName)]
public sealed class PostgresCollection : ICollectionFixture<PostgresFixture>
{
    public const string kName = "PostgreSQL";
}

/// <summary>Marks a test class that runs its tests on PostgreSQL; they are skipped, with the reason, where it is missing.</summary>
public interface IPostgresTests;
