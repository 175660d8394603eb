using Tessel.Analytics.Wire;

namespace Tessel.AnalyticsService.Remote;

/// <summary>
/// Assigns this service's experiments. A client that already holds a group of an experiment, with one of its
/// values and from its current change, keeps it; any other client gets a value drawn by weight.
/// </summary>
public sealed class GroupAssigner
{
    private readonly List<ExperimentOptions> mExperiments;
    private readonly Random mRandom;

    /// <summary>Creates the assigner; experiments without a positive weight are left out.</summary>
    public GroupAssigner(IEnumerable<ExperimentOptions> experiments, Random random)
    {
        mRandom = random;
        mExperiments = [];
        foreach (var experiment in experiments)
        {
            if (string.IsNullOrEmpty(experiment.Name))
                throw new ArgumentException("an experiment has no name");
            if (mExperiments.Exists(e => e.Name == experiment.Name))
                throw new ArgumentException($"the experiment \"{experiment.Name}\" is listed twice");
            if (experiment.Values.Exists(static v => v.Weight > 0))
                mExperiments.Add(experiment);
        }
    }

    /// <summary>
    /// The groups for a client holding <paramref name="held"/>; <paramref name="assigned"/> gets the new ones.
    /// Runs inside the store's writer, so the random source is never used by two threads at once.
    /// </summary>
    public List<AbGroupDto> Assign(IReadOnlyList<AbGroupDto> held, long now, List<AbGroupDto> assigned)
    {
        var groups = new List<AbGroupDto>(mExperiments.Count);
        foreach (var experiment in mExperiments)
        {
            var current = held.FirstOrDefault(g => g.Name == experiment.Name);
            if (current != null && current.AbGroupConfigTime == experiment.LastModifyTime
                && experiment.Values.Exists(v => v.Weight > 0 && v.Value == current.Value))
            {
                groups.Add(current.Copy());
                continue;
            }
            var fresh = new AbGroupDto
            {
                Name = experiment.Name,
                Value = Draw(experiment.Values),
                AbGroupConfigTime = experiment.LastModifyTime,
                Time = now,
            };
            groups.Add(fresh);
            assigned.Add(fresh);
        }
        return groups;
    }

    private string Draw(List<ExperimentValueOptions> values)
    {
        long total = 0;
        foreach (var value in values)
        {
            if (value.Weight > 0)
                total += value.Weight;
        }
        var pick = mRandom.NextInt64(total);
        foreach (var value in values)
        {
            if (value.Weight <= 0)
                continue;
            if (pick < value.Weight)
                return value.Value;
            pick -= value.Weight;
        }
        throw new InvalidOperationException("weighted draw fell through");
    }
}
