namespace Tessel.Framework.Kernel.Utils;

/// <summary>Rich-text wrappers for labels.</summary>
public static class UIUtil
{
    /// <summary>"&lt;size=size&gt;msg&lt;/size&gt;".</summary>
    public static string WrapSize(int pSize, string pMessage) => "<size=" + pSize + ">" + pMessage + "</size>";

    /// <summary>"&lt;color=#color&gt;msg&lt;/color&gt;"; the colour is hexadecimal without "#".</summary>
    public static string WrapColor(string pColor, string pMessage) => "<color=#" + pColor + ">" + pMessage + "</color>";

    /// <summary>The message in a colour inside a size.</summary>
    public static string WrapSizeAndColor(string pMessage, string pColor, int pSize) =>
        "<size=" + pSize + "><color=#" + pColor + ">" + pMessage + "</color></size>";
}
