namespace Tessel.Platform.Statics;

/// <summary>
/// Marks a static field that needs no reset between runs (a scratch buffer emptied before
/// each use, a cache of values that never change), with the reason. The static state audit
/// of the tests accepts such a field without a registered reset.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class ResetExemptAttribute(string pReason) : Attribute
{
    public string Reason { get; } = pReason;
}
