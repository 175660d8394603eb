using Tessel.Framework.Kernel.Host;
using Tessel.Platform;
using Tessel.Platform.Loop;
using Tessel.Platform.Time;

namespace Tessel.Framework.Kernel.Tasks;

/// <summary>
/// Runs small cooperative jobs on the main thread, frame by frame, highest priority first
/// and in creation order within a priority. Jobs are pooled; one leaves the list in the
/// first frame step that finds it finished or cancelled.
/// </summary>
public sealed class TaskManager : GameModule, IWakeSource
{
    private readonly CusLinkedList<TaskBase> mRunningTasks = new();
    private readonly GameAction mOnFrame;
    private int mSerial;

    public TaskManager() => mOnFrame = Update;

    /// <summary>Jobs in the list, finished ones waiting for removal included.</summary>
    public int count => mRunningTasks.Count;

    public T Create<T>()
        where T : TaskBase, new() => Create<T>(TaskPriority.DefaultPriority);

    /// <summary>Takes a job from the pool and lists it before the first job of lower priority.</summary>
    public T Create<T>(TaskPriority pPriority)
        where T : TaskBase, new()
    {
        var task = ReferencePool.Get<T>();
        mSerial++;
        task.Setup(mSerial, pPriority);
        task.TaskOnCreate();
        for (var node = mRunningTasks.first; node != null; node = node.Next)
        {
            if (node.Value.priority < pPriority)
            {
                mRunningTasks.AddBefore(node, task);
                return task;
            }
        }

        mRunningTasks.AddLast(task);
        return task;
    }

    /// <summary>Cancels the first job with that id; false when there is none.</summary>
    public bool Cancel(int pTaskId)
    {
        for (var node = mRunningTasks.first; node != null; node = node.Next)
        {
            if (node.Value.taskId == pTaskId)
            {
                node.Value.CancelTask();
                return true;
            }
        }

        return false;
    }

    public bool Cancel(TaskBase? pTask)
    {
        if (pTask == null)
        {
            TLogger.ToEx("Task Is Invalid.");
        }

        return Cancel(pTask.taskId);
    }

    public void CancelAll()
    {
        for (var node = mRunningTasks.first; node != null; node = node.Next)
        {
            node.Value.CancelTask();
        }
    }

    public override void OnEvent(ModuleState pState)
    {
        if (pState == ModuleState.Init)
        {
            mSerial = 0;
            HostManager.Shared.update += mOnFrame;
            LoopWakes.Add(this);
        }
        else if (pState == ModuleState.Dispose)
        {
            HostManager.Shared.update -= mOnFrame;
            LoopWakes.Remove(this);

            for (var node = mRunningTasks.first; node != null; node = node.Next)
            {
                ReferencePool.Release(node.Value);
            }

            CancelAll();
            mSerial = 0;
            mRunningTasks.Clear();
        }
    }

    /// <summary>Jobs step every frame: any job in the list needs the next one.</summary>
    public double NextWake(GameTime pTime) => mRunningTasks.Count > 0 ? pTime.RealTime : WakeTimes.kNever;

    /// <summary>One frame step: start what is due, update what runs, drop what is done.</summary>
    internal void Update()
    {
        var node = mRunningTasks.first;
        while (node != null)
        {
            var task = node.Value;
            if (task.status is TaskStatus.Create or TaskStatus.Wait)
            {
                task.StartTask();
            }

            if (task.status == TaskStatus.Running)
            {
                task.TaskOnUpdate();
                node = node.Next;
                continue;
            }

            var next = node.Next;
            if (task.status != TaskStatus.Wait)
            {
                mRunningTasks.Remove(node);
                ReferencePool.Release(task);
            }

            node = next;
        }
    }
}
