namespace Tessel.Framework.Ads;

/// <summary>Calls the game back from the ad module: a failing callback is logged and never stops the ad's own flow.</summary>
internal static class AdCallback
{
    public static void Invoke<T>(GameAction<T>? pCallback, T pValue)
    {
        if (pCallback == null)
        {
            return;
        }

        try
        {
            pCallback(pValue);
        }
        catch (Exception ex)
        {
            TLogger.LogEx(ex, string.Empty);
        }
    }
}
