/*
 * Projects engine points to normalised device coordinates on the CPU with GlMath and checks where
 * they land. CameraAt builds a camera, Ndc takes a point through view and projection and divides
 * by W, and the winding test does the same for the corners of a box. The shared Projection is
 * built from 60 degrees and planes at 0.1 and 100, the same values each CameraDraw here is given.
 */
using System.Numerics;
using Holdout.Desktop.Rendering;
using Holdout.Engine;

namespace Holdout.Desktop.Tests;

/// <summary>
/// The matrices the renderer draws with, checked as the GPU would apply them: the engine's
/// left-handed world must reach the screen unmirrored, and front faces must face the viewer.
/// </summary>
public sealed class GlMathTests
{
    private static readonly Matrix4x4 Projection = GlMath.Projection(60, 16f / 9f, 0.1f, 100f);

    private static CameraDraw CameraAt(Vector3 position, float yawDegrees)
    {
        // Yaw 0 looks along +Z, and the quaternion takes radians, hence the conversion from
        // degrees.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180);
        return new CameraDraw(position, Vector3.Transform(Vector3.UnitZ, rotation), Vector3.UnitY, 60, 0.1f, 100);
    }

    private static Vector3 Ndc(CameraDraw camera, Vector3 enginePoint)
    {
        var clip = GlMath.ToClip(enginePoint, Matrix4x4.Identity, GlMath.View(camera), Projection);
        // A point behind the camera has a negative W, and dividing by it would flip X and Y and
        // could still give a believable position, so W is checked first.
        Assert.True(clip.W > 0, "point behind the camera");
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    public static TheoryData<float, Vector3, Vector3> Views => new()
    {
        // yaw, a point straight ahead, the same point moved to the camera's right
        { 0, new(0, 0, 5), new(1, 0, 5) },
        { 90, new(5, 0, 0), new(5, 0, -1) },   // a positive yaw turns +z towards +x: right is then -z
        { -90, new(-5, 0, 0), new(-5, 0, 1) },
        { 180, new(0, 0, -5), new(-1, 0, -5) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Ahead_lands_in_the_centre_right_on_the_right_and_up_at_the_top(float yaw, Vector3 ahead, Vector3 right)
    {
        var camera = CameraAt(Vector3.Zero, yaw);

        var centre = Ndc(camera, ahead);
        Assert.Equal(0, centre.X, 1e-4);
        Assert.Equal(0, centre.Y, 1e-4);
        Assert.InRange(centre.Z, -1, 1);
        // Taking 60 as the vertical angle, one unit aside at distance 5 gives 1 / (5 * 0.577 *
        // 1.778), about 0.19, so 0.05 tests the side and not the exact size.
        Assert.True(Ndc(camera, right).X > 0.05f);
        Assert.True(Ndc(camera, ahead + Vector3.UnitY).Y > 0.05f);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var camera = CameraAt(Vector3.Zero, 0);
        // The points lie exactly on the two planes. A projection with a 0 to 1 depth range, as
        // System.Numerics builds, would give 0 here instead of -1.
        Assert.Equal(-1, Ndc(camera, new Vector3(0, 0, 0.1f)).Z, 1e-3);
        Assert.Equal(1, Ndc(camera, new Vector3(0, 0, 100f)).Z, 1e-3);
    }

    [Theory]
    [InlineData(0f, 0f, -4f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(-2f, -3f, 0.5f)]
    public void Box_faces_towards_the_camera_wind_counter_clockwise_on_screen_and_the_others_clockwise(float x, float y, float z)
    {
        // A turned, stretched box seen from a few places: GL keeps counter-clockwise triangles.
        var world = Matrix4x4.CreateScale(1, 2, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(0, 0, 6);
        var eye = new Vector3(x, y, z);
        var target = new Vector3(0, 0, 6);
        var camera = new CameraDraw(eye, Vector3.Normalize(target - eye), Vector3.UnitY, 60, 0.1f, 100);
        var view = GlMath.View(camera);
        var box = Meshes.Box;
        var gl = GlMath.GlTriangleOrder(box.Indices);

        int towards = 0, away = 0;
        for (int t = 0; t < gl.Length; t += 3)
        {
            Vector2 P(int i)
            {
                var c = GlMath.ToClip(box.Vertices[gl[t + i]], world, view, Projection);
                return new Vector2(c.X / c.W, c.Y / c.W);
            }
            var (a, b, c) = (P(0), P(1), P(2));
            // Twice the triangle's area, signed by its winding with Y up: (0,0), (1,0), (0,1)
            // gives 1 * 1 - 0 * 0 = 1, positive for counter-clockwise.
            float signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            var centre = Vector3.Transform((box.Vertices[gl[t]] + box.Vertices[gl[t + 1]] + box.Vertices[gl[t + 2]]) / 3, world);
            // The box is scaled unevenly, so its normals need the inverse transpose; the world
            // matrix itself would tilt them. The length is left as it comes, since only the sign
            // of the dot product is used.
            var normal = Vector3.TransformNormal(box.Normals[gl[t]], Matrix4x4.Transpose(Matrix4x4.Invert(world, out var inv) ? inv : default));
            bool facesCamera = Vector3.Dot(normal, eye - centre) > 0;
            if (facesCamera) { Assert.True(signedArea > 0, $"front triangle {t / 3} winds clockwise"); towards++; }
            else { Assert.True(signedArea < 0, $"back triangle {t / 3} winds counter-clockwise"); away++; }
        }
        // Without both kinds of triangle, one of the branches above would never have been
        // asserted.
        Assert.True(towards > 0 && away > 0);
    }
}
