namespace Tessel.AnalyticsService.Tests.Service;

/// <summary>The same tests on a PostgreSQL store.</summary>
[Collection(PostgresCollection.kName)]
public sealed class SignaturePostgresTests(PostgresFixture postgres) : SignatureTests, IPostgresTests
{
    internal override StoreBackend Store => postgres.Backend;
}
