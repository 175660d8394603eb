namespace Tessel.Framework.Ads;

/// <summary>Outcome of a load, for networks that report one.</summary>
public enum AdLoadResult
{
    Success = 1,
    Failed = 2,
}
