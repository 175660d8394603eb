namespace Tessel.Game.Config;

/// <summary>The game document "go_config", read by section name.</summary>
public sealed class GConfigData
{
    public ConfigData? config;
    public LevelData? level;
    public BoxData? box;
    public EggData? egg;
    public RandomData? random;
    public MissionData? mission;
    public SkinData? skin;
}
