namespace Tessel.Framework.Ads;

/// <summary>
/// What the caller tells the network about a show, carried to the unit unread; and back to
/// the caller, which unit took the show.
/// </summary>
public sealed class AdShowParam
{
    public string customData = string.Empty;

    public string placement = string.Empty;

    /// <summary>The id of the unit picked for the show, set when one is picked; empty while none is.</summary>
    public string UnitId = string.Empty;
}
