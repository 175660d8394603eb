using Microsoft.AspNetCore.Builder;
using Tessel.AnalyticsService.Store;

namespace Tessel.AnalyticsService.Hosting;

/// <summary>A running analytics service: its base URL, and the way to stop it.</summary>
public sealed class AnalyticsServerHandle : IAsyncDisposable
{
    private readonly WebApplication mApp;
    private readonly AnalyticsStore mStore;
    private int mStopped;

    internal AnalyticsServerHandle(WebApplication app, AnalyticsStore store, Uri baseUrl)
    {
        mApp = app;
        mStore = store;
        BaseUrl = baseUrl;
    }

    /// <summary>The base URL, ending in "/" (for example http://127.0.0.1:41234/).</summary>
    public Uri BaseUrl { get; }

    /// <summary>Stops listening, lets running requests finish, then closes the store. Safe to call twice.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref mStopped, 1) != 0)
            return;
        try
        {
            await mApp.StopAsync().ConfigureAwait(false);
            await mApp.DisposeAsync().ConfigureAwait(false);
        }
        finally
        {
            mStore.Dispose();
        }
    }

    /// <summary>Same as <see cref="StopAsync"/>.</summary>
    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);
}
