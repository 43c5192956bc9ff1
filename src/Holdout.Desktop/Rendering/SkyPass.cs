using System.Numerics;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// The sky behind everything: the scene's sky colour overhead shading down to its horizon colour
/// (the fog's, unless the scene says otherwise), stars that thin out into the haze near the
/// horizon and in the moon's glare, and the moon: a pale disc with darker seas and a halo, where
/// the moonlight comes from. One screen-filling quad at the far plane, drawn after the opaque
/// meshes so the depth test leaves only the pixels no mesh covered, and before the transparent
/// ones (the cloud layer) so they blend over it. Nothing is sampled: the stars are hashed from
/// the view direction, so they stay fixed in the sky as the view turns.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    private Shader _shader;
    private readonly int _zenith, _horizon, _moonDir, _moonSize, _stars, _forward, _right, _up;

    public SkyPass()
    {
        _shader = Raylib.LoadShaderFromMemory("#version 330\n" + VertexSource, "#version 330\n" + FragmentSource);
        IsValid = Raylib.IsShaderValid(_shader);
        int Loc(string name) => Raylib.GetShaderLocation(_shader, name);
        _zenith = Loc("zenith");
        _horizon = Loc("horizon");
        _moonDir = Loc("moonDir");
        _moonSize = Loc("moonSize");
        _stars = Loc("stars");
        _forward = Loc("camForward");
        _right = Loc("camRight");
        _up = Loc("camUp");
    }

    public bool IsValid { get; }

    /// <summary>
    /// Draws the sky into the pixels no opaque mesh covered, inside a 3D view (depth test on).
    /// <paramref name="moonTowards"/> points from the eye to the moon in the window's space.
    /// </summary>
    public void Draw(DrawList list, CameraDraw camera, float aspect, Vector3? moonTowards)
    {
        if (!IsValid) return;
        float tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var forward = GlMath.Mirror(Vector3.Normalize(camera.Forward));
        var up = GlMath.Mirror(Vector3.Normalize(camera.Up));
        // The window's space is right-handed: the right of a view is forward cross up.
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        up = Vector3.Cross(right, forward);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _zenith, Rgb(list.SkyColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _horizon, Rgb(list.HorizonColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _moonDir, moonTowards ?? Vector3.UnitY, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _moonSize, moonTowards is null ? 0f : list.MoonSize * MathF.PI / 360f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _stars, list.Stars, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _forward, forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _right, right * tanY * aspect, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _up, up * tanY, ShaderUniformDataType.Vec3);
        // The vertex shader places the corners itself; counter-clockwise, the front that GL keeps.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.Vertex3f(1, -1, 0);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
    }

    private static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _shader = default;
    }

    private const string VertexSource = """
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            // Just inside the far plane: behind everything, never clipped.
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    private const string FragmentSource = """
        in vec2 ndc;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 moonDir;
        uniform float moonSize;   // the disc's angular radius; 0: no moon
        uniform float stars;
        uniform vec3 camForward;
        uniform vec3 camRight;    // scaled to the view's half width at unit distance
        uniform vec3 camUp;       // and half height
        out vec4 finalColor;

        float Hash(vec2 p)
        {
            p = fract(p * vec2(443.897, 441.423));
            p += dot(p, p.yx + 19.19);
            return fract((p.x + p.y) * p.x);
        }

        void main()
        {
            vec3 dir = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
            float e = dir.y;
            vec3 color = mix(horizon, zenith, sqrt(clamp(e / 0.55, 0.0, 1.0)));

            float a = 0.0, glare = 0.0;
            if (moonSize > 0.0)
            {
                a = acos(clamp(dot(dir, moonDir), -1.0, 1.0));
                glare = exp(-a / (moonSize * 4.0));
            }

            if (stars > 0.0 && e > 0.0)
            {
                // Cells on the faces of a cube about the eye, a star in a few of them.
                vec3 m = abs(dir);
                vec2 uv; float face;
                if (m.x >= m.y && m.x >= m.z) { uv = dir.zy / m.x; face = dir.x > 0.0 ? 1.0 : 2.0; }
                else if (m.y >= m.z) { uv = dir.xz / m.y; face = dir.y > 0.0 ? 3.0 : 4.0; }
                else { uv = dir.xy / m.z; face = dir.z > 0.0 ? 5.0 : 6.0; }
                vec2 g = uv * 80.0;
                vec2 cell = floor(g) + face * 173.0;
                float h = Hash(cell);
                if (h < 0.22 * stars)
                {
                    vec2 at = vec2(Hash(cell + 3.1), Hash(cell + 7.7)) * 0.7 + 0.15;
                    float size = max(0.05, 1.1 * fwidth(g.x));
                    float d = length(fract(g) - at);
                    float bright = pow(Hash(cell + 11.3), 4.0) * 0.85 + 0.15;
                    float haze = smoothstep(0.02, 0.3, e) * (1.0 - glare);
                    vec3 tint = mix(vec3(0.75, 0.82, 1.0), vec3(1.0, 0.92, 0.8), Hash(cell + 5.5));
                    color += tint * (bright * haze * (1.0 - smoothstep(size * 0.4, size, d)));
                }
            }

            if (moonSize > 0.0)
            {
                // Seas on the face, from a few soft blotches across the disc.
                vec3 side = normalize(cross(moonDir, abs(moonDir.y) < 0.9 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0)));
                vec3 top = cross(side, moonDir);
                vec2 q = vec2(dot(dir, side), dot(dir, top)) / moonSize;
                float seas = 0.0;
                seas += smoothstep(0.45, 0.0, length(q - vec2(-0.25, 0.2)));
                seas += smoothstep(0.35, 0.0, length(q - vec2(0.3, -0.1))) * 0.8;
                seas += smoothstep(0.25, 0.0, length(q - vec2(0.05, -0.45))) * 0.6;
                vec3 face = vec3(0.95, 0.94, 0.86) * (1.0 - 0.22 * clamp(seas, 0.0, 1.0));
                float disc = 1.0 - smoothstep(moonSize * 0.9, moonSize, a);
                color = mix(color, face, disc);
                color += vec3(0.35, 0.4, 0.5) * (glare * 0.5 + exp(-a / 0.4) * 0.08) * (1.0 - disc);
            }
            // A little noise against bands in the dark gradient.
            color += (Hash(gl_FragCoord.xy) - 0.5) / 255.0;
            finalColor = vec4(color, 1.0);
        }
        """;
}
