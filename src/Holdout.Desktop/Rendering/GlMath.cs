using System.Numerics;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// The matrices the window is drawn with. The engine's world is left-handed and GL's is
/// right-handed, so every position and direction crosses over with z mirrored. The mirror leaves
/// the picture as the engine means it, so a front face still winds clockwise on screen, where GL
/// takes counter-clockwise for front: <see cref="GlTriangleOrder"/> turns each triangle round.
/// Matrices here are System.Numerics (row vectors). Their memory is already GL's column-major
/// order, so they go to rlgl's float* calls as they are; raylib's Matrix parameters are laid out
/// the other way round and get the transpose (<see cref="ForRaylib"/>).
/// </summary>
internal static class GlMath
{
    /// <summary>
    /// What raylib's BeginMode3D does, with our own matrices (the engine camera's clip planes, a
    /// light's view): what is batched so far is drawn, then the projection is pushed and the view
    /// loaded, with the depth test on. <c>Raylib.EndMode3D</c> undoes it.
    /// </summary>
    public static unsafe void BeginView(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
    }

    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Engine object-to-world, then into the window's space.</summary>
    public static Matrix4x4 Model(in Matrix4x4 engineWorld) => engineWorld * MirrorZ;

    /// <summary>A System.Numerics matrix as raylib's Matrix struct expects it.</summary>
    public static Matrix4x4 ForRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Matrix4x4 View(in CameraDraw camera)
    {
        var eye = Mirror(camera.Position);
        return Matrix4x4.CreateLookAt(eye, eye + Mirror(camera.Forward), Mirror(camera.Up));
    }

    /// <summary>GL's perspective (depth -1..1), as a row-vector matrix.</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(near, 0.001f);
        far = MathF.Max(far, near * 2);
        float t = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, -(far + near) / (far - near), -1,
            0, 0, -2 * far * near / (far - near), 0);
    }

    /// <summary>GL's orthographic projection (depth -1..1) of a box <paramref name="width"/> by <paramref name="height"/> about the view's axis, as a row-vector matrix.</summary>
    public static Matrix4x4 Orthographic(float width, float height, float near, float far) => new(
        2 / width, 0, 0, 0,
        0, 2 / height, 0, 0,
        0, 0, -2 / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// <summary>A mesh's indices in the order GL draws them: each triangle's last two corners swapped.</summary>
    public static int[] GlTriangleOrder(int[] indices)
    {
        var gl = new int[indices.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            gl[i] = indices[i];
            gl[i + 1] = indices[i + 2];
            gl[i + 2] = indices[i + 1];
        }
        return gl;
    }

    /// <summary>Where an engine-space point lands in clip space; what the shader computes for a vertex.</summary>
    public static Vector4 ToClip(Vector3 enginePoint, in Matrix4x4 engineWorld, in Matrix4x4 view, in Matrix4x4 projection) =>
        Vector4.Transform(new Vector4(enginePoint, 1), Model(engineWorld) * view * projection);
}
