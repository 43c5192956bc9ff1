using System.Numerics;
using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// The one lighting shader: ambient, directional, point and spot lights per pixel, linear fog,
/// a texture with offset and tiling, emission and an unlit switch. It is compiled three times from
/// one source: with INSTANCED defined (the instance matrix arrives as a vertex attribute), plain
/// (raylib sets the model and normal matrices as uniforms), and with INSTANCED and SKINNED defined
/// for the characters. The skinned path is the instanced one with one step in front: each vertex
/// is first moved by its two bones (bone ids and weights are vertex attributes; the bones' matrices
/// come from the <see cref="BoneTexture"/>, in the figure's own space, from the row the instance
/// matrix names in its otherwise unused fourth row), and what follows (model matrix, lighting, fog)
/// is the same code for every path. So every figure of one mesh and look goes in one draw call.
/// Each compilation owns a raylib material; <see cref="Dispose"/> unloads them with their shaders.
/// </summary>
internal sealed unsafe class LightingShader : IDisposable
{
    public const int MaxLights = 8;
    public const int MaxBones = Engine.MeshSkin.MaxBones;

    public LightingShader()
    {
        Plain = new Program(Variant.Plain);
        Instanced = new Program(Variant.Instanced);
        Skinned = new Program(Variant.Skinned);
    }

    public enum Variant { Plain, Instanced, Skinned }

    public Program Plain { get; }
    public Program Instanced { get; }
    public Program Skinned { get; }
    public bool IsValid => Plain.IsValid && Instanced.IsValid && Skinned.IsValid;

    public void Dispose()
    {
        Plain.Dispose();
        Instanced.Dispose();
        Skinned.Dispose();
    }

    /// <summary>One compiled variant with its material and the uniform locations it needs.</summary>
    internal sealed class Program : IDisposable
    {
        private readonly int _texOffset, _texScale, _emission, _unlit, _ambient, _viewPos;
        private readonly int _lightCount, _lightType, _lightPos, _lightDir, _lightColor, _lightRange, _lightSpotCos;
        private readonly int _fogOn, _fogColor, _fogStart, _fogEnd;
        private Material _material;

        public Program(Variant variant)
        {
            bool instanced = variant != Variant.Plain;
            var define = variant switch { Variant.Instanced => "#define INSTANCED\n", Variant.Skinned => "#define INSTANCED\n#define SKINNED\n", _ => "" };
            var shader = Raylib.LoadShaderFromMemory("#version 330\n" + define + VertexSource, "#version 330\n" + FragmentSource);
            IsValid = Raylib.IsShaderValid(shader);
            // raylib 5.5's DrawMeshInstanced feeds the instance matrices to the attribute at the model-matrix slot.
            if (instanced && IsValid)
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = shader;
            _texOffset = Raylib.GetShaderLocation(shader, "texOffset");
            _texScale = Raylib.GetShaderLocation(shader, "texScale");
            _emission = Raylib.GetShaderLocation(shader, "emission");
            _unlit = Raylib.GetShaderLocation(shader, "unlit");
            _ambient = Raylib.GetShaderLocation(shader, "ambient");
            _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            _lightCount = Raylib.GetShaderLocation(shader, "lightCount");
            _lightType = Raylib.GetShaderLocation(shader, "lightType");
            _lightPos = Raylib.GetShaderLocation(shader, "lightPos");
            _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            _lightRange = Raylib.GetShaderLocation(shader, "lightRange");
            _lightSpotCos = Raylib.GetShaderLocation(shader, "lightSpotCos");
            _fogOn = Raylib.GetShaderLocation(shader, "fogOn");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _fogStart = Raylib.GetShaderLocation(shader, "fogStart");
            _fogEnd = Raylib.GetShaderLocation(shader, "fogEnd");
        }

        public bool IsValid { get; }
        public Shader Shader => _material.Shader;
        public Material Material => _material;

