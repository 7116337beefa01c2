namespace StreetKick.Platform.Desktop;

/// <summary>The lit, fogged world shader: one directional light, ambient fill, linear distance fog.</summary>
internal static class Shaders
{
    // Every mesh is flat-shaded (a face's corners share its normal), so its light is the same all
    // over the face and is worked out once a corner here; software GL pays for every value carried
    // to the pixels, and per pixel it would give the same colour.
    public const string WorldVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform int unlit;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            vec4 c = colDiffuse * vertexColor;
            if (unlit == 0)
            {
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                c.rgb *= ambient + lightColor * max(dot(n, -lightDirection), 0.0);
            }
            fragColor = c;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The world's pixels; <paramref name="cutsCorridor"/>: also cut away what stands between the eye and the point kept in sight.</summary>
    public static string WorldFragment(bool cutsCorridor) =>
        cutsCorridor ? Fragment.Replace("#version 330", "#version 330\n#define CUTS_CORRIDOR") : Fragment;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int unlit;
        uniform vec4 corridor;
        uniform float corridorRadius;
        out vec4 finalColor;
        void main()
        {
        #ifdef CUTS_CORRIDOR
            // the corridor from the eye toward the point kept in sight (direction xyz, length w), above the road
            if (fragPosition.y > 0.35)
            {
                vec3 toFrag = fragPosition - viewPosition;
                float along = dot(toFrag, corridor.xyz);
                if (along > 0.0 && along < corridor.w - corridorRadius)
                {
                    float side = length(toFrag - corridor.xyz * along);
                    if (side < corridorRadius * (0.35 + 0.65 * along / corridor.w)) discard;
                }
            }
        #endif
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            vec3 c = base.rgb;
            if (unlit == 0)
            {
                float d = length(fragPosition - viewPosition);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                c = mix(c, fogColor, f);
            }
            finalColor = vec4(c, base.a);
        }
        """;
}
