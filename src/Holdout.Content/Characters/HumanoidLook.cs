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

    /// <summary>
    /// The zombies of a crowd: grey-green, pallid and bruised skins, clothes gone dull with dirt
    /// and old blood, tall and short, thin and heavy, so that no two neighbours are one figure.
    /// </summary>
    public static IReadOnlyList<HumanoidLook> Zombies { get; } =
    [
        Zombie,
        new(Skin: new Color(0.7f, 0.72f, 0.66f), Shirt: new Color(0.55f, 0.52f, 0.45f), Trousers: new Color(0.2f, 0.24f, 0.33f),
            Shoes: new Color(0.12f, 0.11f, 0.1f), Height: 1.72f, Girth: 0.88f),
        new(Skin: new Color(0.45f, 0.5f, 0.48f), Shirt: new Color(0.45f, 0.12f, 0.1f), Trousers: new Color(0.26f, 0.22f, 0.18f),
            Shoes: new Color(0.2f, 0.15f, 0.1f), Height: 1.9f, Girth: 1.05f),
        new(Skin: new Color(0.6f, 0.58f, 0.42f), Shirt: new Color(0.22f, 0.3f, 0.38f), Trousers: new Color(0.35f, 0.33f, 0.3f),
            Shoes: new Color(0.1f, 0.1f, 0.1f), Height: 1.66f, Girth: 1.12f),
        new(Skin: new Color(0.56f, 0.5f, 0.55f), Shirt: new Color(0.62f, 0.6f, 0.55f), Trousers: new Color(0.15f, 0.15f, 0.17f),
            Shoes: new Color(0.25f, 0.2f, 0.16f), Height: 1.84f, Girth: 0.92f),
        new(Skin: new Color(0.48f, 0.58f, 0.5f), Shirt: new Color(0.3f, 0.36f, 0.24f), Trousers: new Color(0.38f, 0.3f, 0.22f),
            Shoes: new Color(0.14f, 0.12f, 0.1f), Height: 1.78f, Girth: 1f),
    ];
}
