using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// F11 and Alt+Enter switch between a window and borderless fullscreen, in every scene and
/// also while paused. The keys change the "fullscreen" setting, which the host follows and the
/// settings file keeps; going through the game's input lets a replay see them as they came.
/// </summary>
public sealed class FullscreenKeys : WorldService
{
    protected override void Tick()
    {
        var input = World.Input;
        bool toggle = input.GetKeyDown("f11")
            || (input.GetKeyDown("enter") && (input.GetKey("left alt") || input.GetKey("right alt")));
        if (!toggle || World.GetService<SettingsService>() is not { } settings) return;
        bool fullscreen = !settings.Current.Fullscreen;
        settings.Change(s => s with { Fullscreen = fullscreen });
    }
}
