using Tessel.Game.Roles;

namespace Tessel.Game.Tests.Config;

/// <summary>Control data a test hands the loader.</summary>
internal sealed class FixedControlData(string? pText) : IControlDataSource
{
    public string? ReadControlData() => pText;
}
