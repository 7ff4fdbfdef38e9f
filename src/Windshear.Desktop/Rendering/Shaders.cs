/*
 * GLSL source for one vertex and fragment shader pair, held as two constant strings that have to
 * be linked together. The vertex stage hands position, normal and colour to the fragment stage, so
 * its out names and types must match the in declarations there.
 */
namespace Windshear.Desktop.Rendering;

/// <summary>One directional light and distance fog, for models and terrain; glowing parts and vertices skip the light.</summary>
internal static class Shaders
{
    /// <summary>
    /// Position and normal leave in the space matModel maps to, so viewPos and lightDir must be
    /// given in that space too. The normal's w of 0 keeps any translation out of it.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir points away from the light and must be unit length, as only the normal is
    /// renormalised here. Unlit faces get 0.5 of their colour, fully facing ones 1.1. Fog comes
    /// after light, so glowing parts fade too: with fogRange (100, 300), a distance of 200 mixes in
    /// half. An end not above the start turns fog off and avoids dividing by zero.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float glow;
        uniform vec2 shade;
        uniform vec3 flashAdd;
        out vec4 finalColor;
        void main()
        {
            // A vertex's alpha of 0 marks a glowing part (a model's engines, a tile's lamps): it keeps its colour
            // whatever the light and the standout shade. The other parts take the shade (colour x shade.x +
            // shade.y); then the model's tint (colDiffuse) and its hit flash (flashAdd). Meshes are opaque.
            vec3 raw = fragColor.rgb;
            float glowPart = 1.0 - fragColor.a;
            vec3 c = mix(raw * shade.x + vec3(shade.y), raw, glowPart);
            vec3 base = c * colDiffuse.rgb + flashAdd;
            float selfLit = max(glow, glowPart);
            float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
            vec3 lit = mix(base * (0.5 + 0.6 * diffuse), base, selfLit);
            float fog = 0.0;
            if (fogRange.y > fogRange.x)
            {
                fog = clamp((length(viewPos - fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            }
            finalColor = vec4(mix(lit, fogColor, fog), colDiffuse.a);
        }
        """;
}
