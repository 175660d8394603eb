/*
 * Covers how GConfigLoader chooses between the remote documents and the shipped ones, and how it
 * repairs what it cannot use. Most tests edit the fixture's documents, call Load, and then read
 * the loader's static results, the hub's answers and the host's log. The layout parsing tests call
 * ParseLevel directly with their own dictionaries. Replacement happens at three depths: the whole
 * pair of documents, a single go_config section, or a single layout or cell. Several tests rely on
 * the shipped data holding layouts 9000 and 9003 and not 9100.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessel.Game.Config;
using Tessel.Game.Roles;
using Tessel.Game.Runtime;

namespace Tessel.Game.Tests.Config;

public class GConfigLoaderTests
{
    /// <summary>
    /// Expected defaults are read from the shipped file, so tuning its numbers does not break these
    /// tests. It is read once when the class is initialised, and a missing file fails the tests
    /// that need the class.
    /// </summary>
    private static readonly string sShippedGame = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "go_config.json"));

    [Fact]
    public void Remote_documents_win_when_both_are_present()
    {
        using var fixture = new ConfigFixture();
        fixture.Load();
        Assert.Equal(5000, GConfigHub.deemLimit);
        // 20 cells in 8 columns. Layout 9100 exists only in the fixture's document, so finding it
        // proves the remote layout was used.
        Assert.Equal(2, GConfigLoader.levelSize[9100].Rows);
    }

    /// <summary>
    /// The remote go_config is sound here, yet it is dropped as well: the two documents come from
    /// one source, so that brackets do not point at layouts from another.
    /// </summary>
    [Fact]
    public void Remote_data_without_a_layout_document_gives_way_to_the_shipped_resource_for_both()
    {
        using var fixture = new ConfigFixture();
        fixture.RawControlData = new JsonObject { ["go_config"] = fixture.Game.ToJsonString() }.ToJsonString();
        fixture.Load();
        Assert.Equal(ShippedDeemLimit(), GConfigHub.deemLimit);
        Assert.True(GConfigLoader.levelData.ContainsKey(9000));
        Assert.False(GConfigLoader.levelData.ContainsKey(9100));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"go_config\": 12, \"level\": \"{}\"}")]
    public void Unreadable_remote_data_falls_back_to_the_shipped_resource(string? pControl)
    {
        using var fixture = new ConfigFixture();
        fixture.RawControlData = pControl;
        // A null RawControlData makes the fixture build its usual documents, so the null case has
        // to bypass fixture.Load and install the headless roles as the source.
        if (pControl == null)
        {
            GameApp.Install(GameApp.Roles with { ControlData = HeadlessRoles.Instance });
            GConfigLoader.Load();
        }
        else
        {
            fixture.Load();
        }

        Assert.Equal(ShippedDeemLimit(), GConfigHub.deemLimit);
        Assert.NotEmpty(GConfigLoader.levelData);
    }

    /// <summary>
    /// The two documents differ in order and also in type: the column count comes first as a
    /// number, then last as a string.
    /// </summary>
    [Theory]
    [InlineData("""{ "config": { "9200_column": 8, "9200": [1002,1002,1002,1002,1002,1002,1002,1002,1003,1003,1003,1003,1003,1003,1003,1003,1004,1004,1004,1004] } }""")]
    [InlineData("""{ "config": { "9200": [1002,1002,1002,1002,1002,1002,1002,1002,1003,1003,1003,1003,1003,1003,1003,1003,1004,1004,1004,1004], "9200_column": "8" } }""")]
    public void A_layout_takes_its_column_member_before_or_after_its_cells(string pDocument)
    {
        var cells = new Dictionary<int, List<int>>();
        var sizes = new Dictionary<int, LayoutSize>();
        using var document = JsonDocument.Parse(pDocument);
        // The host has to exist while ParseLevel runs, since the loader's log lines end up in it.
        using var host = new Tessel.Platform.Headless.HeadlessHost();
        GConfigLoader.ParseLevel(document.RootElement, cells, sizes);
        Assert.Equal(new LayoutSize(20, 8), sizes[9200]);
        // 20 / 8 rounded down; the four cells left over do not make a row.
        Assert.Equal(2, sizes[9200].Rows);
        Assert.Equal(1002, cells[9200][0]);
    }

    /// <summary>
    /// A bad cell is replaced in place and not dropped. Dropping it would leave two cells for three
    /// columns and shift the ones after it. The neighbouring "1004" shows that a number written as
    /// a string is accepted.
    /// </summary>
    [Theory]
    [InlineData("\"x\"")]
    [InlineData("0")]
    [InlineData("\"0\"")]
    [InlineData("1050")]
    [InlineData("\"\"")]
    public void A_cell_that_is_no_pattern_becomes_1003(string pCell)
    {
        using var host = new Tessel.Platform.Headless.HeadlessHost();
        using var document = JsonDocument.Parse($$"""{ "config": { "9300": [1002, {{pCell}}, "1004"], "9300_column": 3 } }""");
        var cells = new Dictionary<int, List<int>>();
        GConfigLoader.ParseLevel(document.RootElement, cells, []);
        Assert.Equal([1002, 1003, 1004], cells[9300]);
    }

    /// <summary>
    /// "9300" and "009300" are different JSON names but the same number, so the clash shows only
    /// after the names are parsed as ids.
    /// </summary>
    [Fact]
    public void A_second_list_under_one_id_is_refused_and_the_first_kept()
    {
        using var host = new Tessel.Platform.Headless.HeadlessHost();
        using var document = JsonDocument.Parse("""{ "config": { "9300": [1002, 1002], "9300_column": 2, "009300": [1005] } }""");
        var cells = new Dictionary<int, List<int>>();
        GConfigLoader.ParseLevel(document.RootElement, cells, []);
        Assert.Equal([1002, 1002], cells[9300]);
        Assert.True(host.Log.Contains("listed twice"));
    }

    /// <summary>
    /// Holds the section, a fragment of the expected log line, and the edit that breaks the
    /// section. A removed list inside a section counts as empty, so losing missionDis is reported
    /// as a difference in length. The edits act on the Game object of that test's own fixture, so
    /// the cases do not affect one another.
    /// </summary>
    public static TheoryData<string, string, Action<JsonObject>> BrokenSections => new()
    {
        { "config", "is missing", static g => g.Remove("config") },
        { "level", "differ in length", static g => g["level"]!["risk"] = new JsonArray(1, 2) },
        { "level", "is not rows|columns", static g => g["level"]!["size"]![1] = "7x7" },
        { "level", "between 1 and 20", static g => g["level"]!["size"]![1] = "7|900" },
        { "level", "must ascend", static g => g["level"]!["level"] = new JsonArray(5, 4, 20) },
        { "level", "below 1", static g => g["level"]!["symbolType"]![0] = 0 },
        { "box", "at least 2", static g => g["box"] = JsonNode.Parse("""{ "id": [3002], "weight": [1], "count": [1] }""") },
        { "egg", "\"eggStarCount\" needs at least 1", static g => g["egg"]!.AsObject().Remove("eggStarCount") },
        { "random", "differ in length", static g => g["random"]!["rate"] = new JsonArray(1) },
        { "mission", "\"missionDis\" differ in length", static g => g["mission"]!.AsObject().Remove("missionDis") },
        { "skin", "differ in length", static g => g["skin"]!["skinName"] = new JsonArray("only") },
        { "config", "\"boxStar\" needs at least 2", static g => g["config"]!["boxStar"] = new JsonArray(3) },
    };

    [Theory]
    [MemberData(nameof(BrokenSections))]
    public void A_broken_section_is_logged_by_name_and_replaced_by_the_shipped_default(string pSection, string pProblem, Action<JsonObject> pBreak)
    {
        using var fixture = new ConfigFixture();
        pBreak(fixture.Game);
        fixture.Load();

        Assert.True(fixture.Logged($"go_config section \"{pSection}\""), $"no log line for section {pSection}");
        Assert.True(fixture.Logged(pProblem), $"the log does not say \"{pProblem}\"");

        var shipped = JsonNode.Parse(sShippedGame)![pSection]!.ToJsonString();
        // Written with the loader's own JSON options so that member names match the shipped file.
        // The last arm takes any other name as skin, so a new section needs its own arm.
        var loaded = pSection switch
        {
            "config" => JsonSerializer.Serialize(GConfigLoader.configData!.config, GConfigLoader.sJsonOptions),
            "level" => JsonSerializer.Serialize(GConfigLoader.configData!.level, GConfigLoader.sJsonOptions),
            "box" => JsonSerializer.Serialize(GConfigLoader.configData!.box, GConfigLoader.sJsonOptions),
            "egg" => JsonSerializer.Serialize(GConfigLoader.configData!.egg, GConfigLoader.sJsonOptions),
            "random" => JsonSerializer.Serialize(GConfigLoader.configData!.random, GConfigLoader.sJsonOptions),
            "mission" => JsonSerializer.Serialize(GConfigLoader.configData!.mission, GConfigLoader.sJsonOptions),
            _ => JsonSerializer.Serialize(GConfigLoader.configData!.skin, GConfigLoader.sJsonOptions),
        };
        // DeepEquals compares values and not text, so spacing and member order do not matter.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(shipped), WithoutEmptyExtras(JsonNode.Parse(loaded)!, JsonNode.Parse(shipped)!)));

        // The sections that were sound stay the remote ones.
        if (pSection != "egg")
        {
            // 3 is the fixture's value. The egg case is left out because its section has just been
            // replaced by the shipped one.
            Assert.Equal(3, GConfigLoader.configData!.egg!.eggStarCount[0]);
        }
    }

    /// <summary>
    /// The column count is missing, larger than the cell count (3 / 8 gives no full row), zero or
    /// negative. Layout 9100 has no shipped counterpart, so the level falls back to a random board
    /// with the bracket's size, 7|7. The log counts brackets from 0, so bracket 1 is the one for
    /// levels 6 to 10.
    /// </summary>
    [Theory]
    [InlineData("""{ "config": { "9100": [1002, 1003, 1004] } }""")]
    [InlineData("""{ "config": { "9100": [1002, 1003, 1004], "9100_column": 8 } }""")]
    [InlineData("""{ "config": { "9100": [1002, 1003, 1004], "9100_column": 0 } }""")]
    [InlineData("""{ "config": { "9100": [1002, 1003, 1004], "9100_column": -2 } }""")]
    public void A_level_whose_layout_does_not_fit_gets_a_random_board_in_bounds(string pLayout)
    {
        using var fixture = new ConfigFixture();
        fixture.Layout.Clear();
        foreach (var member in JsonNode.Parse(pLayout)!.AsObject().ToList())
        {
            // A JsonNode can have only one parent, so adding the parsed value without cloning it
            // would throw.
            fixture.Layout[member.Key] = member.Value!.DeepClone();
        }

        fixture.Load();
        Assert.True(fixture.Logged("layout 9100 of bracket 1"));
        // The count must stay below 9000, or it would be read as a layout id.
        Assert.True(GConfigHub.GetSymbolCount(6) is >= 1 and <= 8999);
        var (rows, columns) = GConfigHub.GetMaxRowColumn(6);
        Assert.Equal((7, 7), (rows, columns));
    }

    /// <summary>
    /// The fixture's layout document lacks 9003 but the shipped one has it, so the bracket keeps
    /// its id and takes the shipped 8 x 8 shape, not its own 7|7.
    /// </summary>
    [Fact]
    public void A_broken_layout_the_shipped_documents_also_have_is_taken_from_them()
    {
        using var fixture = new ConfigFixture();
        fixture.Game["level"]!["symbolType"]![1] = 9003;
        fixture.Load();
        Assert.True(fixture.Logged("using the shipped layout 9003"));
        Assert.Equal(9003, GConfigHub.GetSymbolCount(6));
        Assert.Equal((8, 8), GConfigHub.GetMaxRowColumn(6));
        Assert.Equal(64, GConfigHub.GetFixSymbol(9003).Count);
    }

    [Fact]
    public void GetFixSymbol_hands_out_a_copy()
    {
        using var fixture = new ConfigFixture();
        fixture.Load();
        var cells = GConfigHub.GetFixSymbol(9100);
        // Clearing the returned list must not touch the loader's cells, or the next board built
        // from this layout would be empty.
        cells.Clear();
        Assert.Equal(20, GConfigHub.GetFixSymbol(9100).Count);
        // An unknown id gives an empty list, not null or an exception.
        Assert.Empty(GConfigHub.GetFixSymbol(4242));
    }

    private static int ShippedDeemLimit() => JsonNode.Parse(sShippedGame)!["config"]!["dollarDeem"]![0]!.GetValue<int>();

    // The serialised section carries every field; the shipped file leaves out the carried-and-unused ones it does not need.
    private static JsonNode WithoutEmptyExtras(JsonNode pLoaded, JsonNode pShipped)
    {
        var loaded = pLoaded.AsObject();
        // The snapshot from ToList is needed because removing members while enumerating the object
        // itself would throw.
        foreach (var member in loaded.ToList())
        {
            // Only extra members on the loaded side are removed, so a shipped member that failed
            // to load still makes the comparison fail.
            if (!pShipped.AsObject().ContainsKey(member.Key))
            {
                loaded.Remove(member.Key);
            }
        }

        return loaded;
    }
}
