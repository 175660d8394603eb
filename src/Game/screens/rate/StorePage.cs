namespace Tessel.Game.Screens.Rate;

/// <summary>
/// The game's page in the store. A desktop build has no store to hand the player to, so it
/// says where the page is and opens nothing: an address from a settings file is never handed
/// to the operating system to run.
/// </summary>
public static class StorePage
{
    /// <summary>Sends the player to the store page, as far as this build can.</summary>
    public static void Open(string? pAddress)
    {
        var address = pAddress?.Trim() ?? string.Empty;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            TLogger.Warning("rate: no store page is set (an https address in the settings); nothing opens");
            return;
        }

        TLogger.UI($"rate: this desktop build opens no store; the game's page is {uri}");
    }
}
