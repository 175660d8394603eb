namespace Tessel.Framework.Statistic.Native;

/// <summary>An editor's adapter: ids made from the engine's device id. Nothing in the game creates it.</summary>
public sealed class PcNativeAdapter : DefaultNativeAdapter
{
    public override string GetUdidInternal() => "editor_udid_" + DeviceInfo.source.DeviceUniqueIdentifier;

    public override string GetIdfa() => "editor_idfa_" + DeviceInfo.source.DeviceUniqueIdentifier;
}
