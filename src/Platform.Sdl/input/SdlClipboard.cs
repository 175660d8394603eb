using Tessel.Platform.Input;
using static SDL.SDL3;

namespace Tessel.Platform.Sdl.Input;

/// <summary>The system clipboard's text, through SDL (its video subsystem must be up).</summary>
public sealed class SdlClipboard : IClipboard
{
    public string GetText() => SDL_GetClipboardText() ?? string.Empty;

    public void SetText(string pText) => SDL_SetClipboardText(pText ?? string.Empty);
}
