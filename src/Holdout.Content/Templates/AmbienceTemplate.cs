using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// The atmosphere of a night in town: a storm whose lightning lights the street for an instant
/// and rolls thunder after it, a dome of drifting cloud over the level, a pool of night sounds
/// played one after another, and the pulsing picture of a loading panel.
/// </summary>
public static class AmbienceTemplate
{
    private static readonly Lazy<Texture> cloudTexture = new(PaintClouds);
    private static readonly Lazy<Mesh> dome = new(MakeDome);
    private static readonly Lazy<Sprite> loadingSprite = new(PaintLoading);

    /// <summary>
    /// The object "Lightning" at <paramref name="centre"/>: its bolt strikes somewhere on a
    /// circle of <paramref name="reach"/> around it, a new way each flash, and its four thunder
    /// sources.
    /// </summary>
    public static Lightning Storm(World world, Vector3 centre, float reach)
    {
        var storm = Make.Object(world, "Lightning", null, centre);
        var lightning = storm.AddComponent<Lightning>();
        // A stormy night: flashes come a little more often than the component's own defaults.
        lightning.offMin = 8f;
        lightning.offMax = 35f;

        var pivot = Make.Object(world, "LightningBolt", storm.Transform);
        pivot.SetActive(false);
        lightning.LightningBolt = pivot;
        BuildBolt(world, pivot.Transform, reach);

        // The flash: a cold light over the whole street, on, off and on again for an instant,
        // while the bolt itself stays in the sky for the rest of the flash.
        var flash = Make.Object(world, "Flash", pivot.Transform);
        flash.Transform.LocalEulerAngles = new Vector3(55, 0, 0);
        var light = flash.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(0.75f, 0.8f, 1f);
        light.Intensity = 1.6f;
        var flicker = pivot.AddComponent<StateAnimator>();
        var strike = new AnimatorState("Strike", 0.45f, loop: false);
        strike.Track(flash.Transform, TrackProperty.Active)
            .Key(0f, true).Key(0.07f, false).Key(0.14f, true).Key(0.32f, false);
        flicker.AddState(strike);

        var sources = new AudioSource[4];
        for (int i = 0; i < sources.Length; i++)
        {
            var o = Make.Object(world, "Thunder" + (char)('A' + i), storm.Transform);
            var source = o.AddComponent<AudioSource>();
            source.Group = AudioGroup.Ambience;
            source.Clip = AmbientSounds.Thunders[i];
            sources[i] = source;
        }
        lightning.ThunderAudioA = sources[0];
        lightning.ThunderAudioB = sources[1];
        lightning.ThunderAudioC = sources[2];
        lightning.ThunderAudioD = sources[3];
        return lightning;
    }

    /// <summary>The thunder sources of a storm, in the order A to D.</summary>
    public static IEnumerable<AudioSource> Thunder(Lightning storm) =>
        new[] { storm.ThunderAudioA, storm.ThunderAudioB, storm.ThunderAudioC, storm.ThunderAudioD }.OfType<AudioSource>();

