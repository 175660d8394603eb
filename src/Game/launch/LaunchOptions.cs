using Tessel.Game.Roles;

namespace Tessel.Game.Launch;

/// <summary>
/// What the executable hands the launch: the board seed, a level to jump to, the outside
/// services, and where background music goes (only logged when not given).
/// </summary>
public sealed record LaunchOptions(int Seed, int? Level, ILaunchServices Services, IGameMusic? Music = null)
{
    /// <summary>The build's version code, as the device kit records it.</summary>
    public const int kVersionCode = 1;
}
