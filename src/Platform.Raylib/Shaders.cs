namespace StreetKick.Platform.Desktop;

/// <summary>The window's shaders: the lit, fogged world (one directional light, ambient fill, linear distance fog), the edge smoothing, and the UI's.</summary>
internal static class Shaders
{
    // Every mesh is flat-shaded (a face's corners share its normal), so its light is the same all
    // over the face and is worked out once a corner here; software GL pays for every value carried
    // to the pixels, and per pixel it would give the same colour.
    /// <summary>
    /// The world's corners; <paramref name="litOnUpload"/>: for meshes only ever moved, not turned,
    /// whose corners carry their light, worked out as they were uploaded, where the normal was.
    /// </summary>
    public static string WorldVertex(bool cutsCorridor, bool litOnUpload) =>
        Defined(Defined(Vertex, "CUTS_CORRIDOR", cutsCorridor), "LIT_ON_UPLOAD", litOnUpload);

    private const string Vertex = """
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
        #ifdef CUTS_CORRIDOR
        out vec3 fragPosition;
        #endif
        out vec2 fragTexCoord;
        out vec4 fragColor;
        // the corner that gives its triangle its flat values: corners are shared only within a face
        flat out int corner;
        void main()
        {
            corner = gl_VertexID;
        #ifdef CUTS_CORRIDOR
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
        #endif
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            vec4 c = colDiffuse * vertexColor;
        #ifdef LIT_ON_UPLOAD
            // software GL shades every corner as it is drawn: its light was an eighth of the world's submission
            if (unlit == 0) c.rgb *= vertexNormal;
        #else
            if (unlit == 0)
            {
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                c.rgb *= ambient + lightColor * max(dot(n, -lightDirection), 0.0);
            }
        #endif
            fragColor = c;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The world's pixels; <paramref name="cutsCorridor"/>: also cut away what stands between the eye and the point kept in sight.</summary>
    public static string WorldFragment(bool cutsCorridor) => Defined(Fragment, "CUTS_CORRIDOR", cutsCorridor);

    private static string Defined(string source, string name, bool on) =>
        on ? source.Replace("#version 330", "#version 330\n#define " + name) : source;

    private const string Fragment = """
        #version 330
        #ifdef CUTS_CORRIDOR
        in vec3 fragPosition;
        #endif
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in int corner;
        uniform sampler2D texture0;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int unlit;
        uniform vec4 corridor;
        uniform float corridorRadius;
        uniform int drawIndex;
        uniform mat4 eyeFromClip;
        uniform vec2 viewportSize;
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
            #ifdef CUTS_CORRIDOR
                float d = length(fragPosition - viewPosition);
            #else
                // the distance from the pixel's own depth: one value fewer carried to every pixel
                vec4 e = eyeFromClip * vec4(gl_FragCoord.xy / viewportSize * 2.0 - 1.0, gl_FragCoord.z * 2.0 - 1.0, 1.0);
                float d = length(e.xyz / e.w);
            #endif
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                c = mix(c, fogColor, f);
            }
            // a solid pixel's alpha tells its faces apart, those of one draw and of different draws
            // (the edge smoothing looks for where it changes; the triangle's own number would do,
            // but asking for it sends software GL's vertices down its slow path); a see-through
            // pixel's alpha is its cover, as blending needs
            uint id = uint(corner) * 747796405u + uint(drawIndex) * 2891336453u;
            id ^= id >> 16; id *= 2246822519u; id ^= id >> 13;
            // 0 to 254 of 255: never the sky's
            finalColor = vec4(c, base.a < 1.0 ? base.a : float(id % 255u) / 255.0);
        }
        """;

    // Edges smoothed after the frame is drawn, in place of multisampling (which on software GL costs
    // as much again as the whole world). Only where two faces meet (the world's alpha tells them
    // apart) and the light changes sharply is a pixel blended with its neighbours along the edge:
    // a texture's own detail inside a face stays as sharp as it was drawn.
    public const string SmoothFragment = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            ivec2 at = ivec2(gl_FragCoord.xy);
            vec4 m = texelFetch(texture0, at, 0);
            vec4 pnw = texelFetch(texture0, at + ivec2(-1, 1), 0);
            vec4 pne = texelFetch(texture0, at + ivec2(1, 1), 0);
            vec4 psw = texelFetch(texture0, at + ivec2(-1, -1), 0);
            vec4 pse = texelFetch(texture0, at + ivec2(1, -1), 0);
            vec3 pn = texelFetch(texture0, at + ivec2(0, 1), 0).rgb;
            vec3 ps = texelFetch(texture0, at + ivec2(0, -1), 0).rgb;
            vec3 pe = texelFetch(texture0, at + ivec2(1, 0), 0).rgb;
            vec3 pw = texelFetch(texture0, at + ivec2(-1, 0), 0).rgb;
            vec4 ids = vec4(pnw.a, pne.a, psw.a, pse.a);
            float nw = luma(pnw.rgb), ne = luma(pne.rgb), sw = luma(psw.rgb), se = luma(pse.rgb), lm = luma(m.rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (all(equal(ids, vec4(m.a))) || hi - lo < max(0.03, hi * 0.1)) { finalColor = vec4(m.rgb, 1.0); return; }
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -4.0, 4.0);
            // Four taps along the edge, each blended from the pixels round this one as a filtered read
            // would (software GL's filtered reads cost most of the pass); the outer ones reach a pixel
            // at most. x, y: the neighbours the edge's direction points to; xn, yn: those opposite.
            vec2 near = abs(dir / 6.0), far = min(abs(dir * 0.5), vec2(1.0));
            bool right = dir.x > 0.0, up = dir.y > 0.0;
            vec3 x = right ? pe : pw, xn = right ? pw : pe, y = up ? pn : ps, yn = up ? ps : pn;
            vec3 xy = right ? (up ? pne.rgb : pse.rgb) : (up ? pnw.rgb : psw.rgb);
            vec3 xyn = right ? (up ? psw.rgb : pnw.rgb) : (up ? pse.rgb : pne.rgb);
            vec3 a = 0.5 * (mix(mix(m.rgb, x, near.x), mix(y, xy, near.x), near.y) + mix(mix(m.rgb, xn, near.x), mix(yn, xyn, near.x), near.y));
            vec3 b = 0.5 * a + 0.25 * (mix(mix(m.rgb, x, far.x), mix(y, xy, far.x), far.y) + mix(mix(m.rgb, xn, far.x), mix(yn, xyn, far.x), far.y));
            float lb = luma(b);
            finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
        }
        """;

    /// <summary>
    /// The UI's corners as raylib's own shader takes them, and a shape's (<see cref="SmoothShapes"/>):
    /// its quad's corners lie where they are from its middle, and its normal, pointing into the screen,
    /// carries its corner radius (below zero: sharp corners) and its band's width (zero: filled).
    /// </summary>
    public const string UiVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        // half its size, its corner radius, its band's width; no shape: a band below zero
        flat out vec4 shape;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            if (vertexNormal.z < 0.0)
            {
                vec2 s = vertexNormal.xy / -vertexNormal.z;
                // the quad reaches a pixel past the band
                shape = vec4(abs(vertexTexCoord) - s.y - 1.0, s);
            }
            else shape = vec4(0.0, 0.0, 0.0, -1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// raylib's own UI pixels, and a shape's cover worked out at each of them. Where the UI marks what
    /// it covers, it gives the cover apart from its colour: a pixel the UI touches keeps its alpha as
    /// the mark that the edge smoothing leaves it alone (the UI's shapes are soft-edged already, and
    /// text would only blur).
    /// </summary>
    public const string UiFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 shape;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int marks;
        layout(location = 0, index = 0) out vec4 finalColor;
        layout(location = 0, index = 1) out vec4 cover;
        // a pixel's share of the shape, as a box a pixel wide sees it: the distance from its edge
        // (rounded corners round, sharp ones square), then across the edge or both of a band's
        float Cover(vec2 p)
        {
            vec2 q = abs(p) - shape.xy;
            float d;
            if (shape.z < 0.0) d = max(q.x, q.y);
            else
            {
                q += shape.z;
                d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - shape.z;
            }
            return shape.w > 0.0 ? clamp(min(d + 0.5, shape.w) - max(d - 0.5, 0.0), 0.0, 1.0) : clamp(0.5 - d, 0.0, 1.0);
        }
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (shape.w >= 0.0) c.a *= Cover(fragTexCoord);
            if (marks == 0) { finalColor = c; cover = vec4(0.0); return; }
            // next to nothing: the world's own mark stays
            if (c.a < 0.02) discard;
            finalColor = vec4(c.rgb, 1.0);
            cover = vec4(c.a);
        }
        """;

    /// <summary>
    /// A glyph's outline and shadow (<see cref="TextOutlines"/>): the vertex carries the glyph's own
    /// box in the atlas, its corner as a unit direction and its size as a colour.
    /// </summary>
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec2 atlasSize;
        out vec2 fragTexCoord;
        flat out vec4 glyphBox;
        void main()
        {
            vec2 corner = floor(vertexNormal.xy / vertexNormal.z + 0.5);
            vec4 b = floor(vertexColor * 255.0 + 0.5);
            vec2 size = vec2(b.x + 256.0 * b.y, b.z + 256.0 * b.w);
            glyphBox = vec4(corner / atlasSize, (corner + size) / atlasSize);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The eight outline copies and the shadow's, read in one pass; marked as the UI marks what it covers, or blended plainly.</summary>
    public const string OutlineFragment = """
        #version 330
        in vec2 fragTexCoord;
        flat in vec4 glyphBox;
        uniform sampler2D texture0;
        uniform vec4 outlineColor;
        uniform float shadowAlpha;
        uniform vec2 reach;
        uniform int marks;
        layout(location = 0, index = 0) out vec4 finalColor;
        layout(location = 0, index = 1) out vec4 cover;
        // the cover of one copy of the glyph, moved by o: nothing outside its own quad; where the UI
        // marks what it covers, a copy all but clear at a pixel leaves it alone (unmarked)
        float copyAt(vec2 o, float alpha)
        {
            vec2 q = fragTexCoord - o;
            vec2 inside = step(glyphBox.xy, q) * step(q, glyphBox.zw);
            float a = alpha * texture(texture0, q).a * inside.x * inside.y;
            return marks != 0 && a < 0.02 ? 0.0 : a;
        }
        void main()
        {
            const float d = 0.70710677;
            float clear = 1.0 - copyAt(vec2(0.0, 1.8) * reach, shadowAlpha);
            clear *= 1.0 - copyAt(vec2(1.0, 0.0) * reach, outlineColor.a);
            clear *= 1.0 - copyAt(vec2(d, d) * reach, outlineColor.a);
            clear *= 1.0 - copyAt(vec2(0.0, 1.0) * reach, outlineColor.a);
            clear *= 1.0 - copyAt(vec2(-d, d) * reach, outlineColor.a);
            clear *= 1.0 - copyAt(vec2(-1.0, 0.0) * reach, outlineColor.a);
            clear *= 1.0 - copyAt(vec2(-d, -d) * reach, outlineColor.a);
            clear *= 1.0 - copyAt(vec2(0.0, -1.0) * reach, outlineColor.a);
            clear *= 1.0 - copyAt(vec2(d, -d) * reach, outlineColor.a);
            if (clear == 1.0) discard;
            finalColor = vec4(outlineColor.rgb, marks != 0 ? 1.0 : 1.0 - clear);
            cover = vec4(1.0 - clear);
        }
        """;
}
