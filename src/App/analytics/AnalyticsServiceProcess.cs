using System.Diagnostics;
using Tessel.Platform.Logging;

namespace Tessel.App.Analytics;

/// <summary>
/// The analytics service for a game with no outside one: this same program started again in
/// its service mode, beside the game, on 127.0.0.1. It runs in a process of its own so the
/// window neither waits for it to start nor carries its memory and threads. The game hands it
/// only the data folder; the child reads the same settings and environment as the game, so
/// no key passes between them. It ends when the game ends: its standard input closing tells it.
/// </summary>
public sealed class AnalyticsServiceProcess : IDisposable
{
    /// <summary>The argument that starts this program as the service for a game.</summary>
    public const string kChildArgument = "--analytics-service-for-game";

    /// <summary>The line the child prints once it listens, followed by its base URL.</summary>
    public const string kReadyLine = "analytics-ready ";

    private const int kStopMilliseconds = 5000;

    private readonly Process mChild;
    private readonly TaskCompletionSource<string?> mUrl = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly IEngineLog mLog;

    private AnalyticsServiceProcess(Process pChild, IEngineLog pLog)
    {
        mChild = pChild;
        mLog = pLog;
    }

    /// <summary>The service's base URL once it listens; null when it could not start.</summary>
    public Task<string?> BaseUrl => mUrl.Task;

    /// <summary>Starts the child; null (with a log line) when it cannot even be started.</summary>
    public static AnalyticsServiceProcess? Start(string pDataDirectory, IEngineLog pLog)
    {
        var start = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath ?? "dotnet",
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Run through the dotnet host (dotnet Tessel.dll), the child is the same assembly again.
        if (Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            && Environment.GetCommandLineArgs() is [var assembly, ..])
        {
            start.ArgumentList.Add(assembly);
        }

        start.ArgumentList.Add(kChildArgument);
        start.ArgumentList.Add(pDataDirectory);
        try
        {
            var child = Process.Start(start);
            if (child == null)
            {
                pLog.Error("The analytics service could not be started beside the game; events wait on this machine until it can.");
                return null;
            }

            var service = new AnalyticsServiceProcess(child, pLog);
            service.Watch();
            return service;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            pLog.Error($"The analytics service could not be started beside the game ({ex.Message}); events wait on this machine until it can.");
            return null;
        }
    }

    public void Dispose()
    {
        try
        {
            mChild.StandardInput.Close();
            if (!mChild.WaitForExit(kStopMilliseconds))
            {
                mLog.Warning("The analytics service did not stop in time and was ended.");
                mChild.Kill(entireProcessTree: true);
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
        {
            // Already gone: nothing to stop.
        }

        mUrl.TrySetResult(null);
        mChild.Dispose();
    }

    // Reads the child's lines on a worker thread: its ready line gives the URL, the rest goes to the log.
    private void Watch()
    {
        var output = new Thread(() =>
        {
            try
            {
                while (mChild.StandardOutput.ReadLine() is { } line)
                {
                    if (line.StartsWith(kReadyLine, StringComparison.Ordinal))
                    {
                        var url = line[kReadyLine.Length..].Trim();
                        mLog.Info($"Analytics service started beside the game at {url}");
                        mUrl.TrySetResult(url);
                    }
                    else if (line.Length > 0)
                    {
                        mLog.Info("analytics service: " + line);
                    }
                }
            }
            catch (IOException)
            {
                // The pipe broke with the child: handled below as its end.
            }

            if (mUrl.TrySetResult(null))
            {
                mLog.Error("The analytics service stopped before it listened; events wait on this machine until it can.");
            }
        })
        { IsBackground = true, Name = "analytics service output" };
        var errors = new Thread(() =>
        {
            try
            {
                while (mChild.StandardError.ReadLine() is { } line)
                {
                    if (line.Length > 0)
                    {
                        mLog.Warning("analytics service: " + line);
                    }
                }
            }
            catch (IOException)
            {
            }
        })
        { IsBackground = true, Name = "analytics service errors" };
        output.Start();
        errors.Start();
    }
}
