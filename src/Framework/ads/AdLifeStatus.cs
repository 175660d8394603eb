namespace Tessel.Framework.Ads;

/// <summary>
/// Where an ad unit stands. The "In"/"End" values are requests the runtime's frame step
/// carries out; the others are the states those requests lead to.
/// </summary>
public enum AdLifeStatus
{
    None = 0,
    LoadIn = 1,
    Loading = 2,
    LoadEnd = 3,
    Loaded = 4,
    ReLoadIn = 5,
    ReLoad = 6,
    ShowIn = 7,
    Showing = 8,
    ShowEnd = 9,
}
