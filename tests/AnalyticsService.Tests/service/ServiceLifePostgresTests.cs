namespace Tessel.AnalyticsService.Tests.Service;

/// <summary>The same tests on a PostgreSQL store.</summary>
[Collection(PostgresCollection.kName)]
public sealed class ServiceLifePostgresTests(PostgresFixture postgres) : ServiceLifeTests, IPostgresTests
{
    internal override StoreBackend Store => postgres.Backend;
}
