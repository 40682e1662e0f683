using System.Numerics;
using Raylib_cs;


namespace Crowdline.Desktop.Rendering;

/// <summary>
/// GLSL 330 shader for instanced meshes: one sun with wrapped diffuse and a soft highlight,
/// hemisphere ambient, a faint rim light, the per-vertex tint mask, distance fog and a screen
/// vignette. Each instance's tint comes in the spare bottom row of its transform.
/// </summary>
public sealed class LitShader : IDisposable
{
    // Lighting is evaluated per vertex: the meshes are low-poly and small on screen, and on the
    // software renderer every interpolated value costs setup time per triangle, which is the budget.
    // The vignette is a screen-space term; VIGNETTE_PER_VERTEX evaluates it here too, which is exact to
    // well under a level of 255 on triangles a fraction of the screen across, and leaves the fragment
    // shader as light as it can be: on llvmpipe that shader runs for every pixel the ground covers.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float vignette;
        out vec3 fragColor;
        void main()
        {
            // The batcher packs each instance's tint into the bottom row, which an affine transform leaves
            // at (0, 0, 0, 1): instances of one mesh share a draw call whatever their tints.
            mat4 model = instanceTransform;
            vec3 tint = vec3(model[0][3], model[1][3], model[2][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            // Instances are rotations with near-uniform scale, so the upper 3x3 serves as the normal matrix.
            vec3 n = normalize(mat3(model) * vertexNormal);
            vec3 base = vertexColor.rgb * mix(vec3(1.0), tint, vertexTexCoord.x);
            vec3 toEye = normalize(cameraPosition - world.xyz);
            float wrapped = clamp((dot(n, sunDirection) + 0.4) / 1.4, 0.0, 1.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 color = base * (ambient + sunColor * wrapped);
            // Highlight exponent 16 by squaring: pow costs an exp and a log per vertex on the CPU.
            float h = max(dot(n, normalize(sunDirection + toEye)), 0.0);
            h *= h; h *= h; h *= h; h *= h;
            color += sunColor * 0.22 * h;
            float rim = 1.0 - max(dot(n, toEye), 0.0);
            color += skyColor * 0.18 * rim * rim * rim;
            float fog = clamp((distance(cameraPosition, world.xyz) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            fragColor = mix(color, fogColor, fog * fog);
            gl_Position = mvp * world;
        #ifdef VIGNETTE_PER_VERTEX
            vec2 uv = gl_Position.xy / gl_Position.w * 0.5;
            fragColor *= 1.0 - vignette * dot(uv, uv);
        #endif
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor, 1.0);
        }
        """;

    // For meshes too large on screen for a per-vertex vignette (the floor: one quad reaching far past
    // the window), the same light with the vignette taken per pixel.
    private const string WideFragmentSource = """
        #version 330
        in vec3 fragColor;
        uniform vec2 pixelToUv;
        uniform float vignette;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = gl_FragCoord.xy * pixelToUv - 0.5;
            finalColor = vec4(fragColor * (1.0 - vignette * dot(uv, uv)), 1.0);
        }
        """;

    private readonly Program _narrow;
    private readonly Program _wide;
    private bool _disposed;

    private LitShader(Program narrow, Program wide)
    {
        _narrow = narrow;
        _wide = wide;
    }

    /// <summary>The material the instanced meshes are drawn with: the vignette taken per vertex.</summary>
    public Material Material => _narrow.Material;

    /// <summary>The material for a mesh that reaches far past the window (the floor): the vignette taken per pixel.</summary>
    public Material WideMaterial => _wide.Material;

    /// <summary>Compiles both programs; throws when the driver rejects one, since raylib would only log a warning.</summary>
    public static LitShader Load()
    {
        var narrow = Program.Load("#version 330\n#define VIGNETTE_PER_VERTEX\n" + VertexSource["#version 330\n".Length..], FragmentSource);
        Program wide;
        try
        {
            wide = Program.Load(VertexSource, WideFragmentSource);
        }
        catch
        {
            narrow.Dispose();
            throw;
        }

        var lit = new LitShader(narrow, wide);
        lit.SetLighting(LightingSettings.Default);
        return lit;
    }

    public void SetLighting(LightingSettings light)
    {
        _narrow.SetLighting(light);
        _wide.SetLighting(light);
    }

    /// <summary>Per-frame view state: the eye position for fog and highlights, the screen size for the vignette.</summary>
    public void SetView(Vector3 cameraPosition, int screenWidth, int screenHeight)
    {
        _narrow.SetView(cameraPosition, screenWidth, screenHeight);
        _wide.SetView(cameraPosition, screenWidth, screenHeight);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _narrow.Dispose();
        _wide.Dispose();
    }

    /// <summary>One linked program and its uniforms.</summary>
    private sealed class Program : IDisposable
    {
        private readonly Shader _shader;
        private readonly int _sunDirection;
        private readonly int _sunColor;
        private readonly int _skyColor;
        private readonly int _groundColor;
        private readonly int _cameraPosition;
        private readonly int _fogColor;
        private readonly int _fogRange;
        private readonly int _pixelToUv;
        private readonly int _vignette;

        private Program(Shader shader)
        {
            _shader = shader;
            _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
            _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
            _skyColor = Raylib.GetShaderLocation(shader, "skyColor");
            _groundColor = Raylib.GetShaderLocation(shader, "groundColor");
            _cameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
            _pixelToUv = Raylib.GetShaderLocation(shader, "pixelToUv");
            _vignette = Raylib.GetShaderLocation(shader, "vignette");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = shader;
        }

        public Material Material;

        public static unsafe Program Load(string vertex, string fragment)
        {
            var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            {
                throw new InvalidOperationException("the lit shader did not compile or link; see the raylib log above");
            }

            // DrawMeshInstanced feeds per-instance matrices into the attribute at the model-matrix slot.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            if (shader.Locs[(int)ShaderLocationIndex.MatrixModel] < 0)
            {
                Raylib.UnloadShader(shader);
                throw new InvalidOperationException("the lit shader has no instanceTransform attribute");
            }

            return new Program(shader);
        }

        public void SetLighting(LightingSettings light)
        {
            SetVec3(_sunDirection, Vector3.Normalize(light.SunDirection));
            SetVec3(_sunColor, light.SunColor);
            SetVec3(_skyColor, light.SkyColor);
            SetVec3(_groundColor, light.GroundColor);
            SetVec3(_fogColor, light.FogColor);
            Raylib.SetShaderValue(_shader, _fogRange, new Vector2(light.FogStart, light.FogEnd), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_shader, _vignette, light.Vignette, ShaderUniformDataType.Float);
        }

        public void SetView(Vector3 cameraPosition, int screenWidth, int screenHeight)
        {
            SetVec3(_cameraPosition, cameraPosition);
            if (_pixelToUv >= 0)
            {
                Raylib.SetShaderValue(_shader, _pixelToUv, new Vector2(1f / Math.Max(1, screenWidth), 1f / Math.Max(1, screenHeight)), ShaderUniformDataType.Vec2);
            }
        }

        private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);

        public void Dispose() =>
            // Unloads the shader and the map array; raylib leaves its default texture alone.
            Raylib.UnloadMaterial(Material);
    }
}
