namespace Tessel.Framework.Kernel.Pools;

/// <summary>An object that lives in the <see cref="ReferencePool"/>.</summary>
public interface IReference
{
    /// <summary>Called when the object is handed out.</summary>
    void Born();

    /// <summary>Called when the object is returned; resets it.</summary>
    void Clear();
}
