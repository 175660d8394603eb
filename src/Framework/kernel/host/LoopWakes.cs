using Tessel.Platform.Time;
using Tessel.Platform;
using Tessel.Platform.Loop;

namespace Tessel.Framework.Kernel.Host;

/// <summary>Tells the running engine loop about a module that will need frames, so a window at rest wakes for it.</summary>
public static class LoopWakes
{
    public static void Add(IWakeSource pSource)
    {
        if (Engine.IsRunning)
        {
            Engine.Loop.AddWakeSource(pSource);
        }
    }

    public static void Remove(IWakeSource pSource)
    {
        if (Engine.IsRunning)
        {
            Engine.Loop.RemoveWakeSource(pSource);
        }
    }

    /// <summary>Asks the loop for a frame soon, from any thread: work was queued for the main thread.</summary>
    public static void Wake()
    {
        if (Engine.IsRunning)
        {
            Engine.Loop.Wake();
        }
    }
}
