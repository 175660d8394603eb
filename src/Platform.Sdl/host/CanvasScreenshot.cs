/*
 * Draws the recorded canvas picture once more into a temporary render target, reads the pixels
 * back, converts them to RGBA bytes and has Skia encode them as a PNG. It borrows the window's
 * live renderer, so the render target and grid are swapped for the drawing and put back before the
 * method returns normally. Each failing step that is handled logs its reason and returns false.
 */
using SDL;
using SkiaSharp;
using Tessel.Platform.Drawing;
using Tessel.Platform.Logging;
using static SDL.SDL3;

namespace Tessel.Platform.Sdl.Host;

/// <summary>Writes the canvas render target to a PNG file at the canvas's own size.</summary>
internal static unsafe class CanvasScreenshot
{
    /// <summary>True when the file was written; a failure is logged.</summary>
    public static bool Write(SDL_Renderer* pRenderer, FrameDrawer pDrawer, Drawing.SdlRenderer pCanvasRenderer, string pPath, IEngineLog pLog)
    {
        string fullPath;
        try
        {
            // Resolved first, so a bad path ends the call before any texture exists and later
            // messages name the absolute file.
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

        // The window shows the canvas scaled; the picture is drawn once more at the canvas's own size.
        var canvas = SDL_CreateTexture(pRenderer, Drawing.SdlTextures.kRgbaBytes, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, Canvas.kWidth, Canvas.kHeight);
        if (canvas == null)
        {
            pLog.Error($"The screenshot '{fullPath}' could not be drawn: {SDL_GetError()}");
            return false;
        }

        // Null here means the window itself was the target; passing null back restores that.
        var previous = SDL_GetRenderTarget(pRenderer);
        SDL_SetRenderTarget(pRenderer, canvas);
        var grid = pCanvasRenderer.Grid;
        pCanvasRenderer.Grid = Drawing.PixelGrid.Canvas;
        pDrawer.ReplayWhole(pCanvasRenderer);
        pCanvasRenderer.Grid = grid;
        // A null rectangle reads the whole current target, so this must run before the previous
        // target is restored and the canvas texture destroyed.
        var read = SDL_RenderReadPixels(pRenderer, null);
        SDL_SetRenderTarget(pRenderer, previous);
        SDL_DestroyTexture(canvas);
        if (read == null)
        {
            pLog.Error($"The screenshot '{fullPath}' could not be read back: {SDL_GetError()}");
            return false;
        }

        // The read-back surface may have another pixel layout; Skia is told Rgba8888 below, so the
        // bytes must match that.
        var rgba = SDL_ConvertSurface(read, Drawing.SdlTextures.kRgbaBytes);
        SDL_DestroySurface(read);
        if (rgba == null)
        {
            pLog.Error($"The screenshot '{fullPath}' could not be converted: {SDL_GetError()}");
            return false;
        }

        try
        {
            var info = new SKImageInfo(rgba->w, rgba->h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            // The pitch is passed because a surface row can be longer than width × 4 bytes.
            using var image = SKImage.FromPixelCopy(info, rgba->pixels, rgba->pitch);
            using var png = image.Encode(SKEncodedImageFormat.Png, 100);
            // Replaces an existing file of that name.
            using var file = File.Create(fullPath);
            png.SaveTo(file);
            pLog.Info($"Screenshot written to '{fullPath}' ({rgba->w}x{rgba->h}).");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            pLog.Error($"The screenshot '{fullPath}' could not be written: {ex.Message}");
            return false;
        }
        finally
        {
            // Runs on success, on a logged failure and when another exception passes through.
            SDL_DestroySurface(rgba);
        }
    }
}
