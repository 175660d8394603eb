/*
 * Satisfies the push SDK interface on a machine without push, so callers need no desktop case.
 * Calls that carry settings or tags go through one private logger, while the observer methods
 * discard their argument silently, so a registered callback is never run from here.
 */
using Tessel.Framework.Kernel.Logging;
using Tessel.Framework.Statistic.Sdk;

namespace Tessel.App.Services;

/// <summary>Push notifications on the desktop: there are none; every call is logged and nothing is sent.</summary>
public sealed class DesktopPush : IPushSdk
{
    public void SetRequiresUserPrivacyConsent(bool pRequired) => Log($"consent required: {pRequired}");

    public void SetLogLevel(PushLogLevel pConsole, PushLogLevel pVisual) => Log($"log levels {pConsole}/{pVisual}");

    /// <summary>
    /// Logs the length alone, which keeps the id out of the log; a null id counts as 0.
    /// </summary>
    public void StartInit(string pAppId, PushHandlers pHandlers) => Log($"start for an application id of {pAppId?.Length ?? 0} characters");

    public void EndInit() => Log("started; no notifications arrive on the desktop");

    public void SetInFocusDisplaying(PushFocusDisplay pDisplay) => Log($"in-focus display {pDisplay}");

    public void AddPermissionObserver(Action<string> pObserver)
    {
    }

    public void AddSubscriptionObserver(Action<string, string> pObserver)
    {
    }

    public void AddEmailSubscriptionObserver(Action<string> pObserver)
    {
    }

    public void SendTags(IReadOnlyDictionary<string, string> pTags) => Log($"{pTags.Count} tags kept to itself");

    private static void Log(string pText) => TLogger.Sdk("desktop push: " + pText);
}
