namespace Tessel.Framework.Kernel.Tasks;

/// <summary>Where a job is in its life.</summary>
public enum TaskStatus : byte
{
    Free = 0,
    Create = 1,
    Wait = 2,
    Running = 3,
    Finished = 4,
}
