namespace Shatterhouse.Rendering;

/// <summary>GLSL 330 sources of the renderer's shaders.</summary>
internal static class ShaderSources
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Ambient (a little brighter from above so flat faces read apart), one sun, a fixed number of point lights whose
    // inverse-square fall-off is windowed to reach zero at their range, emission on top; in linear terms; then exposure
    // and a filmic curve, so that bright surfaces roll off towards white instead of clipping, and distance fog last, in
    // display space. One program per light count, the lights written out: on a software OpenGL a loop over a uniform
    // count costs a third of the frame even when it runs no step, and every light a draw does not carry is work saved
    // on each of its pixels. Without fog the program leaves the fog out: a draw that lies wholly nearer than where
    // the fog starts (every room of a house) has none to add.
    public static string LitFragment(int pointLights, bool fog = true)
    {
        if (pointLights < 0 || pointLights > Shatterhouse.Platform.Rendering.RenderWorld.MaxPointLights) throw new ArgumentOutOfRangeException(nameof(pointLights));
        var sb = new System.Text.StringBuilder(LitFragmentHead);
        if (pointLights > 0)
        {
            sb.Append($"uniform vec4 pointPositionRange[{pointLights}];\nuniform vec3 pointColor[{pointLights}];\n");
        }
        sb.Append(LitFragmentMain);
        for (int i = 0; i < pointLights; i++)
        {
            // w holds 1 / range²: the distance is measured in ranges; past the range the window is zero.
            sb.Append($$"""
                    {
                        vec3 d = pointPositionRange[{{i}}].xyz - fragPosition;
                        float dd = dot(d, d);
                        float x2 = dd * pointPositionRange[{{i}}].w;
                        float win = max(1.0 - x2 * x2, 0.0);
                        light += pointColor[{{i}}] * (win * win / (1.0 + 4.0 * x2) * max(dot(n, d), 0.0) * inversesqrt(max(dd, 1e-8)));
                    }

                """);
        }
        sb.Append(fog ? LitFragmentTail : LitFragmentTailWithoutFog);
        return sb.ToString();
    }

    private const string LitFragmentHead = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambientColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 emissionColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float exposure;
        uniform int unlit;
        out vec4 finalColor;

        """;

    private const string LitFragmentMain = """
        vec3 filmic(vec3 x)
        {
            // Narkowicz's fit of the ACES curve: a toe, a near-linear middle and a long shoulder.
            return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
        }
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (unlit != 0)
            {
                finalColor = base;
                return;
            }
            // Colours are authored for the screen: light them in linear terms (squaring is close to the sRGB curve).
            vec3 albedo = base.rgb * base.rgb;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = ambientColor * (0.8 + 0.2 * n.y) + sunColor * max(dot(n, -sunDirection), 0.0);

        """;

    private const string LitFragmentTail = """
            vec3 color = sqrt(filmic((albedo * light + emissionColor * emissionColor) * exposure));
            float fog = clamp((length(viewPosition - fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    private const string LitFragmentTailWithoutFog = """
            finalColor = vec4(sqrt(filmic((albedo * light + emissionColor * emissionColor) * exposure)), base.a);
        }
        """;

    public const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The depth pass puts each surface a hair (some hundred steps of a 24-bit depth buffer) farther than it is: the
    // lit pass then settles surfaces that lie on each other (a ceiling and the slab above it) by draw order as it
    // would without this pass, and only what lies clearly behind the nearest surface is spared its shading.
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z += 2e-5 * gl_Position.w;
        }
        """;

    public const string FlatFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;

    // Sobel on luminance and on depth (relative to the local depth, so far walls do not turn solid);
    // edges are blended towards the outline colour by its alpha. Four bilinear taps half a pixel off the centre
    // give the full 3×3 Sobel sums (each tap averages a 2×2 block), at under half the texture reads.
    public const string SobelFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        uniform float _ResX;
        uniform float _ResY;
        uniform vec4 _Outline;
        uniform vec2 nearFar;
        uniform vec2 targetSize;
        uniform int hasDepth;
        out vec4 finalColor;
        float luma(vec2 uv) { return dot(texture(texture0, uv).rgb, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 res = vec2(_ResX > 0.0 ? _ResX : targetSize.x, _ResY > 0.0 ? _ResY : targetSize.y);
            vec2 h = 0.5 / max(res, vec2(1.0));
            vec2 tl = fragTexCoord + vec2(-h.x, h.y), tr = fragTexCoord + h;
            vec2 bl = fragTexCoord - h, br = fragTexCoord + vec2(h.x, -h.y);
            float lTL = luma(tl), lTR = luma(tr), lBL = luma(bl), lBR = luma(br);
            float lx = 4.0 * ((lTR + lBR) - (lTL + lBL));
            float ly = 4.0 * ((lTL + lTR) - (lBL + lBR));
            float edge = smoothstep(0.35, 0.8, sqrt(lx * lx + ly * ly));
            if (hasDepth != 0)
            {
                float dTL = texture(depthTexture, tl).r, dTR = texture(depthTexture, tr).r;
                float dBL = texture(depthTexture, bl).r, dBR = texture(depthTexture, br).r;
                float dx = 4.0 * ((dTR + dBR) - (dTL + dBL));
                float dy = 4.0 * ((dTL + dTR) - (dBL + dBR));
                // Linear depth is nf / q with q = f - z(f - n), linear in the stored depth z; a small change relative
                // to the local value is the same for 1/q as for q, so one division per pixel replaces one per tap.
                float q = nearFar.y - 0.25 * (dTL + dTR + dBL + dBR) * (nearFar.y - nearFar.x);
                float relative = sqrt(dx * dx + dy * dy) * (nearFar.y - nearFar.x) / max(q, 1e-6);
                edge = max(edge, smoothstep(0.12, 0.3, relative));
            }
            vec4 src = texture(texture0, fragTexCoord);
            finalColor = vec4(mix(src.rgb, _Outline.rgb, edge * _Outline.a), 1.0);
        }
        """;



    // Fast approximate anti-aliasing on the finished image, as it is scaled onto the screen: where the local
    // contrast is high, blend along the edge's direction (found from the luma of four diagonal neighbours); flat
    // areas keep the scaled image. The neighbours are read as whole texels of the image, without filtering: on a
    // software OpenGL a filtered read costs several times a plain one, and the contrast test needs no more.
    //
    // It runs as two passes. A software OpenGL runs both sides of a branch on every pixel, so the blend's four
    // filtered reads would cost the whole screen though only edges want them; what it does skip is a block of
    // pixels that all fail an early depth test. The first pass writes the scaled image and marks edge pixels in
    // depth (nearer than the second pass's quad for the rest, farther for edges); the second, the full filter,
    // then shades only blocks with an edge in them and writes what the one-pass filter would have written.
    private const string FxaaContrast = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec3 m = texture(texture0, fragTexCoord).rgb;
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 p = clamp(ivec2(fragTexCoord / texel), ivec2(0), last);
            vec3 nw = texelFetch(texture0, min(p + ivec2(-1, 1), last), 0).rgb;
            vec3 ne = texelFetch(texture0, min(p + ivec2(1, 1), last), 0).rgb;
            vec3 sw = texelFetch(texture0, max(p + ivec2(-1, -1), ivec2(0)), 0).rgb;
            vec3 se = texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb;
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            bool edge = hi - lo >= max(0.04, hi * 0.125);

        """;

    /// <summary>The first pass: the scaled image everywhere; edges at depth 0.75, the rest at 0, the filter's quad at 0.5.</summary>
    public const string FxaaMarkFragment = FxaaContrast + """
            finalColor = vec4(m, 1.0);
            gl_FragDepth = edge ? 0.75 : 0.0;
        }
        """;

    /// <summary>The filter itself: on its own it is the whole one-pass FXAA.</summary>
    public const string FxaaFragment = FxaaContrast + """
            vec3 result = m;
            if (edge)
            {
                vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
                float reduce = max((lnw + lne + lsw + lse) * (0.25 / 8.0), 1.0 / 128.0);
                float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
                dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
                vec3 a = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
                vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb + texture(texture0, fragTexCoord + dir * 0.5).rgb);
                float lb = luma(b);
                result = (lb < lo || lb > hi) ? a : b;
            }
            finalColor = vec4(result, 1.0);
        }
        """;

    /// <summary>raylib's 2D vertex shader with every vertex at depth 0.5, between the marking pass's two depths.</summary>
    public const string FxaaFilterVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = 0.0;
        }
        """;
}
