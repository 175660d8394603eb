namespace Tessel.Framework.Statistic.Native;

/// <summary>The adapter of the other mobile system: the defaults.</summary>
public sealed class IosNativeAdapter : DefaultNativeAdapter
{
}
