namespace Tessel.Framework.Tests.Persist;

/// <summary>Holds worker jobs until the test runs them, so write order can be staged exactly.</summary>
internal sealed class ManualRunner
{
    private readonly Queue<Action> mJobs = new();

    public int Count => mJobs.Count;

    public void Queue(Action pJob) => mJobs.Enqueue(pJob);

    public void RunAll()
    {
        while (mJobs.Count > 0)
        {
            mJobs.Dequeue()();
        }
    }
}
