/*
 * Boots the game on a headless host for tests of its views, and turns a view tree into text so
 * that two trees can be compared as strings. The constructor fills the registry and makes an
 * inactive holder; Read builds a tree from text with that holder, Write goes the other way, and
 * Describe walks a finished tree. Dispose ends by resetting process-wide state, so stages must
 * follow one another and not overlap.
 */
using System.Globalization;
using System.Text;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Modules;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI.Views;
using Tessel.Framework.UI;
using Tessel.Game.Screens;
using Tessel.Game.Tests.Support;
using Tessel.Platform.Headless;
using Tessel.Platform.Scene;
using Tessel.Platform.Statics;
using Tessel.Platform.UI;

namespace Tessel.Game.Tests.Views;

/// <summary>
/// A headless engine on the shipped packages with every code view registered, and a plain
/// description of a view tree to compare two trees by: every object with its place, flags,
/// components and their settings, and the component table's entries as paths.
/// </summary>
internal sealed class ViewStage : IDisposable
{
    public ViewStage()
    {
        ProcessReset.ResetAll();
        Host = new HeadlessHost();
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
        CodeViews.RegisterComponentTypes();
        CodeViews.RegisterAll(Registry);
        Holder = Host.Loop.Scene.Create("[views]");
        Holder.SetActive(false);
    }

    public HeadlessHost Host { get; }

    public UITemplateRegistry Registry { get; } = new();

    public SceneObject Holder { get; }

    /// <summary>Every code view: module, template and builder.</summary>
    public List<(string module, string name, Framework.Kernel.Events.GameFunc<object, SceneObject> build)> Views => [.. Registry.Templates()];

    public SceneObject? Read(string pText) => ViewReader.Build("test", pText, Holder, CodeViews.Sprite);

    public static string Write(SceneObject pRoot)
    {
        // Whatever the writer could not express lands in this list, so an incomplete text fails
        // the test here instead of being returned.
        var problems = new List<string>();
        var text = ViewWriter.Write(pRoot, CodeViews.SpriteName, problems);
        Assert.Empty(problems);
        return text;
    }

    public bool Logged(string pText) => Host.Log.Contains(pText);

    /// <summary>Runs frames until the condition holds; package reads take real time on other threads.</summary>
    public void RunUntil(Func<bool> pCondition, string pWhat)
    {
        // The limit is wall-clock time, not a frame count, because the work waited for runs at its
        // own pace. A condition that already holds runs no frame.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!pCondition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "not reached within 20 seconds: " + pWhat);
            Host.RunFrame();
            Thread.Yield();
        }
    }

    /// <summary>The tree as text, one line per object, component and table entry.</summary>
    public static string Describe(SceneObject pRoot)
    {
        var text = new StringBuilder();
        Describe(pRoot, pRoot, text);
        if (pRoot.GetComponent<UIComponentTable>() is { } table)
        {
            foreach (var item in table.Resources.componentItems)
            {
                text.Append("table ").Append(item.key).Append(" = ");
                // A list takes precedence over the single value, and an empty list leaves nothing
                // after the equals sign.
                if (item.values != null)
                {
                    text.AppendJoin(", ", item.values.Select(v => ViewPaths.PathOf(pRoot, v)));
                }
                else
                {
                    text.Append(Value(pRoot, item.value));
                }

                text.Append('\n');
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// Writes a node before its children, depth first, so a changed order of components or siblings
    /// shows up as a difference. The root is handed down unchanged because paths are worked out
    /// from it.
    /// </summary>
    private static void Describe(SceneObject pRoot, SceneObject pNode, StringBuilder pText)
    {
        pText.Append(CultureInfo.InvariantCulture, $"[{ViewPaths.PathOf(pRoot, pNode)}] active={pNode.ActiveSelf} at={pNode.LocalPosition} scale={pNode.LocalScale} turn={pNode.LocalRotation}\n");
        foreach (var component in pNode.Components)
        {
            pText.Append("  ").Append(component.GetType().Name);
            foreach (var setting in ViewComponentTypes.Settings(component.GetType()))
            {
                pText.Append(' ').Append(setting.Name).Append('=').Append(Value(pRoot, setting.Get(component)));
            }

            pText.Append('\n');
        }

        foreach (var child in pNode.Children)
        {
            Describe(pRoot, child, pText);
        }
    }

    /// <summary>
    /// The order of the arms matters: references become paths before the general arms are tried, so
    /// two separate trees can give equal text. Numbers use the invariant culture (0.5 never turns
    /// into 0,5), while a bool is not IFormattable and falls to the last arm.
    /// </summary>
    private static string Value(SceneObject pRoot, object? pValue) => pValue switch
    {
        null => "null",
        SceneObject node => "@" + ViewPaths.PathOf(pRoot, node),
        Component component => "@" + ViewPaths.PathOf(pRoot, component.Owner) + ":" + component.GetType().Name,
        UISprite sprite => "sprite:" + sprite.Name + (sprite.Texture == null ? "(plain)" : string.Empty),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => pValue.ToString() ?? string.Empty,
    };

    public void Dispose()
    {
        // The loop and the modules are shut down while the host still exists, and the reset comes
        // last.
        Host.Loop.Shutdown();
        ModuleEntry.OnEvent(ModuleState.Dispose);
        Host.Dispose();
        ProcessReset.ResetAll();
    }
}
