namespace Tessel.Game.Config;

/// <summary>
/// Mends the loaded documents so that every query and every board stays in bounds: a
/// missing or broken section is replaced by the shipped default's, a fixed layout that a
/// level uses but that has no usable shape is taken from the shipped layouts, and failing
/// that the level gets a random board. Each repair is one log line naming what was broken.
/// </summary>
internal static class GConfigRepair
{
    /// <summary>Pattern kinds of a level whose fixed layout could not be found anywhere.</summary>
    public const int kFallbackSymbolCount = 5;

    public static void Repair(GConfigDefaults pDefaults)
    {
        var data = GConfigLoader.configData;
        if (data == null)
        {
            TLogger.Warning("go_config: no game document could be read; using the shipped default");
            data = GConfigLoader.configData = new GConfigData();
        }

        var fallback = pDefaults.Data;
        data.config = Mend("config", data.config, data.config?.Validate(), fallback.config!);
        data.level = Mend("level", data.level, data.level?.Validate(), fallback.level!);
        data.box = Mend("box", data.box, data.box?.Validate(), fallback.box!);
        data.egg = Mend("egg", data.egg, data.egg?.Validate(), fallback.egg!);
        data.random = Mend("random", data.random, data.random?.Validate(), fallback.random!);
        data.mission = Mend("mission", data.mission, data.mission?.Validate(), fallback.mission!);
        data.skin = Mend("skin", data.skin, data.skin?.Validate(), fallback.skin!);
        MendLayouts(data.level, pDefaults);
    }

    private static T Mend<T>(string pSection, T? pLoaded, string? pProblem, T pDefault)
        where T : class
    {
        if (pLoaded == null)
        {
            TLogger.Warning($"go_config section \"{pSection}\" is missing; using the shipped default");
            return Copy(pDefault);
        }

        if (pProblem != null)
        {
            TLogger.Warning($"go_config section \"{pSection}\": {pProblem}; using the shipped default");
            return Copy(pDefault);
        }

        return pLoaded;
    }

    // A copy, so mending one load never edits the defaults the next load starts from.
    private static T Copy<T>(T pSection)
        where T : class =>
        System.Text.Json.JsonSerializer.Deserialize<T>(System.Text.Json.JsonSerializer.Serialize(pSection, GConfigLoader.sJsonOptions), GConfigLoader.sJsonOptions)!;

    private static void MendLayouts(LevelData pLevel, GConfigDefaults pDefaults)
    {
        for (var i = 0; i < pLevel.symbolType.Count; i++)
        {
            var id = pLevel.symbolType[i];
            if (id <= 8999 || (GConfigLoader.levelSize.TryGetValue(id, out var size) && size.IsUsable && GConfigLoader.levelData.ContainsKey(id)))
            {
                continue;
            }

            if (pDefaults.Sizes.TryGetValue(id, out var shipped) && shipped.IsUsable && pDefaults.Cells.TryGetValue(id, out var cells))
            {
                TLogger.Warning($"level: layout {id} of bracket {i} is missing or has no usable shape; using the shipped layout {id}");
                GConfigLoader.levelData[id] = [.. cells];
                GConfigLoader.levelSize[id] = shipped;
                continue;
            }

            TLogger.Warning($"level: layout {id} of bracket {i} is missing or has no usable shape; the level gets a random board of {kFallbackSymbolCount} patterns");
            pLevel.symbolType[i] = kFallbackSymbolCount;
        }
    }
}
