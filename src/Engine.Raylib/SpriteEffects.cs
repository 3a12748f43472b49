using Brushblade.Engine.Drawing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brushblade.Engine.Raylib;

/// <summary>
/// The shaders behind the sprite looks: a solid fill of the picture's shape in the tint (hit flash, silhouette)
/// and greyscale times the tint. Plain sprites keep raylib's default shader, so switching costs only where a
/// look is used.
/// </summary>
internal sealed class SpriteEffects : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Solid = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(fragColor.rgb, texel.a * fragColor.a * colDiffuse.a);
        }
        """;

    const string Grey = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            float grey = dot(texel.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(vec3(grey), texel.a) * fragColor * colDiffuse;
        }
        """;

    Shader? _solid, _grey;
    DrawEffect _current;

    /// <summary>Switches the shader when the effect changes (which flushes raylib's batch).</summary>
    public void Use(DrawEffect effect)
    {
        if (effect == _current) return;
        if (_current != DrawEffect.None) EndShaderMode();
        _current = effect;
        if (effect == DrawEffect.Solid) BeginShaderMode(_solid ??= LoadShaderFromMemory(Vertex, Solid));
        else if (effect == DrawEffect.Greyscale) BeginShaderMode(_grey ??= LoadShaderFromMemory(Vertex, Grey));
    }

    public void Dispose()
    {
        if (_solid is { } s) UnloadShader(s);
        if (_grey is { } g) UnloadShader(g);
        _solid = _grey = null;
    }
}
