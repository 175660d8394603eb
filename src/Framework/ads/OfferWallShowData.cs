namespace Tessel.Framework.Ads;

/// <summary>The answer of an offer wall.</summary>
public readonly record struct OfferWallShowData(bool isError, string credits, string totalCredits)
{
    public override string ToString() => "isError=" + isError + " credits " + credits + " totalCredits " + totalCredits;
}
