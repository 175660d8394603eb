using Tessel.Game.Board;
using Tessel.Platform.Scene;

namespace Tessel.Game.Screens.Main;

/// <summary>Moves the star marks along the score bar once a new board has set its star targets.</summary>
public sealed class StarMarkWatch : Component
{
    /// <summary>The main screen's view; nothing is watched until it is set.</summary>
    public MainVControllerAgent? Agent;

    protected override void LateUpdate()
    {
        if (Agent != null && Agent.StarPosStale() && MainVMapHelper.threeStarScore > 0)
        {
            Agent.RefreshStarPos();
        }
    }
}
