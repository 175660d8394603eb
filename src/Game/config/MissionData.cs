namespace Tessel.Game.Config;

/// <summary>The "mission" section: per mission number its kind, target, description and cash-out progress (0.01 % units).</summary>
public sealed class MissionData
{
    public List<int> id = [];
    public List<int> missionId = [];
    public List<int> missionType = [];
    public List<int> missionCount = [];
    public List<string> missionDis = [];
    public List<int> completion = [];

    public string? Validate() => SectionCheck.Parallel(
        1,
        (missionType, nameof(missionType)),
        (missionCount, nameof(missionCount)),
        (missionDis, nameof(missionDis)),
        (completion, nameof(completion)));
}
