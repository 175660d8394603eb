using System.Text;
using Tessel.Game.Screens.Kit;

namespace Tessel.Game.Screens.Menu;

/// <summary>
/// The rules the menu shows: one rule a paragraph with an empty line between two, the four
/// props of rule 5 indented by four spaces. Line C tells what Change does for this player:
/// dollars for players who see them, another pattern for the others.
/// </summary>
public static class MenuRules
{
    private const string kIndent = "    ";

    private static readonly string[] sBefore =
    [
        "1. Patterns connected horizontally and vertically are regarded as links;",
        "2.Click on any pattern, and the same pattern linked to it will be eliminated together, and score rewards will be obtained;",
        "3.If the pattern does not have any links, it cannot be eliminated;",
        "4. Get at least 1 star can pass;",
        "5. 4 different props can be used in the game to make the game easier:",
        kIndent + "A.Rearrange: rearrange all the patterns so that the same pieces are linked together;",
        kIndent + "B, Hammer: knock out the selected pattern;",
    ];

    private const string kChangeOrganic = kIndent + "C, Change: Select the pattern and all the same patterns linked to it to change to another random pattern;";
    private const string kChangeDollars = kIndent + "C. Change: The selected pattern and all identical patterns linked to it become US dollars;";

    private static readonly string[] sAfter =
    [
        kIndent + "D, Bomb: Blow up the selected pattern and all the patterns around 5 * 5;",
        "6.Every time a certain number of stars are obtained, you will trigger a treasure box game and get a lot of rewards;",
        "7.Every time a certain amount of GOLDEN HAMMER are obtained, you will trigger a GOLDEN EGGS game and get a lot of rewards;",
    ];

    /// <summary>The rules as one text.</summary>
    public static string Text(bool pOrganic)
    {
        var text = new StringBuilder(1200);
        foreach (var line in sBefore)
        {
            text.Append(line).Append("\n\n");
        }

        text.Append(pOrganic ? kChangeOrganic : kChangeDollars);
        foreach (var line in sAfter)
        {
            text.Append("\n\n").Append(line);
        }

        return text.Append(' ').ToString();
    }

    /// <summary>
    /// The text broken into lines of at most <paramref name="pWidth"/> characters; a line's
    /// indent is kept on the lines it wraps onto.
    /// </summary>
    public static List<string> Lines(string pText, int pWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in pText.Split('\n'))
        {
            var body = paragraph.TrimStart(' ');
            var indent = paragraph[..(paragraph.Length - body.Length)];
            if (body.Length == 0)
            {
                lines.Add(string.Empty);
                continue;
            }

            foreach (var line in PopupKit.Wrap(body.TrimEnd(' '), Math.Max(8, pWidth - indent.Length)).Split('\n'))
            {
                lines.Add(indent + line);
            }
        }

        return lines;
    }
}
