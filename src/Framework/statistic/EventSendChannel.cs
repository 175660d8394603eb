namespace Orvel.Module.Statistic;

/// <summary>
/// The statistics channels as bit flags; a channel set is their bitwise OR. <see cref="None"/>
/// is 1, not 0, so the "no channel" set still has a bit of its own.
/// </summary>
[Flags]
public enum EventSendChannel
{
    None = 1,
    Appsflyer = 2,
    Firebase = 4,
    Server = 8,
}