    // A jagged bolt of thin glowing segments from high in the sky down to the rooftops, with a
    // fork halfway.
    private static void BuildBolt(World world, Transform pivot, float reach)
    {
        var bolt = Make.Object(world, "Bolt", pivot, new Vector3(0, 0, reach));
        var glow = new Material("Bolt", new Color(0.85f, 0.9f, 1f)) { Unlit = true, Emission = new Color(0.6f, 0.65f, 0.9f) };
        // From the cloud base down to the rooftops.
        Vector3[] main = [new(0, 38, 0), new(2.5f, 32, 1), new(-1, 26, -1), new(2, 20, 0), new(-1.5f, 14.5f, 1), new(1, 9, 0), new(0, 3, 0)];
        Vector3[] fork = [new(-1, 26, -1), new(-5, 22, 0), new(-6.5f, 17, 1), new(-10, 13, 0)];
        Segments(world, bolt.Transform, main, glow, 0.9f);
        Segments(world, bolt.Transform, fork, glow, 0.5f);

        static void Segments(World world, Transform parent, Vector3[] points, Material material, float width)
        {
            for (int i = 0; i + 1 < points.Length; i++)
            {
                var a = points[i];
                var b = points[i + 1];
                var segment = Make.Object(world, "BoltSegment", parent, (a + b) / 2);
                segment.Transform.LocalScale = new Vector3(width, Vector3.Distance(a, b) + width, width);
                // The box stands along y: turn it from straight up onto the segment.
                var along = Vector3.Normalize(b - a);
                var axis = Vector3.Cross(Vector3.UnitY, along);
                float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, along), -1, 1));
                if (axis.LengthSquared() > 1e-8f) segment.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
                var r = segment.AddComponent<MeshRenderer>();
                r.Mesh = Meshes.Box;
                r.SharedMaterial = material;
            }
        }
    }

    /// <summary>
    /// A shallow dome of cloud over the level, <paramref name="radius"/> across and
    /// <paramref name="height"/> high at its top, its texture drifting slowly.
    /// </summary>
    public static SceneObject CloudDome(World world, Vector3 centre, float radius, float height)
    {
        var clouds = Make.Object(world, "Clouds", null, centre);
        clouds.Transform.LocalScale = new Vector3(radius, height, radius);
        var r = clouds.AddComponent<MeshRenderer>();
        r.Mesh = dome.Value;
        // Broken cloud, dark against the night, lit a little by the moon and the town: the stars
        // show in its gaps, and it fades into the haze at the horizon as the sky does.
        r.SharedMaterial = new Material("Clouds", new Color(0.2f, 0.22f, 0.3f, 0.9f))
        {
            Texture = cloudTexture.Value,
            TextureScale = new Vector2(3, 3),
            Unlit = true,
            InSky = true,
        };
        var scroll = clouds.AddComponent<ScrollUV_Clouds>();
        scroll.horizontalScrollSpeed = 0.004f;
        scroll.verticalScrollSpeed = 0.0015f;
        return clouds;
    }

    /// <summary>The object "NightAmbience": wind, distant dogs, a far siren and rain, one after another.</summary>
    public static AudioSource NightAmbience(World world)
    {
        var obj = Make.Object(world, "NightAmbience");
        var source = obj.AddComponent<AudioSource>();
        source.Group = AudioGroup.Ambience;
        source.Volume = 0.4f;
        var manager = obj.AddComponent<AudioManager>();
        manager.audioSource = source;
        manager.clips.AddRange(AmbientSounds.Night);
        manager.clip = AmbientSounds.Night[0];
        return source;
    }

    /// <summary>
    /// The pulsing picture of a loading panel, "ImageLoading", centred in <paramref name="parent"/>
    /// (a UI object): a ring of dots that fades out and in, a second each way.
    /// </summary>
    public static Image LoadingPulse(World world, Transform parent, float size = 120)
    {
        var obj = Make.Object(world, "ImageLoading", parent);
        var rect = obj.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(size, size);
        var image = obj.AddComponent<Image>();
        image.Sprite = loadingSprite.Value;
        image.RaycastTarget = false;
        obj.AddComponent<AlphaCode>();
        return image;
    }

    // A unit hemisphere, open at the bottom, facing inwards; its texture is laid on from above so
    // the clouds keep their shapes from the zenith down to the horizon.
    private static Mesh MakeDome()
    {
        const int Segments = 48, Rings = 12;
        var b = new MeshBuilder();
        var index = new int[Rings + 1, Segments + 1];
        for (int ring = 0; ring <= Rings; ring++)
        {
            float elevation = ring / (float)Rings * MathF.PI / 2;
            for (int seg = 0; seg <= Segments; seg++)
            {
                float azimuth = seg / (float)Segments * MathF.PI * 2;
                var p = new Vector3(MathF.Cos(elevation) * MathF.Cos(azimuth), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Sin(azimuth));
                index[ring, seg] = b.AddVertex(p, -p, new Vector2(p.X * 0.5f + 0.5f, p.Z * 0.5f + 0.5f));
            }
        }
        for (int ring = 0; ring < Rings; ring++)
            for (int seg = 0; seg < Segments; seg++)
            {
                int a = index[ring, seg], c = index[ring, seg + 1], d = index[ring + 1, seg], e = index[ring + 1, seg + 1];
                b.AddTriangle(a, c, e);
                // The top ring meets at the zenith: one triangle a quad there.
                if (ring + 1 < Rings) b.AddTriangle(a, e, d);
            }
        return b.Build("CloudDome");
    }

    // Soft tiling cloud: grey masses with wide gaps where the night sky shows through.
    private static Texture PaintClouds()
    {
        const int Size = 128, Period = 8;
        var texture = new Texture("Clouds", Size, Size);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float n = ProceduralNoise.Fbm(x * Period / (float)Size, y * Period / (float)Size, 5, Period);
                float a = ProceduralNoise.SmoothStep(0.45f, 0.72f, n);
                float shade = 0.55f + 0.45f * ProceduralNoise.SmoothStep(0.4f, 0.85f, n);
                texture.SetPixel(x, y, new Color(shade, shade, shade * 1.05f, a));
            }
        texture.MarkChanged();
        return texture;
    }

    private static Sprite PaintLoading()
    {
        const int Size = 96;
        var texture = new Texture("Loading", Size, Size);
        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
            {
                float x = (px + 0.5f) / Size * 2 - 1;
                float y = 1 - (py + 0.5f) / Size * 2;
                float a = 0;
                for (int i = 0; i < 8; i++)
                {
                    float angle = i * MathF.PI / 4;
                    float dx = x - 0.7f * MathF.Cos(angle), dy = y - 0.7f * MathF.Sin(angle);
                    float r = 0.09f + 0.02f * i;
                    a = MathF.Max(a, ProceduralNoise.SmoothStep(r + 0.03f, r - 0.03f, MathF.Sqrt(dx * dx + dy * dy)));
                }
                texture.SetPixel(px, py, new Color(1, 1, 1, a));
            }
        texture.MarkChanged();
        return new Sprite("Loading", texture);
    }
}
