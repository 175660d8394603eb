using System.Text.Json.Nodes;
using Tessel.Game.Board;
using Tessel.Game.Config;
using Tessel.Game.Roles;
using Tessel.Game.Runtime;
using Tessel.Platform.Headless;

namespace Tessel.Game.Tests.Config;

/// <summary>
/// A small game document and layout document built in code, loaded through the remote
/// carrier on a headless host whose shipped folder is the real data folder. Tests edit
/// <see cref="Game"/> and <see cref="Layout"/> before calling <see cref="Load"/>.
/// </summary>
internal sealed class ConfigFixture : IDisposable
{
    private readonly bool mOwnsHost;

    /// <summary>The documents on <paramref name="pHost"/>, or on a host of their own when none is given.</summary>
    public ConfigFixture(HeadlessHost? pHost = null)
    {
        mOwnsHost = pHost == null;
        Host = pHost ?? new HeadlessHost();
        Player = new PlayerFacts();
        GameApp.Player = Player;
        GameRuntimeData.ResetLevel();
        GConfigHub.ResetRun();
        Game = JsonNode.Parse(kGame)!.AsObject();
        Layout = JsonNode.Parse(kLayout)!.AsObject();
    }

    public HeadlessHost Host { get; }

    public PlayerFacts Player { get; }

    public JsonObject Game { get; }

    public JsonObject Layout { get; }

    /// <summary>When set, the remote control data is exactly this text.</summary>
    public string? RawControlData { get; set; }

    /// <summary>Loads the documents as remote control data (or <see cref="RawControlData"/>).</summary>
    public void Load()
    {
        var control = RawControlData ?? new JsonObject
        {
            ["go_config"] = Game.ToJsonString(),
            ["level"] = Layout.ToJsonString(),
        }.ToJsonString();
        GameApp.Install(GameApp.Roles with { ControlData = new FixedControlData(control) });
        GConfigLoader.Load();
    }

    /// <summary>
    /// Makes level 1 the fixed layout drawn as text (top row first, letters as
    /// <see cref="BoardGrid.Parse"/> reads them).
    /// </summary>
    public void DrawLevelOne(string pDrawing)
    {
        var drawn = BoardGrid.Parse(pDrawing);
        var cells = new JsonArray();
        for (var row = 0; row < drawn.Rows; row++)
        {
            for (var column = 0; column < drawn.Columns; column++)
            {
                cells.Add(drawn[row, column]);
            }
        }

        Layout["config"]!.AsObject().Clear();
        Layout["config"]!["9100"] = cells;
        Layout["config"]!["9100_column"] = drawn.Columns;
        Game["level"]!["symbolType"]![0] = 9100;
    }

    public bool Logged(string pFragment) => Host.Log.Contains(pFragment);

    public void Dispose()
    {
        GameApp.Install(GameApp.Roles with { ControlData = HeadlessRoles.Instance });
        GameApp.Player = new PlayerFacts();
        if (mOwnsHost)
        {
            Host.Dispose();
        }
    }

    private const string kGame = """
    {
      "config": {
        "dollarDeem": [5000], "skillId": [2001, 2002, 2003, 2004], "skillPrice": [10, 20, 30, 40],
        "sellCount": [1, 2, 3, 4], "adCount": [5, 6, 7, 8], "boxStar": [10, 5], "hammerAdCount": [3],
        "insertStart": [4], "adCd": [30], "closeRate": [1000], "removeCount": [2], "removeRate": [1000],
        "dollarPrice": [7], "endId": [3002], "endWeight": [1], "endStar1": [10], "endStar2": [20], "endStar3": [30],
        "appraiseCount": [3, 5, 8, 12], "appraiseLevel": [0, 1, 2, 3]
      },
      "level": {
        "level": [5, 10, 20], "risk": [100, 200, 300], "size": ["6|5", "7|7", "8|10"],
        "symbolType": [4, 9100, 12], "score1": [30, 31, 32], "score2": [50, 51, 52], "score3": [70, 71, 72]
      },
      "box": { "id": [3002, 3001], "weight": [1, 1], "count": [10, 20] },
      "egg": { "eggStarCount": [3], "smashCount": [1, 3], "breakRate": [0, 1000], "id": [3002, 3001], "weight": [1, 1], "count": [9, 100] },
      "random": { "comboCount": [3, 6], "rate": [0, 100], "id": [3002, 3001], "weight": [1, 1], "count": [1, 2], "cd": [3], "randomOpen": [2] },
      "mission": { "missionType": [8001], "missionCount": [3], "missionDis": ["Pass 3 levels"], "completion": [9000] },
      "skin": { "id": [5101, 5102, 5201], "count": [4, 6, 8], "skinName": ["One", "Two", "Three"] }
    }
    """;

    private const string kLayout = """
    { "config": { "9100_column": 8, "9100": [1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009, 1010, 1001,
                                             1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009, 1010, 1001] } }
    """;
}
