namespace Tessel.Game.Roles;

/// <summary>
/// The remote carrier of the game documents: the control data (a JSON object text holding
/// "go_config" and "level") when there is some. Without it the shipped documents serve.
/// </summary>
public interface IControlDataSource
{
    /// <summary>The control data, or null when there is none.</summary>
    string? ReadControlData();
}
