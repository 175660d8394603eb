namespace Tessel.Game.Config;

/// <summary>No remote carrier: the shipped documents serve.</summary>
public sealed class NoControlData : IControlDataSource
{
    public static readonly NoControlData Instance = new();

    public string? ReadControlData() => null;
}
