namespace Tessel.Framework.UI.Widgets;

/// <summary>How a tall-screen adapter moves its object.</summary>
public enum UIphoneXPosType
{
    /// <summary>As a scene object outside the UI.</summary>
    TwoD,

    /// <summary>As a UI rectangle.</summary>
    RectTransform,
}
