using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The floor scene: N lit low-poly spheres, drawn instanced in one call, walking in three files over a
// floor that fills the window, seen by a camera looking down on a portrait board. Every frame moves every
// sphere and rebuilds its transform, so the frame pays for what a crowd's frame pays for: transforms
// uploaded, vertices lit, the floor's pixels filled. It presents the asked number of frames with vsync
// and the frame cap off and prints their times, the draw calls and the vertices.
// Usage: FloorScene [--window WxH] [--count N] [--frames N] [--warmup N]

int width = 540, height = 960, count = 120, frames = 600, warmup = 60;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--window" when i + 1 < args.Length:
            var size = args[++i].Split('x');
            width = int.Parse(size[0], CultureInfo.InvariantCulture);
            height = int.Parse(size[1], CultureInfo.InvariantCulture);
            break;
        case "--count" when i + 1 < args.Length:
            count = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--frames" when i + 1 < args.Length:
            frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--warmup" when i + 1 < args.Length:
            warmup = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}");
            return 2;
    }
}

const string vertexSource = """
    #version 330
    in vec3 vertexPosition;
    in vec3 vertexNormal;
    in mat4 instanceTransform;
    uniform mat4 mvp;
    uniform vec3 tint;
    out vec3 shade;
    void main()
    {
        vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
        float sun = max(dot(n, normalize(vec3(0.4, 0.9, 0.3))), 0.0);
        shade = tint * (0.35 + 0.75 * sun);
        gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
    }
    """;
const string fragmentSource = """
    #version 330
    in vec3 shade;
    out vec4 finalColor;
    void main() { finalColor = vec4(shade, 1.0); }
    """;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "floor scene");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("could not open a window");
    return 1;
}

Raylib.SetTargetFPS(0);
var shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
if (!Raylib.IsShaderValid(shader))
{
    Console.Error.WriteLine("the shader did not compile");
    return 1;
}

unsafe
{
    shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
}

int tintAt = Raylib.GetShaderLocation(shader, "tint");
var material = Raylib.LoadMaterialDefault();
material.Shader = shader;
// Low-poly: 6 rings of 10 slices, about the detail of a small character on a portrait board.
var sphere = Raylib.GenMeshSphere(0.28f, 6, 10);
var floor = Raylib.GenMeshPlane(80f, 80f, 1, 1);
var camera = new Camera3D(new Vector3(0f, 15.5f, 7.5f), new Vector3(0f, 0f, -0.6f), Vector3.UnitY, 42f, CameraProjection.Perspective);
var floorTransform = new[] { Matrix4x4.Identity };
var transforms = new Matrix4x4[Math.Max(1, count)];
// The files share out the board's length, whatever the count.
float spacing = 11f / Math.Max(1, (count + 2) / 3);
var floorTint = new Vector3(0.55f, 0.78f, 0.62f);
var sphereTint = new Vector3(1f, 0.6f, 0.15f);

var times = new List<double>(frames);
var clock = new Stopwatch();
for (int frame = 0; frame < frames + warmup; frame++)
{
    clock.Restart();
    float t = frame / 60f;
    for (int k = 0; k < count; k++)
    {
        // Three files snaking down the board, each sphere a step behind the one before.
        int file = k % 3;
        float along = (k / 3) * spacing - t * 1.5f;
        float z = 5.5f - ((along % 11f) + 11f) % 11f;
        float x = (file - 1) * 2.2f + MathF.Sin(z * 0.9f + file) * 0.8f;
        transforms[k] = Matrix4x4.Transpose(Matrix4x4.CreateRotationY(t + k) * Matrix4x4.CreateTranslation(x, 0.3f, z));
    }

    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(120, 180, 220, 255));
    Raylib.BeginMode3D(camera);
    Raylib.SetShaderValue(shader, tintAt, floorTint, ShaderUniformDataType.Vec3);
    Raylib.DrawMeshInstanced(floor, material, floorTransform, 1);
    Raylib.SetShaderValue(shader, tintAt, sphereTint, ShaderUniformDataType.Vec3);
    if (count > 0)
    {
        Raylib.DrawMeshInstanced(sphere, material, transforms, count);
    }

    Raylib.EndMode3D();
    Raylib.EndDrawing();
    if (frame >= warmup)
    {
        times.Add(clock.Elapsed.TotalMilliseconds);
    }
}

Raylib.UnloadMesh(sphere);
Raylib.UnloadMesh(floor);
Raylib.UnloadShader(shader);
Raylib.CloseWindow();
times.Sort();
Console.Error.WriteLine(FormattableString.Invariant(
    $"frame time over {times.Count} frames: mean {times.Average():F2} ms, median {times[times.Count / 2]:F2} ms, 95th percentile {times[(int)(times.Count * 0.95)]:F2} ms, worst {times[^1]:F2} ms"));
Console.Error.WriteLine(FormattableString.Invariant(
    $"per frame: {count} spheres, 2 draw calls, {sphere.VertexCount * count + floor.VertexCount} vertices"));
return 0;
