using System.Text.Json.Serialization;
using Tessel.Framework.Persist;
using Tessel.Game.Player;
using Tessel.Platform.Statics;

namespace Tessel.Game.Player;

/// <summary>
/// The player's lasting state: progress and balances, saved as the plain JSON save file
/// "sw_i_2". Every change is written at once, through the save manager's worker writes.
/// </summary>
public sealed class GamePlayer : SaverData
{
    static GamePlayer()
    {
        // Before any record is read: the first save read fixes how saves are read.
        SaveJsonContracts.Add(PlayerRecordJson.Default);
        ProcessReset.Register(typeof(GamePlayer), static () =>
        {
            Unload();
            sOneSaveDepth = 0;
            sSaveAsked = false;
            sLostNotice = null;
        });
    }

    /// <summary>The record's save file name.</summary>
    public const string kFileName = "sw_i_2";

    /// <summary>Said once, on screen, when the saved game could not be read and a fresh one started.</summary>
    public const string kSetAsideNotice = "Your saved game could not be read; a copy was kept";

    /// <summary>Said instead when the unreadable file could not even be moved aside.</summary>
    public const string kLostNotice = "Your saved game could not be read; a new game has started";

    private static GamePlayer? mPersistInstance;
    private static int sOneSaveDepth;
    private static bool sSaveAsked;
    private static string? sLostNotice;

#pragma warning disable IDE0044 // The serializer writes these fields when the record is read.
    // Internal rather than private: the save contract compiled with the build (PlayerRecordJson) reads and writes them.
    [JsonInclude]
    internal PersistGameData mGameData = new();

    [JsonInclude]
    internal PersistAssetData mAssetData = new();
#pragma warning restore IDE0044

    public override string fileName => kFileName;

    /// <summary>The loaded record's progress.</summary>
    public static PersistGameData Game => Loaded.mGameData;

    /// <summary>The loaded record's balances.</summary>
    public static PersistAssetData Asset => Loaded.mAssetData;

    /// <summary>True once <see cref="Load"/> has run.</summary>
    public static bool IsLoaded => mPersistInstance != null;

    /// <summary>The day's ads have reached the limit: no more rewarded videos or interstitials today.</summary>
    public static bool IsTodayAdLimit => IsLoaded && Game.todayAdCount >= Config.GConfigHub.adLimit;

    private static GamePlayer Loaded => mPersistInstance ?? throw new GameException(TLogger.kExceptionPrefix + "GamePlayer used before GamePlayer.Load");

    /// <summary>
    /// Loads the record (a fresh one when there is no file or it is damaged), then applies
    /// a new calendar day and a new player as the kit reports them, saving at once when
    /// either changed the record.
    /// </summary>
    public static GamePlayer Load()
    {
        var record = TesselApp.Saver.Load<GamePlayer>(kFileName, SaverType.File)!;
        mPersistInstance = record;
        if (TesselApp.Saver.GetSaver(kFileName) is { LoadFailed: true } saver)
        {
            sLostNotice = saver.KeptAsideAs != null ? kSetAsideNotice : kLostNotice;
        }

        var board = BoardManager.Board;
        if (board.isNewDay)
        {
            record.OnNewDay();
        }

        if (board.isNewPlayer)
        {
            record.OnNewPlayer();
        }

        // The day's counters were just reset: a crash before the next change must not bring yesterday's back.
        if (board.isNewDay || board.isNewPlayer)
        {
            SaveAll();
        }

        record.mGameData.DropUnreadableHeld();
        record.mGameData.Publish();
        record.mAssetData.Publish();
        return record;
    }

    /// <summary>
    /// What the player is to be told about the saved game the last load could not read, the
    /// first time it is asked; null after that, and when the load read it cleanly.
    /// </summary>
    public static string? TakeLostNotice()
    {
        var notice = sLostNotice;
        sLostNotice = null;
        return notice;
    }

    /// <summary>Writes the loaded record now (on a worker), or at the end of the change <see cref="SaveAsOne"/> runs.</summary>
    public static void SaveAll()
    {
        if (sOneSaveDepth > 0)
        {
            sSaveAsked = true;
            return;
        }

        TesselApp.Saver.SaveNow(kFileName);
    }

    /// <summary>
    /// Runs a change of several parts (a reward paid and forgotten, a hammer spent and its
    /// reward held) with every save it asks for written once, at its end: the file then
    /// holds the record from before the change or from after it, never from halfway.
    /// </summary>
    public static void SaveAsOne(Action pChange)
    {
        sOneSaveDepth++;
        try
        {
            pChange();
        }
        finally
        {
            if (--sOneSaveDepth == 0 && sSaveAsked)
            {
                sSaveAsked = false;
                TesselApp.Saver.SaveNow(kFileName);
            }
        }
    }

    public override void OnNewDay()
    {
        mGameData.OnNewDay();
        mAssetData.OnNewDay();
    }

    public override void OnNewPlayer()
    {
        mGameData.OnNewPlayer();
        mAssetData.OnNewPlayer();
    }

    public override string? CheckRecord() => mGameData.CheckProgress() ?? mAssetData.CheckBalances();

    /// <summary>Forgets the loaded record, so a test can start the next run on the same process.</summary>
    internal static void Unload() => mPersistInstance = null;
}
