using Tessel.Framework.Kernel.Host;
using Tessel.Platform.Loop;
using Tessel.Platform.Time;

namespace Tessel.Framework.Assets.Web;

/// <summary>
/// Runs pooled web requests: each starts in the frame step after it was asked for, is
/// polled once a frame, is retried after a passing failure while attempts are left (see
/// <see cref="WebRequestOperation"/>),
/// and goes back to the pool in the step it completed. Main thread only.
/// </summary>
public sealed class WebRequestManager : GameModule, IWakeSource
{
    private readonly List<WebRequestOperation> mAllData = [];
    private readonly List<WebRequestOperation> mWillDel = [];
    private readonly GameAction mOnFrame;
    private int mRequestCount;

    public WebRequestManager() => mOnFrame = WebReqeustUpdate;

    public override int priority => ModulePriorityId.kNet;

    /// <summary>Operations not yet completed and returned.</summary>
    public int ActiveCount => mAllData.Count;

    /// <summary>Requests issued since init.</summary>
    public int RequestCount => mRequestCount;

    /// <summary>Requests are started and polled frame by frame: any one not returned needs the next frame.</summary>
    public double NextWake(GameTime pTime) => mAllData.Count > 0 ? pTime.RealTime : WakeTimes.kNever;

    public WebRequestOperation Request(string pUrl)
    {
        var operation = ReferencePool.Get<WebRequestOperation>();
        operation.mUrl = pUrl;
        mAllData.Add(operation);
        mRequestCount++;
        return operation;
    }

    public void CancelRequest(WebRequestOperation pOperation)
    {
        if (mAllData.Remove(pOperation))
        {
            ReferencePool.Release(pOperation);
        }
    }

    public override void OnEvent(ModuleState pState)
    {
        if (pState == ModuleState.Init)
        {
            HostManager.Shared.update += mOnFrame;
            LoopWakes.Add(this);
        }
        else if (pState == ModuleState.Dispose)
        {
            HostManager.Shared.update -= mOnFrame;
            LoopWakes.Remove(this);
            foreach (var operation in mAllData)
            {
                ReferencePool.Release(operation);
            }

            mAllData.Clear();
            mWillDel.Clear();
            ReferencePool.Clear<WebRequestOperation>();
        }
    }

    internal void WebReqeustUpdate()
    {
        if (mAllData.Count == 0)
        {
            return;
        }

        // By index: a completion callback may issue another request, which starts next step.
        var count = mAllData.Count;
        for (var i = 0; i < count && i < mAllData.Count; i++)
        {
            var operation = mAllData[i];
            switch (operation.state)
            {
                case WebRequestState.Complate:
                    mWillDel.Add(operation);
                    break;
                case WebRequestState.Requesting:
                    operation.Advance();
                    if (operation.state == WebRequestState.Complate)
                    {
                        mWillDel.Add(operation);
                    }

                    break;
                default:
                    if (operation.IsDue)
                    {
                        operation.state = WebRequestState.Requesting;
                        operation.Send();
                    }

                    break;
            }
        }

        foreach (var done in mWillDel)
        {
            if (mAllData.Remove(done))
            {
                ReferencePool.Release(done);
            }
        }

        mWillDel.Clear();
    }
}
