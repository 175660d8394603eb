using System.Runtime.InteropServices;

namespace Tessel.EndToEnd.Tests.Support;

/// <summary>
/// Presses and releases the pointer's left button from this process, through the X server's
/// test extension (the one xdotool drives), wherever the pointer is. A press sent here has
/// reached the server when <see cref="Press"/> returns, so a test can read what else it
/// watches (the captured sound) right before and right after the moment of the press.
/// </summary>
public sealed partial class XTestButton : IDisposable
{
    private const string kX11 = "libX11.so.6";
    private const string kXTest = "libXtst.so.6";
    private const uint kLeftButton = 1;

    private IntPtr mDisplay;

    public XTestButton(string pDisplay)
    {
        var name = Marshal.StringToHGlobalAnsi(pDisplay);
        try
        {
            mDisplay = XOpenDisplay(name);
        }
        finally
        {
            Marshal.FreeHGlobal(name);
        }

        Assert.True(mDisplay != IntPtr.Zero, $"the X display {pDisplay} could not be opened for the test extension");
    }

    /// <summary>Presses the button and waits until the server has taken the press.</summary>
    public void Press() => Send(pDown: true);

    /// <summary>Lets the button go and waits until the server has taken it.</summary>
    public void Release() => Send(pDown: false);

    public void Dispose()
    {
        if (mDisplay != IntPtr.Zero)
        {
            _ = XCloseDisplay(mDisplay);
            mDisplay = IntPtr.Zero;
        }
    }

    private void Send(bool pDown)
    {
        ObjectDisposedException.ThrowIf(mDisplay == IntPtr.Zero, this);
        Assert.True(XTestFakeButtonEvent(mDisplay, kLeftButton, pDown ? 1 : 0, 0) != 0, "the X server refused a test button event");
        _ = XSync(mDisplay, 0);
    }

    [LibraryImport(kX11)]
    private static partial IntPtr XOpenDisplay(IntPtr pName);

    [LibraryImport(kX11)]
    private static partial int XCloseDisplay(IntPtr pDisplay);

    [LibraryImport(kX11)]
    private static partial int XSync(IntPtr pDisplay, int pDiscard);

    [LibraryImport(kXTest)]
    private static partial int XTestFakeButtonEvent(IntPtr pDisplay, uint pButton, int pIsPress, nuint pDelay);
}
