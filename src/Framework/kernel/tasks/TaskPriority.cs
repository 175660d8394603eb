namespace Tessel.Framework.Kernel.Tasks;

/// <summary>Order of jobs in the task list: higher runs first.</summary>
public enum TaskPriority
{
    DefaultPriority = 0,
    MiddlePriority = 1,
    HighPriority = 2,
}
