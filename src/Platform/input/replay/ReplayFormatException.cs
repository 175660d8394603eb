namespace Tessel.Platform.Input.Replay;

/// <summary>A replay file that cannot be played: not a replay, from another version, truncated or damaged.</summary>
public sealed class ReplayFormatException(string pMessage) : Exception(pMessage);
