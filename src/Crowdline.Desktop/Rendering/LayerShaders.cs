using Raylib_cs;

namespace Crowdline.Desktop.Rendering;

/// <summary>
/// The shaders of the translucent ground layers, in place of raylib's default one, which samples a texture for
/// every pixel even where the texture is plain white. <see cref="Flat"/> draws the vertex colour (ribbons,
/// emblems); <see cref="Soft"/> shapes the vertex colour's alpha into the soft dot of <see cref="SoftTextures.SoftDot"/>
/// from the texture coordinates (blob shadows, juice, particles), so no texel is read: on the software renderer a
/// bilinear or trilinear read is the dearest part of a translucent pixel.
/// </summary>
public sealed class LayerShaders : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FlatSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // The soft dot's profile: smoothstep of 1 - d, d the distance from the centre over a radius one
    // thirty-second short of the quad's half side (as the texture has it).
    private const string SoftSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float t = clamp(1.0 - length(fragTexCoord - 0.5) * (64.0 / 31.0), 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * t * t * (3.0 - 2.0 * t));
        }
        """;

    private bool _disposed;

    private LayerShaders(Shader flat, Shader soft)
    {
        Flat = flat;
        Soft = soft;
    }

    /// <summary>The vertex colour as it is.</summary>
    public Shader Flat { get; }

    /// <summary>The vertex colour, its alpha fading from the quad's centre to nothing at its rim.</summary>
    public Shader Soft { get; }

    /// <summary>Compiles both; throws when the driver rejects one, since raylib would only log a warning.</summary>
    public static LayerShaders Load()
    {
        var flat = Compile(FlatSource);
        try
        {
            return new LayerShaders(flat, Compile(SoftSource));
        }
        catch
        {
            Raylib.UnloadShader(flat);
            throw;
        }
    }

    private static Shader Compile(string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("a layer shader did not compile or link; see the raylib log above");
        }

        return shader;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Raylib.UnloadShader(Flat);
        Raylib.UnloadShader(Soft);
    }
}
