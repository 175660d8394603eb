using Tessel.Platform.Statics;
using Tessel.Platform;

namespace Tessel.Game.Player;

/// <summary>The framework kit's start-up: frame rate, its host object and this run's visit facts.</summary>
public static class TesselKit
{
    static TesselKit() => ProcessReset.Register(typeof(TesselKit), static () =>
    {
        sInitialised = false;
    });

    /// <summary>Name of the kit's persistent scene object.</summary>
    public const string kHostName = "[TesselKit]";

    private static bool sInitialised;

    /// <summary>The record keeper of this run.</summary>
    public static BoardManager Board => BoardManager.Board;

    /// <summary>
    /// Runs once, before the game is entered: 60 frames a second, the "[TesselKit]" object
    /// with its host, then the visit facts for <paramref name="pVersionCode"/>.
    /// </summary>
    public static void Init(int pVersionCode)
    {
        if (sInitialised)
        {
            return;
        }

        sInitialised = true;
        Engine.Loop.TargetFrameRate = 60;
        var host = Engine.Scene.Create(kHostName);
        host.SurvivesSceneLoad = true;
        host.AddComponent<TesselKitHost>();
        BoardManager.Board.InitOnce(pVersionCode);
    }

    /// <summary>Forgets this run, so a test can start the next one on the same process.</summary>
    internal static void Reset()
    {
        sInitialised = false;
        BoardManager.Reset();
    }
}
