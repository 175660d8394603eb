namespace Tessel.Game.Launch;

/// <summary>What the executable hands the launch: the board seed, a level to jump to, the outside services.</summary>
public sealed record LaunchOptions(int seed, int? level, ILaunchServices services)
{
    /// <summary>The build's version code, as the device kit records it.</summary>
    public const int kVersionCode = 1;
}
