using System.Globalization;
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Core;

public class ButtonClickTests
{
    // A 1280x720 screen with a full-screen image behind two buttons: "Left" at (100, 100) and
    // "Right" at (500, 100), each 200 by 100, with a label inside the left one.
    private static (World w, Dictionary<string, int> clicks) Screen()
    {
        var clicks = new Dictionary<string, int> { ["Left"] = 0, ["Right"] = 0 };
        var w = TestWorlds.WithScene((world, _) =>
        {
            var canvas = world.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var back = world.CreateObject("Back", canvas.Transform);
            back.AddComponent<UiRect>().Stretch();
            back.AddComponent<Image>();
            foreach (var (name, x) in new[] { ("Left", 100f), ("Right", 500f) })
            {
                var o = world.CreateObject(name, canvas.Transform);
                var r = o.AddComponent<UiRect>();
                r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
                r.AnchoredPosition = new Vector2(x, 100);
                r.SizeDelta = new Vector2(200, 100);
                o.AddComponent<Image>();
                o.AddComponent<Button>().Click += b => clicks[b.Name]++;
            }
            var label = world.CreateObject("Label", world.Find("Left")!.Transform);
            label.AddComponent<UiRect>().Stretch();
            label.AddComponent<Image>();
        });
        w.Frame(1 / 60f);
        return (w, clicks);
    }

    private static InputFrame Mouse(Vector2 at, bool down)
    {
        var f = new InputFrame { MousePosition = at };
        f.MouseButtons[0] = down;
        return f;
    }

    [Theory]
    [InlineData("200,150", "200,150", 1, 0)]            // down and up on the left button's label
    [InlineData("200,150", "250,180", 1, 0)]            // moved a little, still on it
    [InlineData("200,150", "900,500", 0, 0)]            // let go over the background
    [InlineData("200,150", "600,150", 0, 0)]            // let go over the other button
    [InlineData("900,500", "200,150", 0, 0)]            // pressed on the background, let go on a button
    [InlineData("200,150", "900,500,200,150", 1, 0)]    // slid off and back on before letting go
    public void A_click_needs_the_press_and_the_release_on_the_same_button(string press, string path, int left, int right)
    {
        var (w, clicks) = Screen();
        var down = Point(press);
        w.Frame(1 / 60f, Mouse(down, true));
        var numbers = path.Split(',').Select(n => float.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        var at = down;
        for (int i = 0; i < numbers.Length; i += 2)
        {
            at = new Vector2(numbers[i], numbers[i + 1]);
            w.Frame(1 / 60f, Mouse(at, true));
        }
        w.Frame(1 / 60f, Mouse(at, false));

        Assert.Equal((left, right), (clicks["Left"], clicks["Right"]));
        Assert.False(w.Find("Left")!.GetComponent<Button>()!.IsPressed);

        static Vector2 Point(string s) { var p = s.Split(','); return new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture)); }
    }
}
