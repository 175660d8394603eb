namespace Tessel.Framework.UI.Widgets;

/// <summary>The axis a 2-D adapter scales along.</summary>
public enum U2DAdapterScalerType
{
    /// <summary>Along x, by the canvas width over 720.</summary>
    Width = 1,

    /// <summary>Along y, by the canvas height over 1280.</summary>
    Height = 2,
}
