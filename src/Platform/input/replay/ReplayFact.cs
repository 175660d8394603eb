namespace Tessel.Platform.Input.Replay;

/// <summary>A fact a recorded run learned from outside: its name, its value, and the frame it came in.</summary>
public sealed record ReplayFact(int Frame, string Name, string Value);