        /// <summary>What stays the same for every draw of a frame: ambient, lights, fog, the eye.</summary>
        public void SetFrame(FrameLighting f)
        {
            var s = Shader;
            Raylib.SetShaderValue(s, _ambient, f.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _viewPos, f.ViewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _lightCount, f.Count, ShaderUniformDataType.Int);
            // Arrays go up with SetShaderValueV: SetShaderValue would send only their first element.
            int n = Math.Max(1, f.Count);
            Raylib.SetShaderValueV(s, _lightType, f.Types, ShaderUniformDataType.Int, n);
            Raylib.SetShaderValueV(s, _lightPos, f.Positions, ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(s, _lightDir, f.Directions, ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(s, _lightColor, f.Colors, ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(s, _lightRange, f.Ranges, ShaderUniformDataType.Float, n);
            Raylib.SetShaderValueV(s, _lightSpotCos, f.SpotCos, ShaderUniformDataType.Float, n);
            Raylib.SetShaderValue(s, _fogOn, f.Fog ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(s, _fogColor, f.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _fogStart, f.FogStart, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, _fogEnd, f.FogEnd, ShaderUniformDataType.Float);
        }

        /// <summary>Sets the material values of one batch; the texture goes to the diffuse map.</summary>
        public void SetSurface(in BatchKey key, Texture2D texture)
        {
            var s = Shader;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(key.Color);
            Raylib.SetShaderValue(s, _texOffset, key.TextureOffset, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(s, _texScale, key.TextureScale, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(s, _emission, new Vector3(key.Emission.R, key.Emission.G, key.Emission.B), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _unlit, key.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        }

        /// <summary>The figures' bones for the skinned path: bound as the material's second map, which the shader reads as texture1.</summary>
        public void SetBones(BoneTexture bones) => _material.Maps[(int)MaterialMapIndex.Metalness].Texture = bones.Texture;

        public void Dispose()
        {
            if (_material.Maps == null) return;
            // The diffuse map may point at one of our cached textures, which the cache unloads itself,
            // and the second map at the bone texture, which its owner unloads.
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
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
        uniform sampler2D texture1;
        mat4 bone(int figure, int i)
        {
            return transpose(mat4(texelFetch(texture1, ivec2(3 * i, figure), 0), texelFetch(texture1, ivec2(3 * i + 1, figure), 0),
                texelFetch(texture1, ivec2(3 * i + 2, figure), 0), vec4(0.0, 0.0, 0.0, 1.0)));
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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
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
            mat3 normalMatrix = transpose(inverse(mat3(model)));
            gl_Position = mvp * model * position;
        #else
            mat4 model = matModel;
            mat3 normalMatrix = mat3(matNormal);
            gl_Position = mvp * position;
        #endif
            fragPosition = vec3(model * position);
            fragNormal = normalMatrix * normal;
            fragTexCoord = vertexTexCoord * texScale + texOffset;
        }
        """;

    private const string FragmentSource = """
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int lightCount;
        uniform int lightType[MAX_LIGHTS];      // 0 directional, 1 point, 2 spot
        uniform vec3 lightPos[MAX_LIGHTS];
        uniform vec3 lightDir[MAX_LIGHTS];      // the way the light shines
        uniform vec3 lightColor[MAX_LIGHTS];    // colour times intensity
        uniform float lightRange[MAX_LIGHTS];
        uniform float lightSpotCos[MAX_LIGHTS]; // cosine of half the cone angle
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 color = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 light = ambient;
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 l;
                    float att = 1.0;
                    if (lightType[i] == 0) l = -lightDir[i];
                    else
                    {
                        vec3 d = lightPos[i] - fragPosition;
                        float dist = length(d);
                        l = d / max(dist, 0.0001);
                        float f = clamp(1.0 - dist / max(lightRange[i], 0.0001), 0.0, 1.0);
                        att = f * f;
                        if (lightType[i] == 2)
                        {
                            float c = dot(-l, lightDir[i]);
                            att *= smoothstep(lightSpotCos[i], mix(lightSpotCos[i], 1.0, 0.25), c);
                        }
                    }
                    light += lightColor[i] * (max(dot(n, l), 0.0) * att);
                }
                color *= light;
            }
            color += emission;
            if (fogOn == 1)
            {
                float f = clamp((length(viewPos - fragPosition) - fogStart) / max(fogEnd - fogStart, 0.0001), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;
}

/// <summary>The per-frame lighting uniforms, in the window's (z-mirrored) space.</summary>
internal sealed class FrameLighting
{
    public Vector3 Ambient;
    public Vector3 ViewPosition;
    public int Count;
    public readonly int[] Types = new int[LightingShader.MaxLights];
    public readonly Vector3[] Positions = new Vector3[LightingShader.MaxLights];
    public readonly Vector3[] Directions = new Vector3[LightingShader.MaxLights];
    public readonly Vector3[] Colors = new Vector3[LightingShader.MaxLights];
    public readonly float[] Ranges = new float[LightingShader.MaxLights];
    public readonly float[] SpotCos = new float[LightingShader.MaxLights];
    public bool Fog;
    public Vector3 FogColor;
    public float FogStart, FogEnd;
}
