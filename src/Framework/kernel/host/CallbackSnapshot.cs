namespace Tessel.Framework.Kernel.Host;

/// <summary>
/// The separate callbacks of a combined callback value, rebuilt only when the value changes,
/// so a frame can call each one inside its own guard without allocating.
/// </summary>
internal sealed class CallbackSnapshot<TCallback>
    where TCallback : Delegate
{
    private TCallback? mSource;
    private Delegate[] mCalls = [];

    public Delegate[] Get(TCallback? pCurrent)
    {
        if (!ReferenceEquals(pCurrent, mSource))
        {
            mSource = pCurrent;
            mCalls = pCurrent?.GetInvocationList() ?? [];
        }

        return mCalls;
    }
}
