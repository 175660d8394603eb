namespace Tessel.Framework.Statistic.Native;

/// <summary>Local notifications; the game schedules none, so every call does nothing.</summary>
public static class PushNotifacation
{
    public static void Add(int pId, string pTitle, string pContent, DateTime pTime)
    {
    }

    public static void CheckID(int pId)
    {
    }

    public static void CancelAll(int pId)
    {
    }
}
