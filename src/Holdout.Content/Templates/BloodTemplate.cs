using System.Numerics;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// The blood splash shown where a shot or the axe strikes a body: a burst of dark red blobs and
/// a wider spray of droplets that swell out in a tenth of a second and shrink away over most of
/// a second, played by a state animator as soon as a copy is shown. The template is built hidden;
/// the level controller shows its copies at the struck part.
/// <para>
/// Every piece sits on the splash's own origin, which the game puts on the struck part's pivot,
/// and spreads only by its mesh and its scale: nothing of it is ever nearer to a later shot than
/// the part itself, so a splash never stands in for the part a shot is looking for.
/// </para>
/// </summary>
public static class BloodTemplate
{
    public const string Name = "BloodEffect";

    /// <summary>How long the splash plays before it holds, shrunk to nothing, until it is removed.</summary>
    public const float Length = 0.9f;

    private static readonly Lazy<(Mesh burst, Mesh spray)> Meshes = new(Make);

    public static SceneObject Build(World world)
    {
        var root = world.CreateObject(Name);
        root.SetActive(false);
        var burst = MeshKit.Part(world, "Burst", root.Transform, Meshes.Value.burst, new Material("Blood", new Color(0.45f, 0.02f, 0.03f)));
        var spray = MeshKit.Part(world, "Spray", root.Transform, Meshes.Value.spray, new Material("BloodSpray", new Color(0.6f, 0.04f, 0.05f)));
        burst.Transform.LocalScale = Vector3.Zero;
        spray.Transform.LocalScale = Vector3.Zero;

        var state = new AnimatorState("Splash", Length, loop: false);
        state.Track(burst.Transform, TrackProperty.Scale)
            .Key(0, new Vector3(0.3f)).Key(0.08f, new Vector3(1f)).Key(0.3f, new Vector3(1.15f)).Key(Length, Vector3.Zero);
        state.Track(spray.Transform, TrackProperty.Scale)
            .Key(0, new Vector3(0.2f)).Key(0.12f, new Vector3(1.4f)).Key(0.5f, new Vector3(1.7f)).Key(Length * 0.8f, Vector3.Zero);
        state.Track(spray.Transform, TrackProperty.Rotation)
            .Key(0, Vector3.Zero).Key(Length, new Vector3(0, 40, 0));
        root.AddComponent<StateAnimator>().AddState(state);
        return root;
    }

    private static (Mesh, Mesh) Make()
    {
        // Blobs scattered on a small sphere about the origin, and droplets on a wider one; the
        // scatter is fixed, so every splash looks the same and every run draws the same.
        var burst = new MeshKit().Ball(Vector3.Zero, new Vector3(0.06f), 10, 6);
        var spray = new MeshKit();
        uint seed = 2024;
        float Next() { seed = seed * 1664525 + 1013904223; return (seed >> 8) / 16777216f; }
        for (int i = 0; i < 7; i++)
        {
            var d = Direction(Next(), Next());
            burst.Ball(d * 0.06f, new Vector3(0.03f + 0.02f * Next()), 8, 5);
        }
        for (int i = 0; i < 14; i++)
        {
            var d = Direction(Next(), Next());
            spray.Ball(d * (0.1f + 0.06f * Next()), new Vector3(0.012f + 0.01f * Next()), 6, 4);
        }
        return (burst.Build("BloodBurst"), spray.Build("BloodSpray"));

        static Vector3 Direction(float u, float v)
        {
            float z = 2 * u - 1, a = 2 * MathF.PI * v, r = MathF.Sqrt(1 - z * z);
            return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
        }
    }
}
