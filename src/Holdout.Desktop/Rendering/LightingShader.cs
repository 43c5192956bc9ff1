using System.Numerics;
using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// The one lighting shader, compiled for a graphics preset (<see cref="RenderQuality"/>) three
/// times from one source: with INSTANCED defined (the instance matrix arrives as a vertex
/// attribute), plain (raylib sets the model and normal matrices as uniforms), and with INSTANCED
/// and SKINNED defined for the characters. The skinned path is the instanced one with one step
/// in front: each vertex is first moved by its two bones (bone ids and weights are vertex
/// attributes; the bones' matrices come from the <see cref="BoneTexture"/>, in the figure's own
/// space, from the row the instance matrix names in its otherwise unused fourth row), and what
/// follows is the same code for every path. So every figure of one mesh and look goes in one
/// draw call. Each compilation owns a raylib material; <see cref="Dispose"/> unloads them with
/// their shaders.
/// <para>
/// What it draws: a texture with offset and tiling, or laid on by the metre (a material's tile
/// size; see the vertex shader); a normal map and gloss (medium and high); ambient light with a
/// little more from the sky above; up to two directional lights everywhere (the moon, a
/// lightning flash); the point and spot lights of the pixel's tile (see <see cref="LightGrid"/>);
/// the moon's and the flashlight's shadow maps (high); emission; linear fog, or the horizon's
/// haze for layers of the sky; an unlit switch and alpha cut-outs.
/// </para>
/// <para>
/// Its interface, for whoever adds a path to it. Vertex attributes: raylib's position, texture
/// coordinates and normal, raylib's bone ids and weights for the skinned path, and the instance
/// matrix at locations 10 to 13 (clear of raylib's defaults, 0 to 8). A path that moves vertices
/// first (skinning) does so on <c>position</c> and <c>normal</c> at the top of the vertex
/// shader's main, in the mesh's own space; everything after is shared. Texture units: 0 the
/// albedo (<c>texture0</c>), 1 the light grid (raylib's metalness map), 2 the normal map,
/// 3 and 4 the moon's and the flashlight's shadow maps (roughness and occlusion maps), 5 the
/// figures' bones (the emission map). Per frame: <see cref="Program.SetFrame"/>; per batch:
/// <see cref="Program.SetSurface"/>; the shadow passes draw with the <c>Depth</c> programs, the
/// same source compiled with DEPTH_ONLY.
/// </para>
/// </summary>
internal sealed unsafe class LightingShader : IDisposable
{
    public const int MaxBones = Engine.MeshSkin.MaxBones;

    public LightingShader(RenderQuality quality)
    {
        Quality = quality;
        Plain = new Program(Variant.Plain, quality, depthOnly: false);
        Instanced = new Program(Variant.Instanced, quality, depthOnly: false);
        Skinned = new Program(Variant.Skinned, quality, depthOnly: false);
        if (quality.Shadows)
        {
            DepthPlain = new Program(Variant.Plain, quality, depthOnly: true);
            DepthInstanced = new Program(Variant.Instanced, quality, depthOnly: true);
            DepthSkinned = new Program(Variant.Skinned, quality, depthOnly: true);
        }
    }

    public enum Variant { Plain, Instanced, Skinned }

    public RenderQuality Quality { get; }
    public Program Plain { get; }
    public Program Instanced { get; }
    public Program Skinned { get; }
    /// <summary>
    /// The shadow passes' compilations (DEPTH_ONLY defined; only where the preset draws shadows):
    /// the same vertex path with nothing handed on but the texture coordinates, and a fragment
    /// stage that only cuts the holes of cut-outs. A software GL pays for every value handed from
    /// vertex to pixel, so the lit variant's five would cost a shadow pass as much as the view.
    /// </summary>
    public Program? DepthPlain { get; }
    public Program? DepthInstanced { get; }
    public Program? DepthSkinned { get; }
    public bool IsValid => Plain.IsValid && Instanced.IsValid && Skinned.IsValid
        && (DepthPlain?.IsValid ?? true) && (DepthInstanced?.IsValid ?? true) && (DepthSkinned?.IsValid ?? true);

