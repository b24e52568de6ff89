using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// How the interface's quads are shaded and blended. On a processor-drawn screen the library's shader (texture ×
/// tint × vertex colour) under plain blending is the dearest way to fill a pixel; pictures from the atlas, their
/// colours already multiplied by their coverage, need only a sample and the matching blend, about a third less work
/// a pixel. Each change sends what is batched and costs the driver about as much as a small picture, so glyphs of
/// changing texts, opaque textures and turned one-colour pictures are shaded as pictures too, keeping one long run.
/// </summary>
internal sealed partial class UiRenderer
{
    // The library's own shader less its two colour products.
    private const string SampleOnly = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    private enum Shading
    {
        /// <summary>The library's shader and blending: shapes, glyphs, textures as they are.</summary>
        Library,

        /// <summary>Atlas pictures in white: a sample, blended as colours multiplied by coverage.</summary>
        Pictures,

        /// <summary>Atlas pictures under a tint (a text fading): the library's shader, blended as colours multiplied by coverage.</summary>
        TintedPictures,
    }

    private Shading _shading;
    private Shader _sampleOnly;

    private void Shade(Shading wanted)
    {
        if (_shading == wanted)
        {
            return;
        }
        if (wanted == Shading.Pictures)
        {
            if (_sampleOnly.Id == 0)
            {
                _sampleOnly = RL.LoadShaderFromMemory(null, SampleOnly);
            }
            RL.BeginShaderMode(_sampleOnly);
        }
        else
        {
            RL.EndShaderMode();
        }
        if (wanted == Shading.Library)
        {
            RL.EndBlendMode();
        }
        else
        {
            RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        }
        _shading = wanted;
    }

    /// <summary>The shading for an atlas picture drawn under <paramref name="tint"/>.</summary>
    private void ShadePicture(Raylib_cs.Color tint) =>
        Shade(tint.R == 255 && tint.G == 255 && tint.B == 255 && tint.A == 255 ? Shading.Pictures : Shading.TintedPictures);

    private void UnloadShading()
    {
        Shade(Shading.Library);
        if (_sampleOnly.Id != 0)
        {
            RL.UnloadShader(_sampleOnly);
            _sampleOnly = default;
        }
    }
}
