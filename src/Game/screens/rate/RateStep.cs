using Tessel.Game.Roles;
using Tessel.Game.Runtime;

namespace Tessel.Game.Screens.Rate;

/// <summary>The last screen between levels: the rating prompt, once the player is past the first few levels.</summary>
public sealed class RateStep : IBetweenLevelsStep
{
    /// <summary>Boards of levels above this one may ask for a rating.</summary>
    public const int kAfterLevel = 4;

    public bool TryOpen(GameAction pNext) => GameApp.Player.Level > kAfterLevel && RateController.Open(pNext);
}
