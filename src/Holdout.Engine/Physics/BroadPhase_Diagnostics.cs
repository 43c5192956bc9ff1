using System.Numerics;
using System.Runtime.Intrinsics;

namespace Holdout.Engine;

internal sealed partial class BroadPhase
{
    /// <summary>
    /// Checks that the grid, the cells' runs in the pool, the large list and the placements all
    /// tell the same story, and throws on the first thing that does not: what
    /// the rays' unchecked reads rely on, and what moves and removals must keep true. For tests,
    /// after every round of changes; it walks everything, so never per frame.
    /// </summary>
    public void Validate()
    {
        Check(_cells.Length == (long)_w * _h, $"the grid is {_w} x {_h} but holds {_cells.Length} cells");
        Check(_poolEnd >= Reserved && _poolEnd <= _blocks.Length * 4 && _poolEnd % 4 == 0, $"the pool's end {_poolEnd} is outside it or off a block");
        for (int lane = 0; lane < 4; lane++) CheckEmpty(0, lane, "the always-empty first block");
        if (_w > 0)
        {
            Check(FirstCell == Vector128.Create(_ox, 0, _oz, 0) && LastCell == Vector128.Create(_ox + _w - 1, 0, _oz + _h - 1, 0),
                "the first and last cells do not match the grid");
        }

        // Each run: whole blocks inside the pool, apart from every other run, each entry a padded
        // copy of what its slot was placed with, and empty past its count.
        var owner = new int[_poolEnd];
        Array.Fill(owner, -2);
        var held = new int[_placements.Length];
        var large = new int[_placements.Length];
        CheckRun(_large, -1, owner, large);
        for (int i = 0; i < _cells.Length; i++) CheckRun(_cells[i], i, owner, held);
        Check(RayLower == RayBlock.Lower(Min.AsVector128Unsafe().WithElement(3, -1f)) && RayUpper == RayBlock.Upper(Max.AsVector128Unsafe().WithElement(3, 1f)),
            "the rays' clip bounds do not match the bounds of what the grid holds");

        // Every placement where it says: in each cell of its rectangle once, or in the large list once.
        int strays = 0, gridded = 0;
        for (int id = 0; id < _placements.Length; id++)
        {
            ref var p = ref _placements[id];
            if (!p.InUse)
            {
                Check(held[id] == 0 && large[id] == 0, $"slot {id} is not in use but is still held");
                continue;
            }
            if (p.Large)
            {
                Check(large[id] == 1 && held[id] == 0, $"large slot {id} is in the large list {large[id]} times and in {held[id]} cells");
                if (p.Stray) strays++;
                continue;
            }
            gridded++;
            long area = (long)(p.X1 - p.X0 + 1) * (p.Z1 - p.Z0 + 1);
            Check(p.X0 >= _ox && p.Z0 >= _oz && p.X1 < _ox + _w && p.Z1 < _oz + _h && held[id] == area,
                $"slot {id} spans {area} cells but is held in {held[id]}");
        }
        Check(strays == _strays && gridded == _gridded, $"counted {strays} strays and {gridded} in the grid, but {_strays} and {_gridded} are kept");
    }

    /// <summary>Checks the run of cell <paramref name="index"/>, or of the large list at -1, counting its slots in <paramref name="held"/>.</summary>
    private void CheckRun(in Cell c, int index, int[] owner, int[] held)
    {
        string run = index < 0 ? $"the large list (run at {c.Start}, {c.Count} of {c.Capacity})" : $"cell {index} (run at {c.Start}, {c.Count} of {c.Capacity})";
        Check(c.Count >= 0 && c.Count <= c.Capacity, $"{run}: holds more than its run");
        Check(c.Capacity % 4 == 0 && c.Start % 4 == 0, $"{run}: not whole blocks");
        Check(c.Capacity == 0 ? c.Start == 0 : c.Start >= Reserved && c.Start + c.Capacity <= _poolEnd, $"{run}: outside the pool or on the empty block");
        for (int k = 0; k < c.Capacity; k++)
        {
            int at = c.Start + k;
            Check(owner[at] == -2, $"{run}: overlaps the run of {(owner[at] < 0 ? "the large list" : "cell " + owner[at])}");
            owner[at] = index;
            if (k >= c.Count)
            {
                CheckEmpty(at >> 2, at & 3, run);
                continue;
            }
            int id = _blocks[at >> 2].Ids[at & 3];
            Check(id >= 0 && id < _placements.Length, $"{run}: holds slot {id}, which was never placed");
            ref var p = ref _placements[id];
            int x = _ox + index % Math.Max(_w, 1), z = _oz + index / Math.Max(_w, 1);
            Check(p.InUse && (index < 0 ? p.Large : !p.Large && x >= p.X0 && x <= p.X1 && z >= p.Z0 && z <= p.Z1),
                $"{run}: holds slot {id}, which is not placed there");
            var e = p.Entry;
            Check(e.Id == id, $"{run}: slot {id} was placed as slot {e.Id}");
            CheckCopy(at, e, run);
            if (index >= 0)
                Check(e.Min.X >= Min.X && e.Min.Y >= Min.Y && e.Min.Z >= Min.Z && e.Max.X <= Max.X && e.Max.Y <= Max.Y && e.Max.Z <= Max.Z,
                    $"{run}: slot {e.Id} lies outside the bounds rays are clipped to");
            held[id]++;
        }
    }

    private void CheckCopy(int at, in BroadPhaseEntry e, string cell)
    {
        var min = RayBlock.Lower(e.Min.AsVector128());
        var max = RayBlock.Upper(e.Max.AsVector128());
        ref var b = ref _blocks[at >> 2];
        int lane = at & 3;
        Check(b.MinX[lane] == min[0] && b.MinY[lane] == min[1] && b.MinZ[lane] == min[2]
              && b.MaxX[lane] == max[0] && b.MaxY[lane] == max[1] && b.MaxZ[lane] == max[2]
              && b.RayBits[lane] == e.RayBit && b.Ids[lane] == e.Id,
            $"{cell}: entry {at}, slot {e.Id}, is not what the slot was placed with");
    }

    private void CheckEmpty(int block, int lane, string what)
    {
        ref var b = ref _blocks[block];
        Check(b.MinX[lane] == float.PositiveInfinity && b.MinY[lane] == float.PositiveInfinity && b.MinZ[lane] == float.PositiveInfinity
              && b.MaxX[lane] == float.NegativeInfinity && b.MaxY[lane] == float.NegativeInfinity && b.MaxZ[lane] == float.NegativeInfinity
              && b.RayBits[lane] == 0,
            $"{what}: lane {lane} of block {block} should be empty");
    }

    private static void Check(bool ok, string what)
    {
        if (!ok) throw new InvalidOperationException("broad phase: " + what);
    }
}
