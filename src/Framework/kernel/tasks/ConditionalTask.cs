/*
 * Polls a caller-supplied condition on each update and ends the job through FinishTask once it
 * returns true; without a condition it keeps running.
 */
namespace Tessel.Framework.Kernel.Tasks;

/// <summary>A job that finishes as soon as its condition holds.</summary>
public class ConditionalTask : TaskBase
{
    public GameFunc<bool, ConditionalTask>? finishCondition { get; set; }

    public override void TaskOnUpdate()
    {
        base.TaskOnUpdate();
        if (finishCondition != null && finishCondition(this))
        {
            FinishTask();
        }
    }

    public override void Clear()
    {
        base.Clear();
        // Keeps an idle pooled job from holding the delegate's captured objects.
        finishCondition = null;
    }

    public override void Born()
    {
        base.Born();
        finishCondition = null;
    }
}
