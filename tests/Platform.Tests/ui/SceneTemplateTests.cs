/*
 * Checks what SceneTemplate.Instantiate does with component references and event listeners when it
 * copies an object tree. Each test builds a template in a headless scene, copies it, and then
 * compares the copy with its source.
 */
using Tessel.Platform.Headless;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.UI;

public sealed class SceneTemplateTests
{
    [Fact]
    public void AnInstanceRefersToItsOwnPartsAndLeavesOutsideReferencesAlone()
    {
        using var host = new HeadlessHost();
        var outside = host.Loop.Scene.Create("outside");
        var template = host.Loop.Scene.Create("template");
        var check = template.CreateChild("check");
        var fill = template.CreateChild("fill").AddComponent<UIText>();
        fill.Owner.AddComponent<UIImage>();
        var toggle = template.AddComponent(new UIToggle { Checkmark = check });
        var slider = template.AddComponent(new UISlider { FillImage = fill.Owner.GetComponent<UIImage>() });
        // This toggle sits inside the template but points at an object beyond it, so the copy has
        // no counterpart to switch to.
        var external = template.CreateChild("external").AddComponent(new UIToggle { Checkmark = outside });

        var instance = SceneTemplate.Instantiate(template, null);

        Assert.Same(instance.FindChild("check"), instance.GetComponent<UIToggle>()!.Checkmark);
        Assert.Same(instance.FindChild("fill")!.GetComponent<UIImage>(), instance.GetComponent<UISlider>()!.FillImage);
        Assert.Same(outside, instance.FindChild("external")!.GetComponent<UIToggle>()!.Checkmark);
        // The template is checked again after the copy, so rewiring the source's own fields would
        // fail here.
        Assert.Same(check, toggle.Checkmark);
        Assert.Same(fill.Owner.GetComponent<UIImage>(), slider.FillImage);
        Assert.Same(outside, external.Checkmark);
    }

    [Fact]
    public void ListenersStayWithTheTemplate()
    {
        using var host = new HeadlessHost();
        var template = host.Loop.Scene.Create("template");
        var clicks = 0;
        template.AddComponent<UIButton>().Clicked += () => clicks++;

        var copy = SceneTemplate.Instantiate(template, null).GetComponent<UIButton>()!;
        // The click is raised directly on the copied button, so no canvas, event system or frame
        // is needed.
        copy.OnPointerClick(new PointerEventData());

        Assert.Equal(0, clicks);
    }
}
