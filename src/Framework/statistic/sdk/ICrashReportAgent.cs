namespace Tessel.Framework.Statistic.Sdk;

/// <summary>The crash-report agent, with only the calls the crash adapter makes.</summary>
public interface ICrashReportAgent
{
    /// <summary>Starts the agent for the application id.</summary>
    void InitCrashReport(string pAppId);

    /// <summary>Switches on reports of exceptions nothing caught.</summary>
    void EnableExceptionHandler();
}
