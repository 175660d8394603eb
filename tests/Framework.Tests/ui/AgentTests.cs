/*
 * Checks how a screen's agent looks up named entries in the component table of its view. OpenParts
 * opens a screen on a new UI host and runs it until the screen is fully shown, since the view and
 * agent are examined in that state. The tests then compare what the agent returns with what is
 * found by walking the live view. One lookup changes the table entry it reads, so the order of Get
 * calls matters.
 */
using Tessel.Framework.UI;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.Tests.UI;

public sealed class AgentTests
{
    /// <summary>
    /// The host is returned still running and belongs to the caller, which binds it to a using
    /// variable so that it is disposed when the test ends.
    /// </summary>
    private static (UIHost Host, PartsScreen Screen) OpenParts()
    {
        var host = new UIHost();
        host.UI.Open<PartsScreen>();
        host.RunUntil(() => host.UI.Find<PartsScreen>()?.state == ULifeState.Showed);
        return (host, host.UI.Find<PartsScreen>()!);
    }

    [Fact]
    public void TheTablePointsAtTheInstanceNotAtTheTemplate()
    {
        var (host, screen) = OpenParts();
        using var _ = host;
        var view = screen.viewObject!;
        var agent = screen.agent;

        // Compared by reference, because a template child would have the same name and content and
        // pass a looser check.
        Assert.Same(view.FindChild("title"), agent.Get("title"));
        Assert.Same(view.FindChild("ok"), agent.Get("ok"));
        Assert.Same(view.FindChild("ok")!.GetComponent<UIButton>(), agent.Get<UIButton>("ok"));
        Assert.Equal([view.FindChild("icon0")!, view.FindChild("icon1")!, view.FindChild("icon2")!], agent.GetList("icons")!);
        Assert.Same(view.GetComponent<UIComponentTable>(), agent.hostComp);
        Assert.Same(view, agent.view);
        Assert.Equal(1, ((PartsAgent)agent).Registered);
        Assert.IsType<UISprite>(agent.loadData!.GetSprite("icon"));
    }

    [Fact]
    public void GetOfAComponentTypeOnASceneObjectEntryReplacesTheEntryWithTheComponent()
    {
        var (host, screen) = OpenParts();
        using var _ = host;
        var agent = screen.agent;
        // The entry starts as a scene object. This call finds the UIText on it and stores the
        // component in its place, so the second call returns the same reference.
        var text = agent.Get<UIText>("title");

        Assert.NotNull(text);
        Assert.Equal("Hello", text.Text);
        Assert.Same(text, agent.Get<UIText>("title"));

        // The entry is now the component: asking for the object gives the component's object.
        Assert.Same(text.Owner, agent.Get("title"));
        // A typed lookup no longer finds a scene object in the entry, although the untyped Get
        // above still reaches it through the component's owner.
        Assert.Null(agent.Get<SceneObject>("title"));
    }

    public static TheoryData<string> Absent => new() { "nothing", "none" };

    [Theory]
    [MemberData(nameof(Absent))]
    public void NamesNotEnteredOrEmptyListsGiveNull(string pName)
    {
        var (host, screen) = OpenParts();
        using var _ = host;
        var agent = screen.agent;

        Assert.Null(agent.Get(pName));
        Assert.Null(agent.Get<UIButton>(pName));
        Assert.Null(agent.GetList(pName));
        // An entry that exists but has no such component also gives null and does not throw.
        Assert.Null(agent.Get<UIButton>("title"));
    }

    [Fact]
    public void AViewWithoutATableGetsAnEmptyOne()
    {
        using var host = new UIHost();
        host.UI.Open<ScreenC>();
        host.RunUntil(() => host.UI.Find<ScreenC>()?.state == ULifeState.Showed);
        var screen = host.UI.Find<ScreenC>()!;

        // ScreenC's view comes without a table, so the one found here was added on opening.
        // Callers can then use the agent without a null check on hostComp.
        var table = screen.viewObject!.GetComponent<UIComponentTable>();
        Assert.NotNull(table);
        Assert.Same(table, screen.agent.hostComp);
        Assert.Empty(table.Resources.componentItems);
    }
}
