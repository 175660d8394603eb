using Tessel.Framework.Kernel.Logging;
using Tessel.Game.Roles;

namespace Tessel.App.Services;

/// <summary>Control data read from a file the desktop settings name; a file that cannot be read gives none, with a log line.</summary>
public sealed class FileControlData(string pFile) : IControlDataSource
{
    public string? ReadControlData()
    {
        try
        {
            return File.ReadAllText(pFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            TLogger.Error("desktop analytics: the control data file '" + pFile + "' cannot be read (" + ex.Message + "); the shipped configuration serves");
            return null;
        }
    }
}
