/*
 * Runs one analytics service per test, with its own folder, store, hand-moved clock and signer.
 * StartAsync prepares the store, lets the test adjust the options and starts the server; the test
 * then sends signed requests through PostAsync or SendAsync and looks into the store through
 * Scalar, Column or OpenReadOnly. The clock is shared by the service options and the signer, so
 * advancing it moves both together. RestartAsync swaps the server while folder, store and clock
 * stay, and DisposeAsync must run last to stop the server and remove the folder.
 */
using System.Data.Common;
using Tessel.AnalyticsService.Endpoints;
using Tessel.AnalyticsService.Hosting;

namespace Tessel.AnalyticsService.Testing;

/// <summary>The real analytics service on a free loopback port over a fresh store (a temporary SQLite file or a PostgreSQL database), with a signing client.</summary>
public sealed class ServiceHarness : IAsyncDisposable
{
    public const string kAppId = "7302118845001930001";
    public const string kAppKey = "0a1b2c3d4e5f-6071-8293-a4b5c6d7e8f9";
    public const string kPrefix = "TESTKY";

    /// <summary>
    /// Not readonly, because RestartAsync puts a new server here; BaseUrl reads it afresh on each
    /// call.
    /// </summary>
    private AnalyticsServerHandle mHandle;

    private readonly StoreBackend mStore;

    private ServiceHarness(string folder, StoreBackend store, AnalyticsServiceOptions options, AnalyticsServerHandle handle, ManualClock clock)
    {
        Folder = folder;
        mStore = store;
        Options = options;
        mHandle = handle;
        Clock = clock;
        // The signer gets a function and not a number, so requests signed after Clock.Advance
        // carry the moved time.
        Signer = new ClientSigner(kAppId, kPrefix, kAppKey, () => clock.NowMs);
    }

    public string Folder { get; }

    public AnalyticsServiceOptions Options { get; }

    public ManualClock Clock { get; }

    public ClientSigner Signer { get; }

    public HttpClient Http { get; } = new();

    public Uri BaseUrl => mHandle.BaseUrl;

    public static Task<ServiceHarness> StartAsync(Action<AnalyticsServiceOptions>? configure = null) =>
        StartAsync(StoreBackend.Sqlite, configure);

    public static async Task<ServiceHarness> StartAsync(StoreBackend store, Action<AnalyticsServiceOptions>? configure = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessel-service-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Starts at noon UTC, so moving on by whole days stays clear of midnight, where a figure
        // could fall into the neighbouring day.
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 22, 12, 0, 0, TimeSpan.Zero));
        var options = new AnalyticsServiceOptions
        {
            Port = 0,
            AppId = kAppId,
            AppKey = kAppKey,
            SigningKeyPrefix = kPrefix,
            GameDataRoot = folder,
            Clock = clock,
        };
        try
        {
            // The store is set up before the test's own changes, so configure sees its settings
            // and can override them.
            store.Prepare(options, folder);
            configure?.Invoke(options);
            var handle = await AnalyticsServer.StartAsync(options);
            return new ServiceHarness(folder, store, options, handle, clock);
        }
        catch
        {
            // A service that refuses its settings leaves no folder behind either.
            DeleteFolder(folder);
            throw;
        }
    }

    public string Url(string relative) => new Uri(BaseUrl, relative).ToString();

    public SignedParts Sign(string method, string relative, string? body = null) => Signer.Sign(method, Url(relative), body);

    /// <summary>
    /// An error status does not throw here: it comes back in Reply.Status with the service's
    /// message, which lets tests check refusals. A body that is not JSON makes Parse throw.
    /// </summary>
    public async Task<Reply> SendAsync(SignedParts parts)
    {
        using var request = parts.ToRequest();
        using var response = await Http.SendAsync(request);
        return Reply.Parse(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public Task<Reply> PostAsync(string relative, string body) => SendAsync(Sign("POST", relative, body));

    /// <summary>Binds a new device and returns its account id.</summary>
    public async Task<string> BindDeviceAsync(string deviceId)
    {
        var reply = await PostAsync("thirdPartyUser/bind", BindBody("Device", "Desktop", deviceId, null));
        Assert.True(reply.IsSuccessful, reply.Message);
        return reply.DataText("AccountId");
    }

    /// <summary>
    /// Unused members are written as explicit JSON nulls. The device a test names travels in
    /// UserId, while DeviceId is the same for all callers.
    /// </summary>
    public static string BindBody(string type, string appId, string userId, string? accountId) =>
        System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string?>
        {
            ["AccountId"] = accountId,
            ["Type"] = type,
            ["AppId"] = appId,
            ["UserId"] = userId,
            ["UserId2"] = null,
            ["Token"] = null,
            ["RefreshToken"] = null,
            ["BoundDevice"] = "Desktop",
            ["DeviceId"] = "device-1",
            ["UserName"] = null,
            ["UserHeader"] = null,
            ["UserEmail"] = null,
            ["OriginalMessage"] = null,
        });

    public async Task RestartAsync()
    {
        // The same port, so requests signed for the old address still reach it.
        Options.Port = BaseUrl.Port;
        // The old server must stop before the new one starts, because both use the same port and
        // the same store.
        await mHandle.StopAsync();
        mHandle = await AnalyticsServer.StartAsync(Options);
    }

    public long Scalar(string sql, params (string Name, object Value)[] parameters)
    {
        using var connection = OpenReadOnly();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        // A query without rows gives -1, which a count cannot give. A row holding SQL NULL arrives
        // as DBNull and makes the conversion throw.
        return Convert.ToInt64(command.ExecuteScalar() ?? -1L);
    }

    /// <summary>
    /// Reads the first column of each row as text and keeps SQL NULL as null, so that it differs
    /// from an empty string.
    /// </summary>
    public List<string?> Column(string sql)
    {
        using var connection = OpenReadOnly();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string?>();
        while (reader.Read())
            values.Add(reader.IsDBNull(0) ? null : reader.GetValue(0).ToString());
        return values;
    }

    /// <summary>A look at the service's store for reading, apart from the service's own connection.</summary>
    public DbConnection OpenReadOnly() => mStore.OpenReader(Options);

    /// <summary>
    /// The server is stopped before the folder goes, since the folder may hold the database file it
    /// is using.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await mHandle.StopAsync();
        DeleteFolder(Folder);
    }

    private static void DeleteFolder(string folder)
    {
        // SQLite's pooled connections keep the file open until cleared.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A left-over temporary folder is harmless.
        }
    }
}
