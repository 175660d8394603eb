using Tessel.Analytics.Client;
using Tessel.Game.Roles;

namespace Tessel.App.Analytics;

/// <summary>The analytics client's remote configuration as the game documents' carrier.</summary>
public sealed class HalvexControlData : IControlDataSource
{
    public static readonly HalvexControlData Instance = new();

    public string? ReadControlData() => Halvex.Application.ControlData is { Length: > 0 } text ? text : null;
}
