/*
 * Checks the task module: running order, parents waiting for children, cancelling, repeating and
 * conditional finishing. Tests create jobs through ModuleHub.Task and step frames on a KernelHost,
 * because jobs are started and updated by the frame. JournalTask writes its callbacks to a static
 * list that outlives a test, so tests that read the list clear it first.
 */
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Logging;
using Tessel.Framework.Kernel.Tasks;
using TaskStatus = Tessel.Framework.Kernel.Tasks.TaskStatus;

namespace Tessel.Framework.Tests.Kernel;

public sealed class TaskTests
{
    /// <summary>A job that records its updates and finishes when told.</summary>
    private sealed class JournalTask : TaskBase
    {
        public static readonly List<string> Journal = [];

        public string Label = string.Empty;

        /// <summary>
        /// Makes the job finish inside its first update, so that it starts, updates and finishes in
        /// one frame.
        /// </summary>
        public bool FinishOnUpdate;

        public int Updates;

        public override void TaskOnStart() => Journal.Add("start " + Label);

        public override void TaskOnUpdate()
        {
            Updates++;
            Journal.Add("update " + Label);
            if (FinishOnUpdate)
            {
                FinishTask();
            }
        }

        public override void TaskOnCancel() => Journal.Add("cancel " + Label);
    }

    [Fact]
    public void JobsRunByPriorityThenCreationOrder()
    {
        using var kernel = new KernelHost();
        JournalTask.Journal.Clear();
        var priorities = new[] { TaskPriority.DefaultPriority, TaskPriority.HighPriority, TaskPriority.MiddlePriority, TaskPriority.HighPriority };
        for (var i = 0; i < priorities.Length; i++)
        {
            var task = ModuleHub.Task.Create<JournalTask>(priorities[i]);
            // Can be set after Create because the start callback, which reads it, runs only in the
            // next frame.
            task.Label = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            task.FinishOnUpdate = true;
        }

        kernel.RunFrame();

        // The two high priority jobs, 1 and 3, keep their creation order, followed by middle (2)
        // and default (0). Each job is started and updated before the next one starts.
        Assert.Equal(["start 1", "update 1", "start 3", "update 3", "start 2", "update 2", "start 0", "update 0"], JournalTask.Journal);
        // Finished jobs stay counted until the following frame removes them.
        Assert.Equal(4, ModuleHub.Task.count);
        kernel.RunFrame();
        Assert.Equal(0, ModuleHub.Task.count);
    }

    [Fact]
    public void ParentWaitsForItsChildAndStartsTheStepAfter()
    {
        using var kernel = new KernelHost();
        JournalTask.Journal.Clear();
        var parent = ModuleHub.Task.Create<JournalTask>();
        parent.Label = "parent";
        var started = 0;
        parent.OnStart(_ => started++);
        var child = ModuleHub.Task.Create<JournalTask>();
        child.Label = "child";
        child.SetParent(parent);

        kernel.RunFrames(3);
        Assert.Equal(TaskStatus.Wait, parent.status);
        Assert.Equal(0, started);

        // Finishing the child does not wake the parent at once; the parent leaves Wait when the
        // next frame looks at it.
        child.FinishTask();
        Assert.Equal(TaskStatus.Wait, parent.status);
        kernel.RunFrame();

        Assert.Equal(TaskStatus.Running, parent.status);
        Assert.Equal(1, started);
        Assert.DoesNotContain("update parent", JournalTask.Journal.Take(JournalTask.Journal.IndexOf("start parent")));
    }

    [Fact]
    public void CancelledJobIsNotUpdatedAndItsFinishActionsDoNotRun()
    {
        using var kernel = new KernelHost();
        var task = ModuleHub.Task.Create<JournalTask>();
        var finished = 0;
        task.OnFinish(_ => finished++);
        kernel.RunFrame();
        Assert.Equal(1, task.Updates);

        Assert.True(ModuleHub.Task.Cancel(task));
        // No job has this id, so the call returns false and does not throw.
        Assert.False(ModuleHub.Task.Cancel(12345));
        kernel.RunFrames(3);

        Assert.Equal(0, finished);
        Assert.Equal(0, ModuleHub.Task.count);
        // The cast picks the overload that takes a task; unlike an unknown id, a null task is an
        // error.
        Assert.Throws<GameException>(() => ModuleHub.Task.Cancel((TaskBase?)null));
    }

    [Fact]
    public void RepeatRestartsTwiceAndTheThirdCallFinishes()
    {
        using var kernel = new KernelHost();
        JournalTask.Journal.Clear();
        var task = ModuleHub.Task.Create<JournalTask>();
        task.Label = "r";
        var finished = 0;
        task.OnFinish(_ => finished++);
        kernel.RunFrame();

        task.RepeatTask();
        task.RepeatTask();
        Assert.Equal(TaskStatus.Running, task.status);
        // One start comes from the first frame and one from each of the two repeats.
        Assert.Equal(3, JournalTask.Journal.Count(static l => l == "start r"));
        // The test sets no limit, so two repeats are the default. This call finishes the job and
        // runs its finish action immediately, without another frame.
        task.RepeatTask();

        Assert.Equal(TaskStatus.Finished, task.status);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void ConditionalJobFinishesWhenItsConditionHolds()
    {
        using var kernel = new KernelHost();
        var ready = false;
        var task = ModuleHub.Task.Create<ConditionalTask>();
        // The condition reads the captured variable on each check, so the change made below is
        // seen in the next frame.
        task.finishCondition = _ => ready;
        kernel.RunFrames(2);
        Assert.Equal(TaskStatus.Running, task.status);
        ready = true;
        kernel.RunFrame();
        Assert.Equal(TaskStatus.Finished, task.status);
    }
}
