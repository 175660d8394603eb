using Tessel.Platform;
using Tessel.Platform.Scene;
using Tessel.Platform.Time;

namespace Tessel.Game.Board;

/// <summary>
/// Keeps the time for the board's hint: every frame it shows the hint once the board has taken
/// no tap for long enough, and between frames it tells the loop when that will be, so a board at
/// rest needs no frame until then.
/// </summary>
public sealed class HintClock : Component, IWakeSource
{
    public double NextWake(GameTime pTime) => WakeTimes.AtGameTime(pTime, MainVMapHelper.GuideWakeTime);

    protected override void Update() => MainVMapHelper.CheckGuide(Engine.Time.Time);
}
