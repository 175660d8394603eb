using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Focus;

/// <summary>
/// What the keyboard reaches on a screen: its buttons a click could press now, in reading order
/// (rows from the top, each row from the left), which Tab walks; and its main button, which
/// Enter and Space press when no button has the focus.
/// </summary>
public static class UKeyFocus
{
    /// <summary>
    /// The buttons of a view the keyboard may press, in reading order. A button counts when it
    /// is interactable and shown, a click at its centre would land on it (nothing covers it,
    /// nothing lets the pointer through it), and, inside a scrolling list, its centre lies in
    /// the list's viewport. Buttons whose centres are within half the lower one's height of each
    /// other read as one row.
    /// </summary>
    public static List<UIButton> Buttons(SceneObject? pView)
    {
        var found = new List<(UIButton Button, CanvasRect Rect)>();
        if (pView is { ActiveInHierarchy: true, IsDestroyed: false })
        {
            Collect(pView, found);
        }

        found.Sort(static (a, b) => a.Rect.Center.Y.CompareTo(b.Rect.Center.Y));
        var ordered = new List<UIButton>(found.Count);
        var row = new List<(UIButton Button, CanvasRect Rect)>();
        foreach (var item in found)
        {
            if (row.Count > 0 && item.Rect.Center.Y - row[0].Rect.Center.Y >= Math.Min(row[0].Rect.Height, item.Rect.Height) / 2f)
            {
                Flush(row, ordered);
            }

            row.Add(item);
        }

        Flush(row, ordered);
        return ordered;
    }

    /// <summary>
    /// The screen's main button: the first of its <see cref="UControllerBase.MainButtons"/>
    /// the keyboard may press now; a screen that names none and has a single such button has
    /// that one; otherwise none.
    /// </summary>
    public static UIButton? MainButton(UControllerBase pScreen)
    {
        var buttons = Buttons(pScreen.viewObject);
        var named = pScreen.MainButtons;
        for (var i = 0; i < named.Count; i++)
        {
            if (pScreen.agent.Get(named[i])?.GetComponent<UIButton>() is { } button && buttons.Contains(button))
            {
                return button;
            }
        }

        return named.Count == 0 && buttons.Count == 1 ? buttons[0] : null;
    }

    /// <summary>Whether the keyboard may press this button now (see <see cref="Buttons"/>).</summary>
    public static bool CanPress(UIButton pButton)
    {
        var owner = pButton.Owner;
        if (!pButton.Interactable || !pButton.Enabled || pButton.IsDestroyed || !owner.ActiveInHierarchy || UIFadeGroup.AlphaOf(owner) <= 0.01f)
        {
            return false;
        }

        var centre = RectTransform.Resolve(owner).Rect.Center;
        if (!Platform.Input.InputEvent.IsInCanvas(centre) || !UIEventSystem.LandsOn(owner, centre))
        {
            return false;
        }

        for (var node = owner.Parent; node != null; node = node.Parent)
        {
            if (node.GetComponent<UIScrollView>() != null && !RectTransform.Resolve(node).Rect.Contains(centre))
            {
                return false;
            }
        }

        return true;
    }

    private static void Collect(SceneObject pNode, List<(UIButton Button, CanvasRect Rect)> pFound)
    {
        if (pNode.GetComponent<UIButton>() is { } button && CanPress(button))
        {
            pFound.Add((button, RectTransform.Resolve(pNode).Rect));
        }

        var children = pNode.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                Collect(children[i], pFound);
            }
        }
    }

    private static void Flush(List<(UIButton Button, CanvasRect Rect)> pRow, List<UIButton> pOrdered)
    {
        pRow.Sort(static (a, b) => a.Rect.Center.X.CompareTo(b.Rect.Center.X));
        foreach (var item in pRow)
        {
            pOrdered.Add(item.Button);
        }

        pRow.Clear();
    }
}
