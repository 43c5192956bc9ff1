using System.Numerics;
using Holdout.Content;
using Holdout.Content.Demo;
using Holdout.Engine;

namespace Holdout.Desktop.Tests;

/// <summary>The demo scene as the window drives it: a mouse click on the button counts, the light moves.</summary>
public sealed class DemoSceneTests
{
    [Fact]
    public void Clicking_the_button_with_the_mouse_counts_and_the_light_keeps_moving()
    {
        var world = new World(new WorldOptions { Platform = new PlatformServices { Log = new MemoryLog() } });
        GameContent.Register(world);
        world.Scenes.Load(DemoScene.Name);
        world.Frame(1 / 60f);
        var light = world.Find("MovingLight")!.Transform.Position;

        // The button sits at the top-left; pointer positions count from the bottom-left.
        var centre = world.Find("ButtonCount")!.GetComponent<Image>()!.Rect.ScreenRect.Center;
        Assert.True(centre.Y > world.Screen.Height / 2f, "the button should be in the upper half");
        for (int click = 0; click < 2; click++)
        {
            var down = new InputFrame { MousePosition = centre };
            down.MouseButtons[0] = true;
            world.Frame(1 / 60f, down);
            world.Frame(1 / 60f, new InputFrame { MousePosition = centre });
        }
        var elsewhere = new InputFrame { MousePosition = new Vector2(640, 100) }; // a click elsewhere does not count
        elsewhere.MouseButtons[0] = true;
        world.Frame(1 / 60f, elsewhere);
        world.Frame(1 / 60f, new InputFrame { MousePosition = new Vector2(640, 100) });
        var label = world.Find("ButtonLabel")!.GetComponent<Text>()!;

        Assert.Equal("Clicks: 2", label.Value);
        Assert.Equal(2, world.Find("ButtonCount")!.GetComponent<ClickCounter>()!.Count);
        Assert.NotEqual(light, world.Find("MovingLight")!.Transform.Position);
    }
}
