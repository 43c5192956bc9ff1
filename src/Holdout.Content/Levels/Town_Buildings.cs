using System.Numerics;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>What a building's street front has on its ground floor: as its name falls (shop or house), shops, shops under awnings, front doors, or a works hall's big doors (its walls then sheet metal or concrete).</summary>
internal enum FrontKind { Any, Shops, Awnings, Houses, Industrial }

public static partial class Town
{
    /// <summary>
    /// A building: a solid block standing on the ground, its walls of brick, render, concrete or
    /// sheet metal (chosen by the building's name and size, so each street has its mix), and a
    /// front that nobody touches (<paramref name="name"/> + "Front", beside it under the same
    /// parent): windows on every floor with sills, dark or lit from within
    /// (<paramref name="litFloors"/> floors from the bottom have most lights on, the others a
    /// few), on the street side (<paramref name="facing"/>) a shop front with its sign or a
    /// front door, balconies, a cornice, a drainpipe; the other sides fewer windows. A shop
    /// whose window is lit throws its light onto the pavement.
    /// </summary>
    public static SceneObject Building(World world, string name, Color wall, Vector2 at, Vector3 size, Facing facing, Transform parent, int litFloors = 0)
    {
        var kit = new SceneryKit();
        var house = Building(world, name, wall, at, size, facing, parent, litFloors, kit);
        kit.Build(world, name + "Front", parent);
        return house;
    }

