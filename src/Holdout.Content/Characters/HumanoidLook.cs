using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// Colours and proportions of a humanoid body. The same rig serves the survivor and the
/// zombies; only the look changes.
/// </summary>
public sealed record HumanoidLook(Color Skin, Color Shirt, Color Trousers, Color Shoes, float Height = 1.8f, float Girth = 1f)
{
    public static HumanoidLook Survivor { get; } = new(
        Skin: new Color(0.87f, 0.69f, 0.56f),
        Shirt: new Color(0.25f, 0.36f, 0.22f),
        Trousers: new Color(0.22f, 0.24f, 0.32f),
        Shoes: new Color(0.18f, 0.13f, 0.1f));

    public static HumanoidLook Zombie { get; } = new(
        Skin: new Color(0.52f, 0.62f, 0.45f),
        Shirt: new Color(0.42f, 0.33f, 0.3f),
        Trousers: new Color(0.3f, 0.28f, 0.26f),
        Shoes: new Color(0.15f, 0.13f, 0.12f),
        Girth: 0.95f);
}
