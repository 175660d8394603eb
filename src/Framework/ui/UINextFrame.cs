using Tessel.Platform;

namespace Tessel.Framework.UI;

/// <summary>Runs an action on the first frame after the current one, through the host's main-thread queue.</summary>
internal static class UINextFrame
{
    public static void Run(Action pAction)
    {
        var frame = Engine.Time.FrameCount;
        void Step()
        {
            if (Engine.Time.FrameCount == frame)
            {
                HostManager.Shared.RunInHostThread(Step, 0f);
                return;
            }

            pAction();
        }

        HostManager.Shared.RunInHostThread(Step, 0f);
    }
}
