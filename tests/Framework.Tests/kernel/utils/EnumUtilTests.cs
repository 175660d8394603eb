/*
 * Checks that EnumUtil walks enum members in the order they are written, forwards, backwards and
 * by name. Callers may therefore rely on source order, which Enum.GetValues does not give because
 * it sorts by value.
 */
using Tessel.Framework.Kernel.Utils;

namespace Tessel.Framework.Tests.Kernel.Utils;

public sealed class EnumUtilTests
{
    [Fact]
    public void ValuesComeInDeclarationOrderNotValueOrder()
    {
        var forward = new List<Skill>();
        var backward = new List<Skill>();
        var names = new List<string>();

        EnumUtil.ForEach<Skill>(forward.Add);
        EnumUtil.ForEachBack<Skill>(backward.Add);
        EnumUtil.ForEachKey<Skill>(names.Add);

        Assert.Equal([Skill.Hammer, Skill.Bomb, Skill.Rearrange, Skill.Change], forward);
        Assert.Equal([Skill.Change, Skill.Rearrange, Skill.Bomb, Skill.Hammer], backward);
        Assert.Equal(["Hammer", "Bomb", "Rearrange", "Change"], names);
    }

    /// <summary>
    /// The numbers are deliberately out of order: sorting by value would give Bomb, Change, Hammer,
    /// Rearrange.
    /// </summary>
    private enum Skill
    {
        Hammer = 2003,
        Bomb = 2001,
        Rearrange = 2004,
        Change = 2002,
    }
}
