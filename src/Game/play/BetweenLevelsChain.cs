using Tessel.Game.Roles;

namespace Tessel.Game.Play;

/// <summary>
/// The screens between levels, walked in order: each due step opens its screen and the walk
/// goes on when that screen has been hidden; a step that is not due is passed at once. A step
/// that throws is logged and passed, so one broken screen never keeps the others shut.
/// </summary>
public sealed class BetweenLevelsChain(params IBetweenLevelsStep[] pSteps) : IBetweenLevels
{
    private readonly IBetweenLevelsStep[] mSteps = pSteps;

    /// <summary>Walks the chain from its first step.</summary>
    public void Run() => WalkFrom(0);

    private void WalkFrom(int pIndex)
    {
        for (var i = pIndex; i < mSteps.Length; i++)
        {
            var next = i + 1;
            var called = false;
            void Next()
            {
                // A screen's hide step may run more than once; the chain moves on once.
                if (called)
                {
                    return;
                }

                called = true;
                WalkFrom(next);
            }

            try
            {
                if (mSteps[i].TryOpen(Next))
                {
                    return;
                }
            }
            catch (Exception ex)
            {
                TLogger.LogEx(ex, $"between levels: the step {mSteps[i].GetType().Name} failed and is passed");
            }
        }
    }
}
