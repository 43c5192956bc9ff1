/*
 * Builds small UI scenes, runs a frame, then looks either at the DrawList that BuildDrawList fills
 * or at what HitTest finds. A plain image lands in Ui; one flagged ScreenEffect, or under a canvas
 * flagged ScreenEffectLayer, lands in ScreenEffects; one that drives the blur yields no picture,
 * only its alpha as BlurAmount. FullScreenImage makes the images and the tests set the flags on
 * what it returns.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Tests.Core;

namespace Holdout.Engine.Tests.Rendering;

/// <summary>What the draw list carries for the screen effects: the layer between the 3D view and the HUD, and the blur amount.</summary>
public class ScreenEffectDrawTests
{
    /// <summary>
    /// The image comes back with RaycastTarget off, so a test that hit-tests has to turn it on
    /// itself.
    /// </summary>
    private static Image FullScreenImage(World w, string name, Transform canvas, Color color)
    {
        var o = w.CreateObject(name, canvas);
        o.AddComponent<UiRect>().Stretch();
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    [Fact]
    public void Effect_pictures_go_between_the_3d_view_and_the_hud_whatever_the_sort_orders_and_the_blur_driver_is_not_drawn()
    {
        var w = TestWorlds.WithScene((w, _) =>
        {
            var hud = w.CreateObject("Hud");
            hud.AddComponent<Canvas>().SortOrder = 0;
            FullScreenImage(w, "Button", hud.Transform, Color.Gray);
            FullScreenImage(w, "Flash", hud.Transform, new Color(1, 1, 1, 0.2f)).ScreenEffect = true;

            // Sorted above the HUD, yet an effect layer: still drawn under it.
            var effects = w.CreateObject("Effects");
            var canvas = effects.AddComponent<Canvas>();
            canvas.SortOrder = 10;
            canvas.ScreenEffectLayer = true;
            FullScreenImage(w, "BloodyFrame", effects.Transform, new Color(1, 1, 1, 0.5f));
            FullScreenImage(w, "Blur", effects.Transform, new Color(1, 1, 1, 0.7f)).DrivesBlur = true;
        });
        w.Frame(1 / 60f);
        var list = new DrawList();
        w.BuildDrawList(list);

        Assert.Equal([Color.Gray], list.Ui.Select(d => d.Color));
        // The alphas tell the pictures apart: 0.2 is Flash from the canvas sorted 0, 0.5 is
        // BloodyFrame from the one sorted 10, in that order. The blur driver's 0.7 must show up
        // only as the amount.
        Assert.Equal([0.2f, 0.5f], list.ScreenEffects.Select(d => d.Color.A));
        Assert.All(list.ScreenEffects, d => Assert.Equal(new ScreenRect(0, 0, w.Screen.Width, w.Screen.Height), d.Rect));
        Assert.Equal(0.7f, list.BlurAmount);
    }

    [Fact]
    public void Screen_effects_left_as_raycast_targets_never_take_a_touch_from_the_hud_under_them()
    {
        Image? button = null;
        var w = TestWorlds.WithScene((w, _) =>
        {
            var hud = w.CreateObject("Hud");
            hud.AddComponent<Canvas>();
            button = FullScreenImage(w, "Button", hud.Transform, Color.Gray);
            button.RaycastTarget = true;
            FullScreenImage(w, "Flash", hud.Transform, Color.White).ScreenEffect = true;
            FullScreenImage(w, "Blur", hud.Transform, Color.White).DrivesBlur = true;
            var effects = w.CreateObject("Effects");
            var canvas = effects.AddComponent<Canvas>();
            canvas.SortOrder = 10;
            canvas.ScreenEffectLayer = true;
            FullScreenImage(w, "BloodyFrame", effects.Transform, Color.White);
        });
        // The helper switched raycasts off; with the effects left that way, the hit test would
        // pass over them for that reason and prove nothing about effects.
        foreach (var image in w.FindAll<Image>()) image.RaycastTarget = true;
        w.Frame(1 / 60f);
        Assert.Same(button, w.Ui.HitTest(new Vector2(640, 360)));
    }

    /// <summary>
    /// Each row gives the state, the first driver's alpha and the expected amount. In the last row
    /// the second driver has a fixed alpha of 0.6, so 0.3 and 0.6 give 0.6, not their sum of 0.9.
    /// </summary>
    public static TheoryData<string, float, float> BlurCases => new()
    {
        { "shown", 0.4f, 0.4f },
        { "shown", 1.9f, 1f },          // the hit flash overshoots to 1.9: held at full
        { "shown", -0.5f, 0f },
        { "shown", float.NaN, 0f },
        { "shown", 0f, 0f },
        { "image disabled", 1f, 0f },
        { "object inactive", 1f, 0f },
        { "canvas disabled", 1f, 0f },
        { "two drivers", 0.3f, 0.6f },  // the stronger one wins
    };

    [Theory]
    [MemberData(nameof(BlurCases))]
    public void The_blur_amount_is_the_enabled_drivers_alpha_in_zero_to_one_and_falls_back_to_zero(string state, float alpha, float amount)
    {
        Image driver = null!;
        Canvas canvas = null!;
        var w = TestWorlds.WithScene((w, _) =>
        {
            var o = w.CreateObject("Canvas");
            canvas = o.AddComponent<Canvas>();
            driver = FullScreenImage(w, "Blur", o.Transform, new Color(1, 1, 1, alpha));
            driver.DrivesBlur = true;
            if (state == "two drivers") FullScreenImage(w, "Blur2", o.Transform, new Color(1, 1, 1, 0.6f)).DrivesBlur = true;
        });
        var list = new DrawList();
        w.Frame(1 / 60f);
        w.BuildDrawList(list);
        bool switchedOff = state is "image disabled" or "object inactive" or "canvas disabled";
        // The switched-off rows start at alpha 1, so a full amount here shows that the driver
        // worked, and that the zero expected later comes from the switch.
        if (switchedOff) Assert.Equal(1f, list.BlurAmount);

        // The states "shown" and "two drivers" match no case: their scene stays as it is, and the
        // second build must give the expected amount from unchanged input.
        switch (state)
        {
            case "image disabled": driver.Enabled = false; break;
            case "object inactive": driver.SceneObject.SetActive(false); break;
            case "canvas disabled": canvas.Enabled = false; break;
        }
        w.Frame(1 / 60f);
        w.BuildDrawList(list);   // the list is reused: the amount of the frame before must not linger

        Assert.Equal(amount, list.BlurAmount);
        Assert.Empty(list.Ui);
        Assert.Empty(list.ScreenEffects);
    }
}
