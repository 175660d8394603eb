namespace Tessel.Framework.Kernel.Tasks;

/// <summary>
/// A small cooperative job run by the <see cref="TaskManager"/> on the main thread: started in
/// the frame step after its creation (once its children have finished), updated every frame
/// while it runs, finished when its own code says so. Pooled per class.
/// </summary>
public abstract class TaskBase : IReference
{
    /// <summary>Restarts left before <see cref="RepeatTask"/> finishes the job.</summary>
    protected internal int mLeftCount = 3;

    /// <summary>Children not finished yet.</summary>
    protected internal int mChildCount;

    protected GameAction<TaskBase>? mOnStartAction;

    protected readonly List<GameAction<TaskBase>> mOnFinishAction = [];

    public TaskStatus status { get; internal set; }

    public int taskId { get; internal set; }

    public TaskPriority priority { get; internal set; }

    public virtual void Born() => ResetData();

    public virtual void Clear() => ResetData();

    /// <summary>Called once when the manager hands the job out.</summary>
    public virtual void TaskOnCreate()
    {
    }

    public virtual void TaskOnStart()
    {
    }

    public virtual void TaskOnUpdate()
    {
    }

    public virtual void TaskOnCancel()
    {
    }

    /// <summary>Replaces the start action.</summary>
    public TaskBase OnStart(GameAction<TaskBase> pAction)
    {
        mOnStartAction = pAction;
        return this;
    }

    /// <summary>Appends a finish action.</summary>
    public TaskBase OnFinish(GameAction<TaskBase> pAction)
    {
        mOnFinishAction.Add(pAction);
        return this;
    }

    /// <summary>Makes this job a child: the parent waits until it has finished.</summary>
    public void SetParent(TaskBase pParentTask)
    {
        pParentTask.mChildCount++;
        mOnFinishAction.Add(_ => pParentTask.mChildCount--);
    }

    public void AddChildCount() => mChildCount++;

    /// <summary>Runs the job now when no child is left, else leaves it waiting.</summary>
    public void StartTask()
    {
        if (mChildCount > 0)
        {
            status = TaskStatus.Wait;
            return;
        }

        status = TaskStatus.Running;
        TaskOnStart();
        if (mOnStartAction != null)
        {
            Call(mOnStartAction);
        }
    }

    public void FinishTask()
    {
        status = TaskStatus.Finished;
        // Walked by index: a finish action may add another (a parent link made late).
        for (var i = 0; i < mOnFinishAction.Count; i++)
        {
            Call(mOnFinishAction[i]);
        }
    }

    public void CancelTask()
    {
        status = TaskStatus.Free;
        TaskOnCancel();
    }

    /// <summary>Starts the job again while restarts are left; the last call finishes it.</summary>
    public void RepeatTask()
    {
        mLeftCount--;
        if (mLeftCount > 0)
        {
            StartTask();
        }
        else
        {
            FinishTask();
        }
    }

    public void RunTask() => TaskOnUpdate();

    internal void Setup(int pTaskId, TaskPriority pPriority)
    {
        taskId = pTaskId;
        priority = pPriority;
        mLeftCount = 3;
        status = TaskStatus.Create;
    }

    protected void ResetData()
    {
        taskId = 0;
        priority = TaskPriority.DefaultPriority;
        status = TaskStatus.Free;
        mChildCount = 0;
        mOnStartAction = null;
        mOnFinishAction.Clear();
        mLeftCount = 3;
    }

    private void Call(GameAction<TaskBase> pAction)
    {
        try
        {
            pAction(this);
        }
        catch (GameException ex)
        {
            TLogger.LogEx(ex, string.Empty);
        }
    }
}
