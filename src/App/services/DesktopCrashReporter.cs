using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Tessel.Framework.Kernel.Logging;
using Tessel.Framework.Statistic.Sdk;
using Tessel.Platform.Storage;

namespace Tessel.App.Services;

/// <summary>
/// Crash reports on the desktop: an exception nothing caught is written as one JSON file in
/// the data folder's "crash_reports" folder, with the crash reporter's application id and
/// the game's version. The newest <see cref="kMaxReports"/> reports are kept.
/// </summary>
public sealed class DesktopCrashReporter(string pDataFolder) : ICrashReportAgent
{
    public const string kFolderName = "crash_reports";
    public const int kMaxReports = 20;

    // The report's keys stay as the crash agent writes them.
    private static readonly JsonSerializerOptions sJson = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private string mAppId = string.Empty;
    private bool mHandlerOn;

    public string Folder => Path.Combine(pDataFolder, kFolderName);

    public void InitCrashReport(string pAppId)
    {
        mAppId = pAppId ?? string.Empty;
        TLogger.Sdk($"desktop crash reports: writing to '{Folder}'");
    }

    public void EnableExceptionHandler()
    {
        if (mHandlerOn)
        {
            return;
        }

        mHandlerOn = true;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
            {
                Write(ex, e.IsTerminating ? "unhandled, terminating" : "unhandled");
            }
        };
        TaskScheduler.UnobservedTaskException += (_, e) => Write(e.Exception, "unobserved task");
    }

    /// <summary>Writes one report; the path, or null when the disk refused it (the failure is logged, never raised).</summary>
    public string? Write(Exception pError, string pKind)
    {
        try
        {
            var now = DateTime.UtcNow;
            var report = new CrashReport(
                mAppId,
                AppVersion.Text,
                now.ToString("O", CultureInfo.InvariantCulture),
                pKind,
                pError.GetType().FullName ?? pError.GetType().Name,
                pError.Message,
                pError.ToString(),
                RuntimeInformation.OSDescription);
            Directory.CreateDirectory(Folder);
            // Named by time, so the names sort oldest first; the suffix keeps two in one millisecond apart.
            var path = Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"crash-{now:yyyyMMdd-HHmmss-fff}-{Guid.NewGuid().ToString("N")[..8]}.json"));
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(report, sJson));
            Prune();
            TLogger.Error($"Crash report written to '{path}'");
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TLogger.Error("The crash report could not be written: " + ex.Message);
            return null;
        }
    }

    private void Prune()
    {
        var reports = Directory.GetFiles(Folder, "crash-*.json");
        Array.Sort(reports, StringComparer.Ordinal);
        for (var i = 0; i < reports.Length - kMaxReports; i++)
        {
            File.Delete(reports[i]);
        }
    }

    /// <summary>One crash report as written to disk.</summary>
    public sealed record CrashReport(string AppId, string GameVersion, string TimeUtc, string Kind, string ExceptionType, string Message, string StackTrace, string Os);
}
