using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// Colours, proportions and wear of a humanoid body. The same rig serves the survivor and the
/// zombies; only the look changes. <see cref="Accent"/> is a second colour of the clothes (the
/// survivor's shirt under the jacket, a zombie's stripe or tie); <see cref="Belly"/> (0 to 1)
/// rounds the front; <see cref="Stoop"/> bends the back forward by that many degrees in every
/// upright clip; <see cref="Decay"/> (0 to 1) is how far gone a zombie is: pallid, bruised skin,
/// milky eyes, torn clothes and blood. <see cref="Seed"/> varies the tears and stains.
/// </summary>
public sealed record HumanoidLook(Color Skin, Color Shirt, Color Trousers, Color Shoes, float Height = 1.8f, float Girth = 1f)
{
    public Color Hair { get; init; } = new(0.2f, 0.14f, 0.1f);
    public Color Accent { get; init; } = new(0.75f, 0.73f, 0.68f);
    public float Belly { get; init; }
    public float Stoop { get; init; }
    public float Decay { get; init; }
    public bool ShortSleeves { get; init; }
    /// <summary>A tie of the accent colour down the shirt's front.</summary>
    public bool Tie { get; init; }
    /// <summary>How much of the scalp has hair: 1 a full head, 0 bald.</summary>
    public float HairCover { get; init; } = 1f;
    public int Seed { get; init; }

    public static HumanoidLook Survivor { get; } = new(
        Skin: new Color(0.87f, 0.69f, 0.56f),
        Shirt: new Color(0.25f, 0.33f, 0.2f),
        Trousers: new Color(0.2f, 0.23f, 0.32f),
        Shoes: new Color(0.3f, 0.2f, 0.13f))
    {
        Hair = new Color(0.22f, 0.15f, 0.1f),
        Accent = new Color(0.72f, 0.7f, 0.64f),
    };

    public static HumanoidLook Zombie { get; } = new(
        Skin: new Color(0.55f, 0.64f, 0.48f),
        Shirt: new Color(0.42f, 0.33f, 0.3f),
        Trousers: new Color(0.3f, 0.28f, 0.26f),
        Shoes: new Color(0.15f, 0.13f, 0.12f),
        Girth: 0.95f)
    {
        Hair = new Color(0.16f, 0.14f, 0.12f), Stoop = 14, Decay = 0.7f, HairCover = 0.7f, Seed = 1,
    };

    /// <summary>
    /// The zombies of a crowd: grey-green, pallid and bruised skins, clothes gone dull with dirt
    /// and old blood, tall and short, thin and heavy, upright and bent, so that no two neighbours
    /// are one figure.
    /// </summary>
    public static IReadOnlyList<HumanoidLook> Zombies { get; } =
    [
        Zombie,
        new(Skin: new Color(0.74f, 0.75f, 0.69f), Shirt: new Color(0.58f, 0.55f, 0.48f), Trousers: new Color(0.2f, 0.24f, 0.33f),
            Shoes: new Color(0.12f, 0.11f, 0.1f), Height: 1.72f, Girth: 0.86f)
        { Hair = new Color(0.45f, 0.42f, 0.38f), Stoop = 22, Decay = 0.55f, ShortSleeves = true, HairCover = 0.4f, Seed = 2 },
        new(Skin: new Color(0.47f, 0.53f, 0.5f), Shirt: new Color(0.45f, 0.12f, 0.1f), Trousers: new Color(0.26f, 0.22f, 0.18f),
            Shoes: new Color(0.2f, 0.15f, 0.1f), Height: 1.9f, Girth: 1.04f)
        { Hair = new Color(0.1f, 0.08f, 0.07f), Stoop = 8, Decay = 0.8f, Seed = 3 },
        new(Skin: new Color(0.62f, 0.6f, 0.44f), Shirt: new Color(0.22f, 0.3f, 0.38f), Trousers: new Color(0.35f, 0.33f, 0.3f),
            Shoes: new Color(0.1f, 0.1f, 0.1f), Height: 1.64f, Girth: 1.12f)
        { Hair = new Color(0.3f, 0.22f, 0.14f), Belly = 1f, Stoop = 12, Decay = 0.6f, ShortSleeves = true, HairCover = 0.55f, Seed = 4 },
        new(Skin: new Color(0.58f, 0.52f, 0.57f), Shirt: new Color(0.62f, 0.6f, 0.55f), Trousers: new Color(0.15f, 0.15f, 0.17f),
            Shoes: new Color(0.25f, 0.2f, 0.16f), Height: 1.84f, Girth: 0.9f)
        { Hair = new Color(0.38f, 0.2f, 0.1f), Accent = new Color(0.35f, 0.08f, 0.1f), Tie = true, Stoop = 18, Decay = 0.9f, Seed = 5 },
        new(Skin: new Color(0.5f, 0.6f, 0.52f), Shirt: new Color(0.3f, 0.36f, 0.24f), Trousers: new Color(0.38f, 0.3f, 0.22f),
            Shoes: new Color(0.14f, 0.12f, 0.1f), Height: 1.78f, Girth: 1f)
        { Hair = new Color(0.12f, 0.1f, 0.08f), Belly = 0.4f, Stoop = 16, Decay = 0.75f, HairCover = 0.85f, Seed = 6 },
        new(Skin: new Color(0.68f, 0.7f, 0.62f), Shirt: new Color(0.2f, 0.2f, 0.22f), Trousers: new Color(0.28f, 0.3f, 0.36f),
            Shoes: new Color(0.3f, 0.28f, 0.26f), Height: 1.6f, Girth: 0.82f)
        { Hair = new Color(0.55f, 0.45f, 0.3f), Accent = new Color(0.7f, 0.2f, 0.15f), Tie = true, Stoop = 10, Decay = 0.5f, ShortSleeves = true, Seed = 7 },
        new(Skin: new Color(0.44f, 0.5f, 0.42f), Shirt: new Color(0.5f, 0.42f, 0.3f), Trousers: new Color(0.22f, 0.2f, 0.19f),
            Shoes: new Color(0.18f, 0.14f, 0.12f), Height: 1.86f, Girth: 1.15f)
        { Hair = new Color(0.08f, 0.07f, 0.06f), Belly = 0.7f, Stoop = 24, Decay = 1f, HairCover = 0.3f, Seed = 8 },
    ];
}
