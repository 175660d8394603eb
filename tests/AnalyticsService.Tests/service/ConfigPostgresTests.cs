namespace Tessel.AnalyticsService.Tests.Service;

/// <summary>The same tests on a PostgreSQL store.</summary>
[Collection(PostgresCollection.kName)]
public sealed class ConfigPostgresTests(PostgresFixture postgres) : ConfigTests, IPostgresTests
{
    internal override StoreBackend Store => postgres.Backend;
}
