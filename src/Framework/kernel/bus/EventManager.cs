namespace Tessel.Framework.Kernel.Bus;

/// <summary>
/// The event bus: integer ids, listeners called in registration order with the sender's
/// boxed arguments. An id holds listeners of one signature only. A dispatch calls exactly
/// the listeners present when it began. Main thread only.
/// </summary>
public sealed class EventManager : GameModule
{
    private readonly Dictionary<int, EventSlot> mCenterPool = [];

    /// <summary>Number of ids that have listeners.</summary>
    public int eventCount => mCenterPool.Count;

    public void Add(int pId, GameAction pCallback) => AddListener<ActionSlot>(pId, pCallback);

    public void Add<T1>(int pId, GameAction<T1> pCallback) => AddListener<ActionSlot<T1>>(pId, pCallback);

    public void Add<T1, T2>(int pId, GameAction<T1, T2> pCallback) => AddListener<ActionSlot<T1, T2>>(pId, pCallback);

    public void Add<T1, T2, T3>(int pId, GameAction<T1, T2, T3> pCallback) => AddListener<ActionSlot<T1, T2, T3>>(pId, pCallback);

    public void Add<R0>(int pId, GameFunc<R0> pCallback) => AddListener<FuncSlot<R0>>(pId, pCallback);

    public void Add<R0, T1>(int pId, GameFunc<R0, T1> pCallback) => AddListener<FuncSlot<R0, T1>>(pId, pCallback);

    public void Add<R0, T1, T2>(int pId, GameFunc<R0, T1, T2> pCallback) => AddListener<FuncSlot<R0, T1, T2>>(pId, pCallback);

    public void Add<R0, T1, T2, T3>(int pId, GameFunc<R0, T1, T2, T3> pCallback) => AddListener<FuncSlot<R0, T1, T2, T3>>(pId, pCallback);

    /// <summary>Removes the last registration equal to the callback; null removes every listener of the id.</summary>
    public void Remove(int pId, GameAction? pCallback) => RemoveListener(pId, pCallback);

    public void Remove<T1>(int pId, GameAction<T1>? pCallback) => RemoveListener(pId, pCallback);

    public void Remove<T1, T2>(int pId, GameAction<T1, T2>? pCallback) => RemoveListener(pId, pCallback);

    public void Remove<T1, T2, T3>(int pId, GameAction<T1, T2, T3>? pCallback) => RemoveListener(pId, pCallback);

    public void Remove<R0>(int pId, GameFunc<R0>? pCallback) => RemoveListener(pId, pCallback);

    public void Remove<R0, T1>(int pId, GameFunc<R0, T1>? pCallback) => RemoveListener(pId, pCallback);

    public void Remove<R0, T1, T2>(int pId, GameFunc<R0, T1, T2>? pCallback) => RemoveListener(pId, pCallback);

    public void Remove<R0, T1, T2, T3>(int pId, GameFunc<R0, T1, T2, T3>? pCallback) => RemoveListener(pId, pCallback);

    /// <summary>Removes every listener of the id.</summary>
    public void Delete(int pId) => mCenterPool.Remove(pId);

    /// <summary>
    /// Calls every listener of the id with the arguments. A listener raising a
    /// <see cref="GameException"/> ends the dispatch, and the failure is logged; any other
    /// failure, a wrong argument count or type included, reaches the sender.
    /// </summary>
    public void Dispatch(int pId, object[] pArgs)
    {
        if (!mCenterPool.TryGetValue(pId, out var slot) || slot.Value is not { } listeners)
        {
            return;
        }

        try
        {
            slot.Invoke(listeners, pArgs ?? []);
        }
        catch (GameException ex)
        {
            TLogger.LogEx(ex, string.Empty);
        }
    }

    /// <summary>As <see cref="Dispatch(int, object[])"/>, returning the last listener's result as <typeparamref name="T0"/>.</summary>
    public T0? Dispatch<T0>(int pId, object[] pArgs)
    {
        if (!mCenterPool.TryGetValue(pId, out var slot) || slot.Value is not { } listeners)
        {
            return default;
        }

        try
        {
            return slot.Invoke<T0>(listeners, pArgs ?? []);
        }
        catch (GameException ex)
        {
            TLogger.LogEx(ex, string.Empty);
            return default;
        }
    }

    public override void OnEvent(ModuleState pState)
    {
        if (pState == ModuleState.Dispose)
        {
            mCenterPool.Clear();
        }
    }

    private void AddListener<TSlot>(int pId, Delegate? pCallback)
        where TSlot : EventSlot, new()
    {
        if (pCallback == null)
        {
            return;
        }

        if (!mCenterPool.TryGetValue(pId, out var slot))
        {
            slot = new TSlot();
            mCenterPool.Add(pId, slot);
        }

        // Listeners of another signature are refused without a word, as callers expect.
        if (slot.Value != null && slot.Value.GetType() != pCallback.GetType())
        {
            return;
        }

        slot.Value = Delegate.Combine(slot.Value, pCallback);
    }

    private void RemoveListener(int pId, Delegate? pCallback)
    {
        if (!mCenterPool.TryGetValue(pId, out var slot))
        {
            return;
        }

        if (pCallback == null)
        {
            mCenterPool.Remove(pId);
            return;
        }

        if (slot.Value != null && slot.Value.GetType() != pCallback.GetType())
        {
            return;
        }

        var rest = Delegate.Remove(slot.Value, pCallback);
        if (rest == null)
        {
            mCenterPool.Remove(pId);
        }
        else
        {
            slot.Value = rest;
        }
    }
}
