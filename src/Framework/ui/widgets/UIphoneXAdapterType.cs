namespace Tessel.Framework.UI.Widgets;

/// <summary>What a tall-screen adapter changes.</summary>
public enum UIphoneXAdapterType
{
    /// <summary>The rectangle grows taller by the adapter's height.</summary>
    Height = 1,

    /// <summary>The object moves up by the adapter's distance.</summary>
    Pos = 2,

    /// <summary>The rectangle becomes as tall as the distance to the target.</summary>
    TargetHeight = 3,

    /// <summary>Nothing changes.</summary>
    RateHeight = 4,
}
