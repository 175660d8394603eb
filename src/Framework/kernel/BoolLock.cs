namespace Tessel.Framework.Kernel;

/// <summary>
/// Named once-only flags. <see cref="Enter"/> answers false the first time a name is seen,
/// so work guarded by a false answer runs once; <see cref="Exit"/> re-arms the name.
/// Main thread only.
/// </summary>
public static class BoolLock
{
    private static readonly Dictionary<string, bool> sLockDic = new(StringComparer.Ordinal);

    static BoolLock() => ProcessReset.Register(typeof(BoolLock), sLockDic.Clear);

    /// <summary>
    /// The name's current value. A false answer (a new name, or one re-armed by <see cref="Exit"/>)
    /// also records the name as true, so the work it guards runs once per arming.
    /// </summary>
    public static bool Enter(string pName)
    {
        if (sLockDic.TryGetValue(pName, out var locked) && locked)
        {
            return true;
        }

        sLockDic[pName] = true;
        return false;
    }

    /// <summary>Sets a known name to true; unknown names are ignored.</summary>
    public static void Lock(string pName)
    {
        if (sLockDic.ContainsKey(pName))
        {
            sLockDic[pName] = true;
        }
    }

    /// <summary>Sets a known name to false, so the next <see cref="Enter"/> answers false again; unknown names are ignored.</summary>
    public static void Exit(string pName)
    {
        if (sLockDic.ContainsKey(pName))
        {
            sLockDic[pName] = false;
        }
    }

    /// <summary>True only for a known name that is currently true.</summary>
    public static bool Contains(string pName) => sLockDic.TryGetValue(pName, out var locked) && locked;
}
