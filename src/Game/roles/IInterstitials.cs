namespace Tessel.Game.Roles;

/// <summary>The interstitial offers: at point 1001 when a screen was closed, 1002 after a move.</summary>
public interface IInterstitials
{
    /// <summary>Offers an interstitial at a point; true when a show was asked for.</summary>
    bool ShowFull(int pPointId);
}
