using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Scene;

namespace Tessel.Game.Screens.Result;

/// <summary>
/// The success screen's multiplier arrow: from −240 to 260 in its first second, then back
/// and forth between 260 and −260, a second each way, for as long as it runs. Its place is a
/// function of the game time since it started, so a frame drop never throws it off.
/// </summary>
public sealed class ArrowSwing : Component
{
    /// <summary>Panel x of the bar's centre, where the arrow's x = 0 sits.</summary>
    public float Centre;

    /// <summary>Told the arrow's x after every step.</summary>
    public GameAction<float>? Moved;

    private double mStart;
    private bool mRunning;

    /// <summary>The arrow's x relative to the bar's centre.</summary>
    public float X { get; private set; } = -240f;

    public bool Running => mRunning;

    public void Begin()
    {
        mStart = Engine.Time.Time;
        mRunning = true;
        Place(-240f);
    }

    /// <summary>Stops the arrow where it is: its zone is fixed from now on.</summary>
    public void Stop() => mRunning = false;

    /// <summary>The arrow's x at <paramref name="pSeconds"/> after it started.</summary>
    public static float At(double pSeconds)
    {
        if (pSeconds < 1)
        {
            return (float)(-240 + (500 * pSeconds));
        }

        var leg = (pSeconds - 1) % 2;
        return leg < 1 ? (float)(260 - (520 * leg)) : (float)(-260 + (520 * (leg - 1)));
    }

    protected override void Update()
    {
        if (mRunning)
        {
            Place(At(Engine.Time.Time - mStart));
        }
    }

    private void Place(float pX)
    {
        X = pX;
        var position = Owner.LocalPosition;
        Owner.LocalPosition = new Vector3(Centre + pX, position.Y, position.Z);
        Moved?.Invoke(pX);
    }
}
