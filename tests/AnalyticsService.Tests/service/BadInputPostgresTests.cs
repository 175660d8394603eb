namespace Tessel.AnalyticsService.Tests.Service;

/// <summary>The same tests on a PostgreSQL store.</summary>
[Collection(PostgresCollection.kName)]
public sealed class BadInputPostgresTests(PostgresFixture postgres) : BadInputTests, IPostgresTests
{
    internal override StoreBackend Store => postgres.Backend;
}
