using System.Numerics;

namespace Holdout.Engine;

/// <summary>A vertex's two bones and how much the first one moves it; the second moves it by the rest.</summary>
public readonly record struct BoneWeight(byte First, byte Second, float FirstWeight)
{
    /// <summary>Moved by one bone alone.</summary>
    public static BoneWeight Rigid(int bone) => new((byte)bone, (byte)bone, 1f);
}

/// <summary>
/// What makes a mesh a skin posed by bones: for every vertex its bones and weights, and for every
/// bone the matrix that takes a point of the mesh, as it was made (the rest pose), into that bone's
/// own space. Bone i of a <see cref="SkinnedMeshRenderer"/> then moves a vertex by
/// <c>InverseBindPoses[i] * bone.LocalToWorld</c>. Each bone's box, in its own space, holds the
/// vertices it moves most, so a posed figure's extent can be told without touching a vertex.
/// </summary>
public sealed class MeshSkin
{
    /// <summary>At most this many bones per skin; the shader's palette has room for them.</summary>
    public const int MaxBones = 32;

    public MeshSkin(BoneWeight[] weights, Matrix4x4[] inverseBindPoses)
    {
        if (inverseBindPoses.Length is 0 or > MaxBones) throw new ArgumentException($"A skin has 1 to {MaxBones} bones.", nameof(inverseBindPoses));
        foreach (var w in weights)
            if (w.First >= inverseBindPoses.Length || w.Second >= inverseBindPoses.Length)
                throw new ArgumentException("A vertex names a bone the skin does not have.", nameof(weights));
        Weights = weights;
        InverseBindPoses = inverseBindPoses;
    }

    public BoneWeight[] Weights { get; }
    public Matrix4x4[] InverseBindPoses { get; }
    public int BoneCount => InverseBindPoses.Length;

    /// <summary>
    /// Per bone, the box (in the bone's own space) of the vertices it moves by a fifth or more:
    /// a vertex shared out between two bones at a joint is in both boxes, so the boxes still hold
    /// the joint when it bends. Empty boxes have Min above Max.
    /// </summary>
    public (Vector3 Min, Vector3 Max)[] BoneBounds { get; private set; } = [];

    internal void Measure(Vector3[] vertices)
    {
        if (vertices.Length != Weights.Length) throw new ArgumentException("Every vertex needs its bone weights.");
        var bounds = new (Vector3 Min, Vector3 Max)[BoneCount];
        for (int b = 0; b < bounds.Length; b++) bounds[b] = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        for (int i = 0; i < vertices.Length; i++)
        {
            var w = Weights[i];
            if (w.FirstWeight >= 0.2f) Include(w.First, vertices[i]);
            if (w.FirstWeight <= 0.8f && w.Second != w.First) Include(w.Second, vertices[i]);
        }
        BoneBounds = bounds;

        void Include(int bone, Vector3 vertex)
        {
            var p = Vector3.Transform(vertex, InverseBindPoses[bone]);
            bounds[bone] = (Vector3.Min(bounds[bone].Min, p), Vector3.Max(bounds[bone].Max, p));
        }
    }
}
