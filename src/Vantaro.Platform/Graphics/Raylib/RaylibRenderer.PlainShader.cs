using RL = Raylib_cs.Raylib;
using Shader = Raylib_cs.Shader;

namespace Vantaro.Platform.Graphics.Raylib;

/// <summary>
/// The plain texture shader: raylib's own multiplies every texel by a uniform colour and by the interpolated
/// vertex colour, which for an opaque white tint are both exactly one, so a shader that returns the texel as it
/// is gives the same bytes for those draws. A software GL then skips the colour interpolation and two
/// multiplications per pixel (about a tenth of the busy match frame's CPU: nearly every draw there is white).
/// </summary>
public sealed partial class RaylibRenderer
{
    private const string PlainFragmentShader =
        "#version 330\nin vec2 fragTexCoord;\nuniform sampler2D texture0;\nout vec4 finalColor;\n" +
        "void main() { finalColor = texture(texture0, fragTexCoord); }\n";

    private Shader? _plain;

    /// <summary>Whether frames draw opaque-white-tinted quads with the plain texture shader (on by default; off only to compare).</summary>
    public bool UsePlainShader { get; set; } = true;

    /// <summary>Draws since <see cref="BeginFrame"/> that went through the plain texture shader (for tests and measurements).</summary>
    public int PlainDrawsThisFrame => _queue.PlainDraws;

    private void SelectShaders() => _queue.Plain = UsePlainShader ? _plain ??= LoadPlainShader() : null;

    private static Shader LoadPlainShader()
    {
        var shader = RL.LoadShaderFromMemory(null, PlainFragmentShader);
        if (!RL.IsShaderValid(shader))
        {
            throw new InvalidOperationException("The plain texture shader did not compile.");
        }

        return shader;
    }

    private void DisposeShaders()
    {
        _queue.Plain = null;
        if (_plain is { } plain && GlThread.CanRelease())
        {
            RL.UnloadShader(plain);
        }

        _plain = null;
    }
}
