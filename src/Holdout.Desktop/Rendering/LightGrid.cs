using System.Numerics;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Which point and spot lights light which part of the street. The ground about the eye, as far
/// as it can see, is cut into square tiles (at most <see cref="MaxCells"/> a side); each tile
/// keeps the <c>slots</c> lights that are strongest over it, by their brightness and how far they
/// are from the tile, the survivor's shadow-casting flashlight before any other. The shader finds
/// its pixel's tile and lights it with that tile's lights only, so a street of fifty lamps costs
/// each pixel its few nearest and no lamp is dropped because another stands across town. Lights
/// are taken all the way up: a tile holds what reaches it at any height, the height of the light
/// over the middle of a wall counting into its distance.
/// <para>
/// The tiles go up as an RGBA8 texture, <c>slots / 4</c> texels a tile in a row (the tiles of one
/// grid row in one texture row), each byte a light's index into the frame's lights, 255 ending
/// the tile's list early. Built again each frame (lights move: the flashlight, a car's lamps);
/// about a hundred thousand simple steps for a level's worth of lamps.
/// </para>
/// </summary>
internal sealed class LightGrid
{
    public const int MaxCells = 48;
    public const byte End = 255;
    private const float MinCell = 4f;

    private float[] _scores = [];
    private byte[] _bytes = [];

    /// <summary>The world (window space) x and z of the grid's first corner.</summary>
    public Vector2 Origin { get; private set; }
    public float CellSize { get; private set; } = MinCell;
    public int CellsX { get; private set; }
    public int CellsZ { get; private set; }
    /// <summary>Lights a tile keeps: 4 or 8.</summary>
    public int Slots { get; private set; } = 4;
    /// <summary>The texture's width in texels: the cells of a row times a texel per four slots.</summary>
    public int TextureWidth => CellsX * Slots / 4;
    public int TextureHeight => CellsZ;
    /// <summary>The texture's bytes, row by row; valid up to <see cref="TextureWidth"/> x <see cref="TextureHeight"/> x 4.</summary>
    public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, TextureWidth * TextureHeight * 4);

    /// <summary>The lights of the tile that holds a point (window space), as the shader reads them.</summary>
    public IEnumerable<int> LightsAt(Vector3 p)
    {
        int cx = (int)MathF.Floor((p.X - Origin.X) / CellSize), cz = (int)MathF.Floor((p.Z - Origin.Y) / CellSize);
        if (cx < 0 || cz < 0 || cx >= CellsX || cz >= CellsZ) yield break;
        for (int s = 0; s < Slots; s++)
        {
            byte b = _bytes[(cz * CellsX + cx) * Slots + s];
            if (b == End) yield break;
            yield return b;
        }
    }

    public void Build(FrameLighting frame, Vector3 eye, float reach, int slots)
    {
        Slots = slots <= 4 ? 4 : 8;
        float half = MathF.Max(reach, MinCell * 4);
        CellSize = MathF.Max(MinCell, 2 * half / MaxCells);
        CellsX = CellsZ = Math.Min(MaxCells, (int)MathF.Ceiling(2 * half / CellSize));
        // Snapped to the cell size, so that tiles do not slide under the lamps as the eye moves.
        Origin = new Vector2(MathF.Floor((eye.X - half) / CellSize) * CellSize, MathF.Floor((eye.Z - half) / CellSize) * CellSize);

        int cells = CellsX * CellsZ, n = cells * Slots;
        if (_scores.Length < n) { _scores = new float[n]; _bytes = new byte[n]; }
        _scores.AsSpan(0, n).Clear();
        _bytes.AsSpan(0, n).Fill(End);

        for (int light = 0; light < frame.Count; light++)
        {
            var pr = frame.PosRange[light];
            var at = new Vector3(pr.X, pr.Y, pr.Z);
            float range = pr.W;
            var kind = frame.ColorKind[light].W;
            var cone = frame.DirCone[light];
            // Over the middle of a storey: lamps high over the street still count fully for the pavement and the walls.
            float dy = MathF.Max(0, MathF.Abs(at.Y - 1.5f) - 1.5f);
            if (dy >= range) continue;
            float reachXz = MathF.Sqrt(range * range - dy * dy);
            int x0 = Math.Max(0, (int)MathF.Floor((at.X - reachXz - Origin.X) / CellSize));
            int x1 = Math.Min(CellsX - 1, (int)MathF.Floor((at.X + reachXz - Origin.X) / CellSize));
            int z0 = Math.Max(0, (int)MathF.Floor((at.Z - reachXz - Origin.Y) / CellSize));
            int z1 = Math.Min(CellsZ - 1, (int)MathF.Floor((at.Z + reachXz - Origin.Y) / CellSize));
            for (int cz = z0; cz <= z1; cz++)
                for (int cx = x0; cx <= x1; cx++)
                {
                    float minX = Origin.X + cx * CellSize, minZ = Origin.Y + cz * CellSize;
                    float ddx = MathF.Max(0, MathF.Max(minX - at.X, at.X - (minX + CellSize)));
                    float ddz = MathF.Max(0, MathF.Max(minZ - at.Z, at.Z - (minZ + CellSize)));
                    float d = MathF.Sqrt(ddx * ddx + ddz * ddz + dy * dy);
                    if (d >= range) continue;
                    float score = frame.StrengthAt(light, d);
                    if (kind != FrameLighting.PointKind)
                    {
                        // A spot light counts for the tiles in its beam; the survivor's own light wins its tiles outright.
                        var toCell = new Vector3(minX + CellSize / 2, 0, minZ + CellSize / 2) - at;
                        float len = toCell.Length();
                        bool inBeam = len < CellSize || Vector3.Dot(toCell / len, new Vector3(cone.X, cone.Y, cone.Z)) > cone.W - CellSize / MathF.Max(len, 1);
                        score *= inBeam ? 1 : 0.2f;
                        if (kind == FrameLighting.ShadowedSpotKind) score = score * 8 + 1;
                    }
                    if (score <= 0) continue;
                    Insert((cz * CellsX + cx) * Slots, (byte)light, score);
                }
        }
    }

    // Keeps a tile's slots sorted strongest first; a light weaker than all of a full tile's is left out.
    private void Insert(int first, byte light, float score)
    {
        int last = first + Slots - 1;
        if (score <= _scores[last]) return;
        int i = last;
        while (i > first && _scores[i - 1] < score)
        {
            _scores[i] = _scores[i - 1];
            _bytes[i] = _bytes[i - 1];
            i--;
        }
        _scores[i] = score;
        _bytes[i] = light;
    }
}
