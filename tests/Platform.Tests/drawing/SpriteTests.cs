/*
 * Follows one sprite from its scene objects to the recorded draw call, then through a tweened
 * fade. Position and scale come from the parent and child together, and the fade is read back as
 * the alpha of the recorded colour.
 */
using System.Numerics;
using Tessel.Platform.Drawing;
using Tessel.Platform.Headless;
using Tessel.Platform.Tweens;

namespace Tessel.Platform.Tests.Drawing;

public class SpriteTests
{
    [Fact]
    public void A_sprite_draws_centred_at_its_canvas_place_and_scale_and_fades_under_a_tween()
    {
        using var host = new HeadlessHost();
        var panel = host.Loop.Scene.Create("panel");
        panel.LocalPosition = new Vector3(100, 200, 0);
        panel.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var icon = panel.CreateChild("icon");
        icon.LocalPosition = new Vector3(40, 0, 0);
        icon.LocalRotation = 30f;
        var sprite = icon.AddComponent<Sprite>().Set(new Texture("star", 4, 2, new byte[32]));
        var tweens = host.Loop.Scene.Create("tweens").AddComponent<TweenDriver>();

        host.RunFrame();
        var call = Assert.Single(host.Renderer.Calls);
        // The centre is x = 100 + 0.5 * 40 = 120, y = 200. The 4 by 2 texture halves to 2 by 1, so
        // the top left corner is (119, 199.5).
        Assert.Equal((119f, 199.5f, 2f, 1f, 30f), (call.X, call.Y, call.Width, call.Height, call.Rotation));
        Assert.Equal(255, call.Color.A);

        tweens.Runner.Fade(sprite, 0f, 1f).SetEase(Ease.Linear);
        host.RunFrames(30);
        Assert.InRange(host.Renderer.Calls.Single(c => c.Kind == DrawCallKind.Texture).Color.A, 120, 136);
        host.RunFrames(40);
        // After 70 frames the one-second fade is over, and a fully faded sprite issues no texture
        // call at all.
        Assert.DoesNotContain(host.Renderer.Calls, static c => c.Kind == DrawCallKind.Texture);
    }
}
