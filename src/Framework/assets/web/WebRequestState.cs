namespace Tessel.Framework.Assets.Web;

/// <summary>Where a web operation is.</summary>
public enum WebRequestState
{
    Prepare = 1,
    Requesting = 2,
    Complate = 3,
}
