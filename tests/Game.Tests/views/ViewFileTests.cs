using Tessel.Framework.UI.Views;

namespace Tessel.Game.Tests.Views;

public sealed class ViewFileTests
{
    [Fact]
    public void EveryCodeViewComesBackFromItsFileWithTheSameTreeAndComponents()
    {
        using var stage = new ViewStage();
        Assert.NotEmpty(stage.Views);
        foreach (var (module, name, build) in stage.Views)
        {
            var code = (Tessel.Platform.Scene.SceneObject)build(stage.Holder);
            var text = ViewStage.Write(code);
            var read = stage.Read(text);

            Assert.NotNull(read);
            Assert.Equal(ViewStage.Describe(code), ViewStage.Describe(read));
            // Written again, the file is the same: the converter can be run any number of times.
            Assert.Equal(text, ViewStage.Write(read));
            Assert.False(stage.Logged("T_UI=view"), module + "/" + name + " logged a problem");
        }
    }
}
