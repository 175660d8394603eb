namespace Tessel.AnalyticsService.Tests.Service;

/// <summary>The same tests on a PostgreSQL store.</summary>
[Collection(PostgresCollection.kName)]
public sealed class ReplayPostgresTests(PostgresFixture postgres) : ReplayTests, IPostgresTests
{
    internal override StoreBackend Store => postgres.Backend;
}
