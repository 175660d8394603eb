using Tessel.Framework.Assets.Update;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Logging;
using Tessel.Platform.Scene;

namespace Tessel.App.Startup;

/// <summary>
/// Starts the package update once the launch has started the framework, when a download
/// address is given (on the command line, or in the settings asset). It runs beside the
/// launch and holds nothing back: packages are fetched in the background, each one verified
/// against the signed version file, and the shipped copies serve until a fetched one is in.
/// </summary>
public sealed class PackageUpdate(string? pUrl) : Component
{
    protected override void Start()
    {
        var updater = ModuleHub.Updater;
        if (pUrl != null)
        {
            updater.downloadUrl = pUrl;
        }

        if (updater.downloadUrl.Trim().Length == 0)
        {
            return;
        }

        TLogger.Updater("checking for package updates at " + Tessel.Platform.Web.LoggedUrl.Of(updater.downloadUrl.Trim()));
        updater.StartUpdate(UpdaterMode.UpdateOnce, null, null, static () =>
            TLogger.Updater("package update done: " + ModuleHub.Updater.Downloader.Installed.Count + " installed"));
    }
}