    public void Dispose()
    {
        Plain.Dispose();
        Instanced.Dispose();
        Skinned.Dispose();
        DepthPlain?.Dispose();
        DepthInstanced?.Dispose();
        DepthSkinned?.Dispose();
    }

    /// <summary>One compiled variant with its material and the uniform locations it needs.</summary>
    internal sealed class Program : IDisposable
    {
        private const int GridMap = (int)MaterialMapIndex.Metalness, NormalMap = (int)MaterialMapIndex.Normal;
        private const int MoonShadowMap = (int)MaterialMapIndex.Roughness, SpotShadowMap = (int)MaterialMapIndex.Occlusion;
        private const int BoneMap = (int)MaterialMapIndex.Emission;

        private readonly int _texOffset, _texScale, _tileSize, _emission, _unlit, _bumpy, _gloss, _cutout, _inSky;
        private readonly int _ambient, _viewPos, _dirCount, _dirDir, _dirColor, _lightPosRange, _lightDirCone, _lightColorKind;
        private readonly int _gridOrigin, _gridCell, _gridCells;
        private readonly int _fogOn, _fogColor, _fogStart, _fogEnd, _horizon;
        private readonly int _moonMatrix, _spotMatrix;
        private Material _material;

        public Program(Variant variant, RenderQuality quality, bool depthOnly)
        {
            bool instanced = variant != Variant.Plain;
            var define = variant switch { Variant.Instanced => "#define INSTANCED\n", Variant.Skinned => "#define INSTANCED\n#define SKINNED\n", _ => "" }
                + (depthOnly ? "#define DEPTH_ONLY\n" : "") + quality.Defines;
            var shader = Raylib.LoadShaderFromMemory("#version 330\n" + define + VertexSource, "#version 330\n" + define + FragmentSource);
            IsValid = Raylib.IsShaderValid(shader);
            // raylib 5.5's DrawMeshInstanced feeds the instance matrices to the attribute at the model-matrix slot.
            if (instanced && IsValid)
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            int Loc(string name) => Raylib.GetShaderLocation(shader, name);
            if (IsValid)
            {
                // DrawMesh binds each map with a texture to its own unit and points these samplers at it.
                shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Loc("texture0");
                shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Loc("lightGrid");
                shader.Locs[(int)ShaderLocationIndex.MapNormal] = Loc("normalMap");
                shader.Locs[(int)ShaderLocationIndex.MapRoughness] = Loc("moonShadow");
                shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Loc("spotShadow");
                shader.Locs[(int)ShaderLocationIndex.MapEmission] = Loc("bones");
                // Samplers of different kinds must never share a unit, not even unused: each gets its own from the start.
                foreach (var (name, unit) in new[] { ("texture0", 0), ("lightGrid", GridMap), ("normalMap", NormalMap), ("moonShadow", MoonShadowMap), ("spotShadow", SpotShadowMap), ("bones", BoneMap) })
                    if (Loc(name) >= 0) Raylib.SetShaderValue(shader, Loc(name), unit, ShaderUniformDataType.Int);
            }
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = shader;
            _texOffset = Loc("texOffset");
            _texScale = Loc("texScale");
            _tileSize = Loc("tileSize");
            _emission = Loc("emission");
            _unlit = Loc("unlit");
            _bumpy = Loc("bumpy");
            _gloss = Loc("gloss");
            _cutout = Loc("cutout");
            _inSky = Loc("inSky");
            _ambient = Loc("ambient");
            _viewPos = Loc("viewPos");
            _dirCount = Loc("dirCount");
            _dirDir = Loc("dirDir");
            _dirColor = Loc("dirColor");
            _lightPosRange = Loc("lightPosRange");
            _lightDirCone = Loc("lightDirCone");
            _lightColorKind = Loc("lightColorKind");
            _gridOrigin = Loc("gridOrigin");
            _gridCell = Loc("gridCell");
            _gridCells = Loc("gridCells");
            _fogOn = Loc("fogOn");
            _fogColor = Loc("fogColor");
            _fogStart = Loc("fogStart");
            _fogEnd = Loc("fogEnd");
            _horizon = Loc("horizonColor");
            _moonMatrix = Loc("moonShadowMatrix");
            _spotMatrix = Loc("spotShadowMatrix");
        }

