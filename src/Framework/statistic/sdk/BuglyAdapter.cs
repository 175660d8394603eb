namespace Tessel.Framework.Statistic.Sdk;

/// <summary>
/// The crash-report adapter: starts the agent with the application id of the settings and
/// switches on its handler for unhandled exceptions. A failure is logged and start-up goes on.
/// </summary>
public sealed class BuglyAdapter(ICrashReportAgent pAgent) : IBaseSdk
{
    public void Init()
    {
        try
        {
            var record = ModuleEntry.Get<SettingManager>().GetData(GameSettingNames.Bugly)
                ?? throw new GameException("no crash-report settings record");
            pAgent.InitCrashReport(record.GetParam(0));
            pAgent.EnableExceptionHandler();
        }
        catch (Exception ex)
        {
            TLogger.Error("Crash reports could not start: " + ex.Message);
        }
    }
}
