using Raylib_cs;
using Tessel.Platform.Logging;
using static Raylib_cs.Raylib;

namespace Tessel.Platform.Raylib.Host;

/// <summary>Writes the canvas render texture to a PNG file at the canvas's own size.</summary>
public static class CanvasScreenshot
{
    /// <summary>True when the file was written; a failure is logged.</summary>
    public static bool Write(RenderTexture2D pCanvas, string pPath, IEngineLog pLog)
    {
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(pPath);
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            pLog.Error($"The screenshot '{pPath}' could not be written: {ex.Message}");
            return false;
        }

        var image = LoadImageFromTexture(pCanvas.Texture);
        try
        {
            // Render textures are stored bottom row first.
            ImageFlipVertical(ref image);
            if (!ExportImage(image, fullPath))
            {
                pLog.Error($"The screenshot '{fullPath}' could not be written.");
                return false;
            }
        }
        finally
        {
            UnloadImage(image);
        }

        pLog.Info($"Screenshot written to '{fullPath}' ({pCanvas.Texture.Width}x{pCanvas.Texture.Height}).");
        return true;
    }
}