        public bool IsValid { get; }
        public Shader Shader => _material.Shader;
        public Material Material => _material;

        /// <summary>What stays the same for every draw of a frame: ambient, lights and their grid, fog, the eye.</summary>
        public void SetFrame(FrameLighting f, Texture2D grid, Vector3 horizon)
        {
            var s = Shader;
            _material.Maps[GridMap].Texture = grid;
            Raylib.SetShaderValue(s, _ambient, f.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _viewPos, f.ViewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _dirCount, f.DirectionalCount, ShaderUniformDataType.Int);
            // Arrays go up with SetShaderValueV: SetShaderValue would send only their first element.
            Raylib.SetShaderValueV(s, _dirDir, f.DirDirections, ShaderUniformDataType.Vec3, FrameLighting.MaxDirectional);
            Raylib.SetShaderValueV(s, _dirColor, f.DirColors, ShaderUniformDataType.Vec4, FrameLighting.MaxDirectional);
            int n = Math.Max(1, f.Count);
            Raylib.SetShaderValueV(s, _lightPosRange, f.PosRange, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(s, _lightDirCone, f.DirCone, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(s, _lightColorKind, f.ColorKind, ShaderUniformDataType.Vec4, n);
            var g = f.Grid;
            Raylib.SetShaderValue(s, _gridOrigin, g.Origin, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(s, _gridCell, g.CellSize, ShaderUniformDataType.Float);
            var cells = stackalloc int[2] { f.Count > 0 ? g.CellsX : 0, f.Count > 0 ? g.CellsZ : 0 };
            Raylib.SetShaderValue(s, _gridCells, cells, ShaderUniformDataType.IVec2);
            Raylib.SetShaderValue(s, _fogOn, f.Fog ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(s, _fogColor, f.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _fogStart, f.FogStart, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, _fogEnd, f.FogEnd, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, _horizon, horizon, ShaderUniformDataType.Vec3);
        }

        /// <summary>
        /// The two shadow maps of the frame and the matrices from the window's space into them (the
        /// GL depth range mapped to 0..1). A light without its map this frame gets a map that
        /// says "lit" everywhere, so its samplers always read a depth texture.
        /// </summary>
        public void SetShadows(ShadowMap moon, ShadowMap spot)
        {
            var s = Shader;
            _material.Maps[MoonShadowMap].Texture = moon.Texture;
            _material.Maps[SpotShadowMap].Texture = spot.Texture;
            Raylib.SetShaderValueMatrix(s, _moonMatrix, GlMath.ForRaylib(moon.ToMap));
            Raylib.SetShaderValueMatrix(s, _spotMatrix, GlMath.ForRaylib(spot.ToMap));
        }

        /// <summary>The figures' bones for the skinned path, bound as the material's emission map.</summary>
        public void SetBones(BoneTexture bones) => _material.Maps[BoneMap].Texture = bones.Texture;

        /// <summary>Sets the material values of one batch; the texture goes to the diffuse map, the normal map to its own.</summary>
        public void SetSurface(in BatchKey key, Texture2D texture, Texture2D? normalMap)
        {
            var s = Shader;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(key.Color);
            _material.Maps[NormalMap].Texture = normalMap ?? GpuCache.White;
            Raylib.SetShaderValue(s, _texOffset, key.TextureOffset, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(s, _texScale, key.TextureScale, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(s, _tileSize, key.TileSize, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, _emission, new Vector3(key.Emission.R, key.Emission.G, key.Emission.B), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _unlit, key.Unlit ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(s, _bumpy, normalMap is null ? 0 : 1, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(s, _gloss, key.Gloss, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, _cutout, key.Cutout ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(s, _inSky, key.InSky ? 1 : 0, ShaderUniformDataType.Int);
        }

        public void Dispose()
        {
            if (_material.Maps == null) return;
            // The maps may point at textures the cache, the grid, the shadow maps or the bones own and unload themselves.
            for (int i = 0; i <= BoneMap; i++) _material.Maps[i].Texture = default;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = GpuCache.White;
            Raylib.UnloadMaterial(_material); // unloads the shader too
            _material = default;
        }
    }

    internal static Raylib_cs.Color ToRaylib(Engine.Color c) => new(
        (byte)(Math.Clamp(c.R, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.G, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.B, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.A, 0, 1) * 255 + 0.5f));

    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef SKINNED
        in vec4 vertexBoneIds;
        in vec4 vertexBoneWeights;
        // The bone texture: a row per figure, three texels per bone (the first three rows of its matrix).
        uniform sampler2D bones;
        mat4 bone(int figure, int i)
        {
            return transpose(mat4(texelFetch(bones, ivec2(3 * i, figure), 0), texelFetch(bones, ivec2(3 * i + 1, figure), 0),
                texelFetch(bones, ivec2(3 * i + 2, figure), 0), vec4(0.0, 0.0, 0.0, 1.0)));
        }
        #endif
        #ifdef INSTANCED
        // Its own slots, clear of raylib's default attributes (0 to 8, the bone weights last):
        // sharing one gives meshes drawn both ways a wrong vertex colour, and skinned ones no pose.
        layout(location = 10) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        uniform float tileSize;
        out vec2 fragTexCoord;
        #ifndef DEPTH_ONLY
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragTangent;
        out vec3 fragBitangent;
        #endif
        void main()
        {
            vec4 position = vec4(vertexPosition, 1.0);
            vec3 normal = vertexNormal;
        #ifdef INSTANCED
            mat4 model = instanceTransform;
        #ifdef SKINNED
            // Posed by two bones first, the figure's row read from the instance matrix's fourth
            // row (0 0 0 1 in any other); everything after is the instanced path.
            int figure = int(model[0][3] + 0.5);
            model[0][3] = 0.0;
            mat4 skin = vertexBoneWeights.x * bone(figure, int(vertexBoneIds.x)) + vertexBoneWeights.y * bone(figure, int(vertexBoneIds.y));
            position = skin * position;
            normal = mat3(skin) * normal;
        #endif
            gl_Position = mvp * model * position;
        #else
            mat4 model = matModel;
            gl_Position = mvp * position;
        #endif
        #ifndef DEPTH_ONLY
        #ifdef INSTANCED
            // The cofactor matrix is the inverse transpose times the determinant: the same
            // directions for a fraction of an inverse's work; the determinant's sign undoes the mirror.
            mat3 m3 = mat3(model);
            mat3 normalMatrix = mat3(cross(m3[1], m3[2]), cross(m3[2], m3[0]), cross(m3[0], m3[1]));
            normalMatrix *= sign(dot(m3[0], normalMatrix[0]));
        #else
            mat3 normalMatrix = mat3(matNormal);
        #endif
            fragPosition = vec3(model * position);
            fragNormal = normalMatrix * normal;
        #endif
            vec2 uv = vertexTexCoord;
            vec3 tangent = vec3(0.0), bitangent = vec3(0.0);
            if (tileSize > 0.0)
            {
                // Laid on by the metre: the point in metres along the object's own axes (its
                // scale taken out, its place in the world kept, so neighbours continue one
                // another), read on the plane of the two axes the face lies along. v runs down
                // walls: a texture's first row is its top.
                vec3 ax = model[0].xyz, ay = model[1].xyz, az = model[2].xyz;
                vec3 s = max(vec3(length(ax), length(ay), length(az)), vec3(1e-6));
                ax /= s.x; ay /= s.y; az /= s.z;
                vec3 p = position.xyz * s + vec3(dot(model[3].xyz, ax), dot(model[3].xyz, ay), dot(model[3].xyz, az));
                vec3 an = abs(normal);
                if (an.x >= an.y && an.x >= an.z) { uv = vec2(p.z, -p.y); tangent = az; bitangent = -ay; }
                else if (an.y >= an.z) { uv = p.xz; tangent = ax; bitangent = az; }
                else { uv = vec2(p.x, -p.y); tangent = ax; bitangent = -ay; }
                uv /= tileSize;
            }
        #ifndef DEPTH_ONLY
            fragTangent = tangent;
            fragBitangent = bitangent;
        #endif
            fragTexCoord = uv * texScale + texOffset;
        }
        """;

    private const string FragmentSource = """
        #ifdef DEPTH_ONLY
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int cutout;
        out vec4 finalColor;
        void main()
        {
            if (cutout == 1 && texture(texture0, fragTexCoord).a * colDiffuse.a < 0.5) discard;
            finalColor = vec4(1.0);
        }
        #else
        #define MAX_LIGHTS 64
        #define MAX_DIR 2
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragTangent;
        in vec3 fragBitangent;
        uniform sampler2D texture0;
        uniform sampler2D lightGrid;
        uniform sampler2D normalMap;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int unlit;
        uniform int bumpy;
        uniform float gloss;
        uniform int cutout;
        uniform int inSky;
        uniform float tileSize;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int dirCount;
        uniform vec3 dirDir[MAX_DIR];           // the way each shines
        uniform vec4 dirColor[MAX_DIR];         // colour times intensity; w 1: the moon's shadow map is its
        uniform vec4 lightPosRange[MAX_LIGHTS]; // position, range
        uniform vec4 lightDirCone[MAX_LIGHTS];  // the way a spot shines, cosine of half its cone (-2 for a point light)
        uniform vec4 lightColorKind[MAX_LIGHTS];// colour times intensity; w 0 point, 1 spot, 2 spot with the flashlight's shadow map
        uniform vec2 gridOrigin;
        uniform float gridCell;
        uniform ivec2 gridCells;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        uniform vec3 horizonColor;
        #ifdef SHADOWS
        uniform sampler2DShadow moonShadow;
        uniform sampler2DShadow spotShadow;
        uniform mat4 moonShadowMatrix;
        uniform mat4 spotShadowMatrix;
        #endif
        out vec4 finalColor;

        #ifdef SHADOWS
        // One filtered lookup: GL compares the four nearest texels and blends them, so edges are
        // soft over a texel. Four lookups a texel apart looked little better and cost a software
        // GL a fifth of a frame.
        float Pcf(sampler2DShadow map, vec3 c)
        {
            return texture(map, c);
        }
        float MoonLit(vec3 n)
        {
            vec4 p = moonShadowMatrix * vec4(fragPosition + n * 0.06, 1.0);
            vec3 c = p.xyz / p.w;
            // Beyond the map's square, lit; towards its edge the shadows fade out rather than stop.
            vec2 edge = min(c.xy, 1.0 - c.xy);
            float fade = smoothstep(0.0, 0.08, min(edge.x, edge.y));
            if (fade <= 0.0 || c.z >= 1.0) return 1.0;
            return mix(1.0, Pcf(moonShadow, c), fade);
        }
        float SpotLit(vec3 n)
        {
            vec4 p = spotShadowMatrix * vec4(fragPosition + n * 0.03, 1.0);
            if (p.w <= 0.0) return 1.0;
            vec3 c = p.xyz / p.w;
            if (any(lessThan(c, vec3(0.0))) || any(greaterThan(c, vec3(1.0)))) return 1.0;
            return Pcf(spotShadow, c);
        }
        #endif

        #ifdef NORMAL_MAPS
        vec3 Bumped(vec3 n)
        {
            vec3 m = texture(normalMap, fragTexCoord).xyz * 2.0 - 1.0;
            vec3 t = fragTangent, b = fragBitangent;
            if (tileSize <= 0.0)
            {
                // The mesh's own coordinates: the surface's directions of u and v from how they change across the pixel.
                vec3 dp1 = dFdx(fragPosition), dp2 = dFdy(fragPosition);
                vec2 duv1 = dFdx(fragTexCoord), duv2 = dFdy(fragTexCoord);
                vec3 dp2perp = cross(dp2, n), dp1perp = cross(n, dp1);
                t = dp2perp * duv1.x + dp1perp * duv2.x;
                b = dp2perp * duv1.y + dp1perp * duv2.y;
                float scale = inversesqrt(max(max(dot(t, t), dot(b, b)), 1e-12));
                t *= scale;
                b *= scale;
            }
            return normalize(t * m.x + b * m.y + n * m.z);
        }
        #endif

        void main()
        {
            // Past the fog's end nothing shows but the fog: no need to light it.
            float fog = 0.0;
            if (fogOn == 1 && inSky == 0)
            {
                fog = clamp((length(viewPos - fragPosition) - fogStart) / max(fogEnd - fogStart, 0.0001), 0.0, 1.0);
                if (fog >= 0.999)
                {
                    finalColor = vec4(fogColor, colDiffuse.a);
                    return;
                }
            }
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            if (cutout == 1)
            {
                if (base.a < 0.5) discard;
                base.a = 1.0;
            }
            vec3 color = base.rgb;
            if (unlit == 0)
            {
                vec3 geometric = normalize(fragNormal);
                vec3 n = geometric;
        #ifdef NORMAL_MAPS
                if (bumpy == 1) n = Bumped(n);
        #endif
                vec3 v = normalize(viewPos - fragPosition);
                // A little more of the ambient from the sky above than from the ground below.
                vec3 diffuse = ambient * (0.8 + 0.2 * n.y);
                vec3 shine = vec3(0.0);
        #ifdef SPECULAR
                float power = mix(8.0, 80.0, gloss);
        #endif
                for (int i = 0; i < dirCount; i++)
                {
                    vec3 l = -dirDir[i];
                    float lit = max(dot(n, l), 0.0);
        #ifdef SHADOWS
                    if (dirColor[i].w > 0.5 && lit > 0.0) lit *= MoonLit(geometric);
        #endif
                    diffuse += dirColor[i].rgb * lit;
        #ifdef SPECULAR
                    if (gloss > 0.0 && lit > 0.0) shine += dirColor[i].rgb * (gloss * pow(max(dot(n, normalize(l + v)), 0.0), power));
        #endif
                }
                ivec2 cell = ivec2(floor((fragPosition.xz - gridOrigin) / gridCell));
                if (cell.x >= 0 && cell.y >= 0 && cell.x < gridCells.x && cell.y < gridCells.y)
                {
                    for (int t = 0; t < TILE_LIGHTS / 4; t++)
                    {
                        vec4 ids = texelFetch(lightGrid, ivec2(cell.x * (TILE_LIGHTS / 4) + t, cell.y), 0) * 255.0;
                        for (int k = 0; k < 4; k++)
                        {
                            int i = int(ids[k] + 0.5);
                            if (i >= 255) { t = TILE_LIGHTS; break; }
                            vec4 pr = lightPosRange[i];
                            vec3 d = pr.xyz - fragPosition;
                            float dist = length(d);
                            vec3 l = d / max(dist, 0.0001);
                            float f = clamp(1.0 - dist / pr.w, 0.0, 1.0);
                            float att = f * f;
                            vec4 cone = lightDirCone[i];
                            if (cone.w > -1.5)
                            {
                                // A torch's beam: a clear edge, and brighter towards its middle.
                                float c = dot(-l, cone.xyz);
                                att *= smoothstep(cone.w, cone.w + (1.0 - cone.w) * 0.12, c) * (0.6 + 0.4 * smoothstep(cone.w, 1.0, c));
        #ifdef SHADOWS
                                if (lightColorKind[i].w > 1.5 && att > 0.0) att *= SpotLit(geometric);
        #endif
                            }
                            float lit = max(dot(n, l), 0.0) * att;
                            diffuse += lightColorKind[i].rgb * lit;
        #ifdef SPECULAR
                            if (gloss > 0.0 && lit > 0.0) shine += lightColorKind[i].rgb * (att * gloss * pow(max(dot(n, normalize(l + v)), 0.0), power));
        #endif
                        }
                    }
                }
                color = color * diffuse + shine;
            }
            color += emission;
            if (inSky == 1)
            {
                // Layers of the sky fade into the horizon's haze as the sky does.
                float up = normalize(fragPosition - viewPos).y;
                color = mix(color, horizonColor, 1.0 - smoothstep(0.0, 0.35, up));
            }
            else color = mix(color, fogColor, fog);
            // A little noise against bands in the dark gradients of a night.
            vec2 q = fract(gl_FragCoord.xy * vec2(0.1031, 0.1030));
            q += dot(q, q.yx + 33.33);
            color += (fract((q.x + q.y) * q.x) - 0.5) / 255.0;
            finalColor = vec4(color, base.a);
        }
        #endif
        """;
}
