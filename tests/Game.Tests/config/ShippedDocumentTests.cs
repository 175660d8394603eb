/*
 * Checks the configuration documents that sit in the data folder beside the test binaries. The
 * first test compares the raw JSON files with the copies packed inside the resource, while the
 * others load them through GConfigLoader and look at what it publishes. The loader keeps its
 * result in static members, so each loading test opens a ConfigFixture first, and where control
 * data is needed it installs the headless role before calling Load.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessel.Game.Config;
using Tessel.Game.Roles;
using Tessel.Game.Runtime;
using Tessel.Platform.Headless;

namespace Tessel.Game.Tests.Config;

public class ShippedDocumentTests
{
    private static string DataPath(string pName) => Path.Combine(AppContext.BaseDirectory, "data", pName);

    [Fact]
    public void The_packed_resource_holds_exactly_the_streaming_documents()
    {
        var resource = JsonNode.Parse(File.ReadAllText(DataPath("resources/go_config.json")))!;
        // Three layers are unwrapped: the resource is JSON, its controlData is a string of JSON,
        // and each entry in that is again a string of JSON. The comparison is made on parsed
        // nodes, so spacing and property order may differ, but array order may not.
        var control = JsonNode.Parse(resource["controlData"]!.GetValue<string>())!;
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(File.ReadAllText(DataPath("go_config.json"))), JsonNode.Parse(control["go_config"]!.GetValue<string>())));
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(File.ReadAllText(DataPath("level.json"))), JsonNode.Parse(control["level"]!.GetValue<string>())));
    }

    [Fact]
    public void The_shipped_documents_load_without_a_single_repair()
    {
        using var fixture = new ConfigFixture();
        GameApp.Install(GameApp.Roles with { ControlData = HeadlessRoles.Instance });
        GConfigLoader.Load();
        Assert.DoesNotContain(fixture.Host.Log.Lines, static l => l.Level != Tessel.Platform.Logging.EngineLogLevel.Info);
        Assert.True(GConfigLoader.levelData.Count >= 12);
    }

    [Fact]
    public void The_streaming_documents_read_the_same_as_the_resource()
    {
        using var fixture = new ConfigFixture();
        GConfigLoader.LoadStreamingData();
        // Both loads publish through the same static configData, so the first result is frozen as
        // text before the second load runs. The layouts are compared by count alone.
        var streamed = JsonSerializer.Serialize(GConfigLoader.configData, GConfigLoader.sJsonOptions);
        var layouts = GConfigLoader.levelData.Count;
        GConfigLoader.LoadResourceData();
        Assert.Equal(streamed, JsonSerializer.Serialize(GConfigLoader.configData, GConfigLoader.sJsonOptions));
        Assert.Equal(layouts, GConfigLoader.levelData.Count);
    }

    [Fact]
    public void Every_fixed_layout_is_a_full_rectangle_from_9000_up_and_every_level_fits_the_largest_board()
    {
        using var fixture = new ConfigFixture();
        GameApp.Install(GameApp.Roles with { ControlData = HeadlessRoles.Instance });
        GConfigLoader.Load();
        foreach (var (id, size) in GConfigLoader.levelSize)
        {
            Assert.True(id >= 9000, $"layout {id}");
            Assert.True(size.IsUsable, $"layout {id}");
            Assert.Equal(size.Rows * size.Column, size.Count);
        }

        var level = GConfigLoader.configData!.level!;
        var kinds = new List<int>();
        // The bound is the second-last entry of the level list plus one, so the loop also steps
        // into the last band: with a list of 1, 10, 50, 999 it would run from level 1 to 51.
        for (var n = 1; n <= level.level[^2] + 1; n++)
        {
            var (rows, columns) = GConfigHub.GetMaxRowColumn(n);
            Assert.InRange(rows, 2, LevelData.kMaxSide);
            Assert.InRange(columns, 2, LevelData.kMaxSide);
            kinds.Add(GConfigHub.GetSymbolCount(n));
        }

        // Random boards grow in variety: the kinds never drop from one random level to the next.
        var random = kinds.Where(static k => k <= 8999).ToList();
        // Values from 9000 up stand for fixed layouts and are already filtered out, so neighbours
        // here may be several levels apart: 4, 9001, 5 is compared as 4, 5. The index in the
        // message counts random levels and is not the level number.
        for (var i = 1; i < random.Count; i++)
        {
            Assert.True(random[i] >= random[i - 1], $"level kinds drop at random level {i}");
        }
    }

    // The skill video says "Watch an ad to get one" skill: the shipped numbers give one.
    [Fact]
    public void Every_skill_video_gives_the_one_skill_its_offer_promises()
    {
        using var fixture = new ConfigFixture();
        GameApp.Install(GameApp.Roles with { ControlData = HeadlessRoles.Instance });
        GConfigLoader.Load();
        Assert.All(GConfigHub.skillId, static skill => Assert.Equal(1, GConfigHub.GetSkillAdCount(skill)));
    }
}