    // The block itself, with its front's pieces added to a kit the caller builds (a block's fronts share one).
    private static SceneObject Building(World world, string name, Color wall, Vector2 at, Vector3 size, Facing facing, Transform parent, int litFloors, SceneryKit kit, FrontKind fronts = FrontKind.Any)
    {
        var style = StyleOf(name, size, fronts == FrontKind.Industrial);
        var house = Make.SolidBox(world, name, wall, new Vector3(at.X, size.Y / 2, at.Y), size, parent);
        house.GetComponent<MeshRenderer>()!.SharedMaterial = TownLook.Wall(name, wall, style);
        var lights = Front(kit, name, new Vector3(at.X, 0, at.Y), size, facing, litFloors, style, fronts);
        for (int i = 0; i < lights.Count; i++)
        {
            var glow = Make.Object(world, $"{name}ShopLight{i + 1}", parent, lights[i]);
            var light = glow.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.78f, 0.5f);
            light.Intensity = 0.9f;
            light.Range = 7f;
        }
        return house;
    }

    private static readonly Color[] AwningColours = [new(0.75f, 0.2f, 0.15f), new(0.2f, 0.45f, 0.65f), new(0.8f, 0.62f, 0.2f), new(0.3f, 0.55f, 0.32f), new(0.55f, 0.25f, 0.5f)];

    // Long low halls are sheet metal or concrete; other buildings take brick, render or concrete by their name.
    private static WallStyle StyleOf(string name, Vector3 size, bool works)
    {
        uint h = NameHash(name);
        if (works || size.Y <= 10 && MathF.Max(size.X, size.Z) >= 30) return h % 2 == 0 ? WallStyle.Metal : WallStyle.Concrete;
        return (h % 5) switch { 0 or 1 => WallStyle.Brick, 2 or 3 => WallStyle.Render, _ => WallStyle.Concrete };
    }

    private static uint NameHash(string name)
    {
        uint h = 2166136261u;
        foreach (char c in name) h = (h ^ c) * 16777619u;
        return h ^ (h >> 15);
    }

    // The pieces of a building's front; the places of the lights its lit shop windows throw.
    private static List<Vector3> Front(SceneryKit kit, string name, Vector3 foot, Vector3 size, Facing facing, int litFloors, WallStyle style, FrontKind fronts)
    {
        uint seed = NameHash(name) | 1;
        float Next() => SurfaceRandom.Next(ref seed);
        var lights = new List<Vector3>();
        bool industrial = fronts == FrontKind.Industrial || style == WallStyle.Metal || size.Y <= 10 && MathF.Max(size.X, size.Z) >= 30;
        int floors = Math.Max(1, (int)(size.Y / 3f));
        bool shop = !industrial && fronts switch { FrontKind.Shops or FrontKind.Awnings => true, FrontKind.Houses => false, _ => Next() < 0.6f };
        var awning = fronts == FrontKind.Awnings ? Surfaces.Fabric.Material("Awning" + name, AwningColours[(int)(NameHash(name) % AwningColours.Length)]) : null;
        int sign = (int)(Next() * Surfaces.ShopSignNames.Length);
        // The fuel sign is the petrol station's.
        if (Surfaces.ShopSignNames[sign] == "FUEL") sign = (sign + 1) % Surfaces.ShopSignNames.Length;
        bool balconies = !industrial && style != WallStyle.Brick && Next() < 0.7f;
        var up = Vector3.UnitY;

        foreach (var side in new[] { Facing.East, Facing.West, Facing.North, Facing.South })
        {
            var (n, length) = side switch
            {
                Facing.East => (Vector3.UnitX, size.Z),
                Facing.West => (-Vector3.UnitX, size.Z),
                Facing.North => (Vector3.UnitZ, size.X),
                _ => (-Vector3.UnitZ, size.X),
            };
            float depth = side is Facing.East or Facing.West ? size.X : size.Z;
            var face = foot + n * (depth / 2);
            var along = Vector3.Cross(n, up);
            bool street = side == facing;
            float bay = industrial ? 6f : 3.2f;
            int bays = Math.Max(1, (int)(length / bay));
            bay = length / bays;
            int door = bays / 2;

            for (int b = 0; b < bays; b++)
            {
                var column = face + along * ((b + 0.5f) * bay - length / 2);
                bool balconyColumn = street && balconies && b % 2 == 1;
                for (int f = 0; f < floors; f++)
                {
                    float baseY = f * 3f;
                    if (f == 0 && street)
                    {
                        GroundFloor(kit, column, n, up, bay, b == door, shop, industrial, ref seed, lights);
                        // A canvas awning out over the pavement, sloping down from above the window.
                        if (awning is not null && b != door)
                            kit[awning].Box(column + up * 2.95f + n * 0.75f, Oriented(n, bay - 0.3f, 0.06f, 1.5f), Quaternion.CreateFromAxisAngle(along, -0.3f));
                        continue;
                    }
                    // Fewer windows round the back and the sides, and none low on an industrial hall.
                    if (!street && Next() < 0.45f) continue;
                    if (industrial && f == 0) continue;
                    bool lit = Next() < (f < litFloors ? 0.65f : 0.12f);
                    float w = industrial ? 2.6f : 1.3f, h = industrial ? 1.2f : 1.6f;
                    float cy = baseY + (industrial ? 2.2f : 1.7f);
                    Window(kit, column + up * cy, n, up, w, h, lit, f <= 1 ? Next() : Next() * 0.8f, Next());
                    if (!industrial && Next() < 0.08f && !balconyColumn)
                        kit[TownLook.DarkMetal].Box(column + up * (cy - 1.15f) + n * 0.25f, Oriented(n, 0.8f, 0.5f, 0.45f));
                    if (balconyColumn && f > 0) Balcony(kit, column + up * baseY, n, up);
                }
            }

            if (street)
            {
                // A drainpipe down the corner of the street front.
                var corner = face - along * (length / 2 - 0.15f) + n * 0.1f;
                kit[TownLook.DarkMetal].Rod(corner, corner + up * size.Y, 0.06f, 0.06f, 6);
                if (shop) ShopSign(kit, face + up * 3.45f + n * 0.09f, n, up, MathF.Min(length - 1f, 6.5f), sign, lit: Next() < 0.4f);
            }
        }
        // A cornice round the top, which is also the roof seen from above.
        kit[TownLook.Trim].Box(foot + up * (size.Y + 0.15f), new Vector3(size.X + 0.3f, 0.3f, size.Z + 0.3f));
        return lights;
    }

    // The bay of a street front's ground floor: a shop's window, its door or its shutter; a front door; a hall's doors.
    private static void GroundFloor(SceneryKit kit, Vector3 column, Vector3 n, Vector3 up, float bay, bool door, bool shop, bool industrial, ref uint seed, List<Vector3> lights)
    {
        float r = SurfaceRandom.Next(ref seed);
        if (industrial)
        {
            if (door || r < 0.25f) kit[TownLook.Doors].Panel(column + up * 2.2f + n * 0.04f, n, up, MathF.Min(bay - 1, 4.5f), 4.4f, Surfaces.Quarter(3));
            return;
        }
        if (shop)
        {
            if (door) kit[TownLook.Doors].Panel(column + up * 1.15f + n * 0.04f, n, up, 1.2f, 2.3f, Surfaces.Quarter(r < 0.5f ? 1 : 2));
            else if (r < 0.3f) kit[TownLook.Doors].Panel(column + up * 1.45f + n * 0.04f, n, up, bay - 0.4f, 2.9f, Surfaces.Quarter(3));
            else
            {
                bool lit = r > 0.72f;
                Window(kit, column + up * 1.45f, n, up, bay - 0.6f, 2.1f, lit, r < 0.4f ? 0.95f : 0.1f, 0.3f);
                if (lit && lights.Count == 0) lights.Add(column + up * 2.4f + n * 1.6f);
            }
            return;
        }
        if (door)
        {
            kit[TownLook.Doors].Panel(column + up * 1.1f + n * 0.04f, n, up, 1.15f, 2.2f, Surfaces.Quarter(r < 0.6f ? 0 : 2));
            // A step up to it and a small canopy over it.
            kit[TownLook.Trim].Box(column + up * 0.08f + n * 0.25f, Oriented(n, 1.6f, 0.16f, 0.5f));
            kit[TownLook.Trim].Box(column + up * 2.45f + n * 0.45f, Oriented(n, 1.7f, 0.12f, 0.9f));
            return;
        }
        Window(kit, column + up * 1.7f, n, up, 1.3f, 1.6f, r > 0.8f, r, SurfaceRandom.Next(ref seed));
    }

    /// <summary>
    /// A window on a wall facing <paramref name="n"/>: its glass a little proud of the wall, out of
    /// the atlas of dark panes (plain, blinds, broken, boarded by <paramref name="kind"/>) or of lit
    /// ones (by <paramref name="which"/>), and its sill.
    /// </summary>
    private static void Window(SceneryKit kit, Vector3 center, Vector3 n, Vector3 up, float width, float height, bool lit, float kind, float which)
    {
        var glass = center + n * 0.03f;
        if (lit) kit[TownLook.LitPanes].Panel(glass, n, up, width, height, Surfaces.Quarter((int)(which * 3.99f)));
        else kit[TownLook.Panes].Panel(glass, n, up, width, height, Surfaces.Quarter(kind < 0.62f ? 0 : kind < 0.82f ? 1 : kind < 0.92f ? 2 : 3));
        kit[TownLook.Trim].Box(center - up * (height / 2 + 0.05f) + n * 0.08f, Oriented(n, width + 0.25f, 0.1f, 0.18f));
    }

    // A concrete slab on brackets with a railing round it, on the floor at base.
    private static void Balcony(SceneryKit kit, Vector3 floorAt, Vector3 n, Vector3 up)
    {
        var along = Vector3.Cross(n, up);
        const float Width = 2.2f, Depth = 1.0f, Rail = 1.0f;
        var slab = floorAt + n * (Depth / 2) + up * 0.05f;
        kit[TownLook.Trim].Box(slab, Oriented(n, Width, 0.16f, Depth));
        var rail = kit[TownLook.Railing];
        var front = floorAt + n * (Depth - 0.04f);
        rail.Box(front + up * Rail, Oriented(n, Width, 0.05f, 0.05f));
        foreach (float s in new[] { -1f, 1f })
            rail.Box(floorAt + along * (s * (Width / 2 - 0.03f)) + n * (Depth / 2) + up * Rail, Oriented(n, 0.05f, 0.05f, Depth));
        for (int i = 0; i <= 8; i++)
        {
            var foot = front + along * (-Width / 2 + i * Width / 8) + up * 0.13f;
            rail.Box(foot + up * (Rail - 0.13f) / 2, new Vector3(0.03f, Rail - 0.13f, 0.03f));
        }
    }

    private static void ShopSign(SceneryKit kit, Vector3 center, Vector3 n, Vector3 up, float width, int sign, bool lit)
    {
        kit[lit ? TownLook.LitShopSigns : TownLook.ShopSigns].Panel(center, n, up, width, width / 8f, Surfaces.ShopSign(sign));
        kit[TownLook.DarkMetal].Box(center - n * 0.05f, Oriented(n, width + 0.1f, width / 8f + 0.1f, 0.08f));
    }

    // The size of a box across a wall facing n (along it), up it, and out from it, in world axes.
    private static Vector3 Oriented(Vector3 n, float across, float high, float outwards) =>
        MathF.Abs(n.X) > 0.5f ? new Vector3(outwards, high, across) : new Vector3(across, high, outwards);
}
