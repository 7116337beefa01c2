namespace StreetKick.Platform.Desktop;

/// <summary>The lit, fogged world shader: one directional light, ambient fill, linear distance fog.</summary>
internal static class Shaders
{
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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string WorldFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int unlit;
        uniform vec4 focus;
        out vec4 finalColor;
        void main()
        {
            // the corridor from the eye to the point kept in sight (xyz, radius w), above the road
            if (focus.w > 0.0 && fragPosition.y > 0.35)
            {
                vec3 toFocus = focus.xyz - viewPosition;
                float reach = length(toFocus);
                vec3 dir = toFocus / max(reach, 0.001);
                vec3 toFrag = fragPosition - viewPosition;
                float along = dot(toFrag, dir);
                if (along > 0.0 && along < reach - focus.w)
                {
                    float side = length(toFrag - dir * along);
                    if (side < focus.w * (0.35 + 0.65 * along / reach)) discard;
                }
            }
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 c = base.rgb;
            if (unlit == 0)
            {
                float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
                c = c * (ambient + lightColor * diffuse);
                float d = length(fragPosition - viewPosition);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                c = mix(c, fogColor, f);
            }
            finalColor = vec4(c, base.a);
        }
        """;
}
