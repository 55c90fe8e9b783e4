/*
 * Holds the GLSL text for two shader pairs: an instanced surface shader lit by one directional
 * light plus point and spot lights, and a display drawn as round dots. The surface pair is
 * assembled by LitVertexFor and LitFragmentFor, which place #define lines directly after the
 * version line to pick a form; the display pair is complete as written. For a lit surface both
 * methods need the same chrome argument, because the fragment stage then reads fragReflect, which
 * the vertex stage writes only under CHROME. LitVertexFor matches a version line ending in a bare
 * line feed, so the chrome form depends on this source's line endings.
 */
namespace Pinforge.App.Rendering;

/// <summary>Our GLSL 330 shaders: the lit surface shader and the dot-matrix display.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// This limit is repeated as the literal MAX_LIGHTS in LitFragmentBody and as the 0xFFFF mask
    /// in LitVertex, so all three must change together. Sixteen light bits plus the eight bits of
    /// mirror strength above them fill the 24 bits a float holds exactly, which leaves no room for
    /// a seventeenth light in that layout. For example, lights 0 and 3 with full mirror strength
    /// are 255 * 65536 + 9 = 16711689; the mask gives back 9 and the shift gives 255, which becomes
    /// 1.0. The shader reads that corner before resetting it to 1, since otherwise the packed
    /// number would spoil the position transform.
    /// </summary>
    public const int MaxPointLights = 16;

    // Every lit mesh is drawn instanced. Each instance matrix carries its material in the row a model matrix
    // leaves unused: base colour, emission (0 to 4 per channel) and specular / shininess / metallic, each packed as
    // three 8-bit values in one float (exact up to 2^24), and in its last corner the set of point lights that reach
    // the object, so each pixel only works through the lamps near it.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 texTransform;   // scale xy, offset zw, in image-up texture space
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        flat out vec4 fragBase;
        flat out vec3 fragEmission;
        flat out vec3 fragSurface;
        flat out int fragLights;
        #ifdef CHROME
        flat out float fragReflect;
        #endif
        uniform float baseAlpha;

        vec3 unpack(float f)
        {
            // The value is a whole number already; adding anything would round 2^24 - 1 up to 2^24 (white to red).
            float v = f;
            float r = floor(v / 65536.0);
            float g = floor((v - r * 65536.0) / 256.0);
            float b = v - r * 65536.0 - g * 256.0;
            return vec3(r, g, b) / 255.0;
        }

        void main()
        {
            mat4 model = instanceTransform;
            vec3 packedColor = unpack(model[0][3]);
            vec3 packedEmission = unpack(model[1][3]) * 4.0;
            vec3 packedSurface = unpack(model[2][3]);
            int packedLights = int(model[3][3]);
            fragLights = packedLights & 0xFFFF;
            #ifdef CHROME
            fragReflect = float(packedLights >> 16) / 255.0;
            #endif
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            vec2 uv = vertexTexCoord * texTransform.xy + texTransform.zw;
            // Images are uploaded top row first, so v = 0 is the top; our meshes count v from the bottom.
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            // The inverse transpose of rotation x scale, without an inverse: divide by each axis' squared scale.
            mat3 m3 = mat3(model);
            vec3 s2 = vec3(dot(m3[0], m3[0]), dot(m3[1], m3[1]), dot(m3[2], m3[2]));
            fragNormal = normalize(m3 * (vertexNormal / max(s2, vec3(1e-8))));
            fragBase = vec4(packedColor, baseAlpha);
            fragEmission = packedEmission;
            fragSurface = vec3(packedSurface.x, packedSurface.y * 255.0, packedSurface.z);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The surface shader's vertex stage for one form: the chrome form also passes on the mirror strength.</summary>
    public static string LitVertexFor(bool chrome) => chrome ? LitVertex.Replace("#version 330\n", "#version 330\n#define CHROME\n") : LitVertex;

    /// <summary>The surface shader's fragment stage for one form: lit or unlit, sampling its texture or plain colour.</summary>
    public static string LitFragmentFor(bool lit, bool textured, bool chrome = false)
        => "#version 330\n" + (lit ? "#define LIT\n" : "") + (textured ? "#define TEXTURED\n" : "") + (lit && chrome ? "#define CHROME\n" : "") + LitFragmentBody;

    /// <summary>
    /// Has no version line, because LitFragmentFor must put that and the form's defines ahead of
    /// it. In the light loop the lowest bit is removed before any continue, or a skipped light
    /// would repeat forever. With three lights the mask is 7, so a set of 13 becomes 5 and visits
    /// lights 0 and 2; adding 0.5 absorbs rounding in log2. Falloff is the square of 1 - distance²
    /// / range²: at half the range 0.75² = 0.5625, at full range nothing. A spot with edge 0.8
    /// reaches full strength at cosine 0.85. Shininess is held at 1 or more, which keeps
    /// Highlight's divisor above zero.
    /// </summary>
    private const string LitFragmentBody = """
        #define MAX_LIGHTS 16
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        flat in vec4 fragBase;
        flat in vec3 fragEmission;
        flat in vec3 fragSurface;    // specular strength, shininess, metallic
        flat in int fragLights;      // bit i: point light i reaches this object
        #ifdef CHROME
        flat in float fragReflect;   // how much the surface mirrors the cabinet (the chrome ball)
        #endif
        uniform sampler2D texture0;
        uniform vec3 viewPos;
        uniform vec3 viewUp;
        uniform vec3 viewRight;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 dirLightDir;
        uniform vec3 dirLightColor;
        uniform int lightCount;
        uniform vec4 lightPosRange[MAX_LIGHTS];   // position, 1 / range squared
        uniform vec4 lightColorType[MAX_LIGHTS];  // colour x intensity, 0 point / 1 spot
        uniform vec4 lightDirCone[MAX_LIGHTS];    // spot direction, cosine of the half angle
        out vec4 finalColor;

        // Schlick's stand-in for pow(x, s): one division instead of a logarithm and an exponential per light.
        float Highlight(float x, float s)
        {
            x = max(x, 0.0);
            return x / (s - s * x + x);
        }

        void main()
        {
            // Most parts are plain colour: their form has no texture fetch.
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * fragBase;
        #else
            vec4 base = fragBase;
        #endif
        #ifndef LIT
            finalColor = vec4(base.rgb + fragEmission, base.a);
        #else
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            float shininess = max(fragSurface.y, 1.0);
            float metallic = fragSurface.z;
            vec3 specTint = mix(vec3(1.0), base.rgb, metallic);

            vec3 diffuse = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 specular = vec3(0.0);

            vec3 l = -dirLightDir;
            float nd = max(dot(n, l), 0.0);
            diffuse += dirLightColor * nd;
            if (nd > 0.0) specular += dirLightColor * Highlight(dot(n, normalize(l + v)), shininess);

            // Only the lamps that reach this object are visited. The software rasteriser runs both sides of a branch
            // for every pixel and only a loop's exit saves work (hence the compiled forms too), so the loop walks the set bits rather than skipping
            // the clear ones (log2 of the lowest bit is its index; findLSB needs a later GLSL).
            int bits = fragLights & ((1 << lightCount) - 1);
            while (bits != 0)
            {
                int low = bits & -bits;
                bits -= low;
                int i = int(log2(float(low)) + 0.5);
                vec3 d = lightPosRange[i].xyz - fragPosition;
                float dd = dot(d, d);
                float x = 1.0 - dd * lightPosRange[i].w;
                if (x <= 0.0) continue;
                vec3 ld = d * inversesqrt(max(dd, 1e-8));
                float pnd = dot(n, ld);
                if (pnd <= 0.0) continue;
                float att = x * x;
                if (lightColorType[i].w > 0.5)
                {
                    float c = dot(-ld, lightDirCone[i].xyz);
                    float edge = lightDirCone[i].w;
                    att *= smoothstep(edge, mix(edge, 1.0, 0.25), c);
                }
                vec3 col = lightColorType[i].rgb * att;
                diffuse += col * pnd;
                specular += col * Highlight(dot(n, normalize(ld + v)), shininess);
            }

            vec3 color = base.rgb * diffuse * (1.0 - 0.75 * metallic) + specular * fragSurface.x * specTint + fragEmission;
            // Metals mirror a sky-to-floor gradient, so the ball reads as chrome. Written as a loop of at most one
            // pass so that the many plastic parts really skip it (see above).
            for (int once = metallic > 0.0 ? 1 : 0; once > 0; once--)
            {
                vec3 r = reflect(-v, n);
                vec3 env = mix(groundAmbient * 1.5, skyAmbient * 2.5, smoothstep(-0.3, 0.6, r.y));
                float f = 1.0 - max(dot(n, v), 0.0);
                color += env * base.rgb * metallic + f * f * f * f * 0.25 * fragSurface.x * skyAmbient;
            }
            // The chrome ball mirrors the cabinet round it: light boxes overhead, the dark cabinet sides at the horizon
            // (a dark outline on bright art), the lit playfield below, and a sharp highlight from over the player's
            // shoulder that follows the view, so it reads on dark and light art alike. Only the chrome form has it:
            // even a loop no pixel enters cost every lit pixel of the table on the software rasteriser.
        #ifdef CHROME
            {
                vec3 r = reflect(-v, n);
                vec3 below = (skyAmbient + groundAmbient) * 1.6 + vec3(0.06);
                vec3 cabinet = mix(below, vec3(0.04, 0.045, 0.06), smoothstep(-0.32, -0.04, r.y));
                vec3 sky = mix(vec3(0.55), vec3(1.05), smoothstep(0.12, 0.8, r.y));
                vec3 lightBox = sky + vec3(0.7) * smoothstep(0.5, 0.56, r.y) * (1.0 - smoothstep(0.78, 0.84, abs(r.x) + r.y * 0.5));
                vec3 env = mix(cabinet, lightBox, smoothstep(0.05, 0.13, r.y));
                vec3 shoulder = normalize(v + viewUp * 0.9 - viewRight * 0.55);
                float spot = Highlight(dot(n, normalize(shoulder + v)), 900.0);
                vec3 chrome = env * base.rgb + vec3(2.2) * spot;
                color = mix(color, chrome, fragReflect);
            }
        #endif
            finalColor = vec4(color, base.a);
        #endif
        }
        """;

    /// <summary>
    /// Complete with its own version line and used without defines. Unlike LitVertex it applies
    /// only mvp, with no instance matrix, and passes texture coordinates through without flipping
    /// v, so whoever supplies the vertices decides which way up the picture appears.
    /// DotMatrixFragment multiplies these coordinates by its grid, so a quad must run from 0 to 1
    /// on both axes to show the whole display once; running only to 0.5 would show half the dots,
    /// each twice as large across the same quad. The vertex colour is interpolated and finally
    /// multiplies the result, so equal corner colours give an even tint. Output names must match
    /// the fragment stage's inputs.
    /// </summary>
    public const string DotMatrixVertex = """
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

    /// <summary>
    /// Each pixel finds its cell and samples the texture once at that cell's centre, so a dot has
    /// one colour: with 100 columns, u = 0.2525 gives 25.25, cell 25, sampled at 0.255. The
    /// distance d is 0 at the cell's centre, 1 at the middle of a side and about 1.41 in a corner,
    /// so the halo, ending at 1.45, just reaches the corners but never enters a neighbouring cell.
    /// The 0.04 in aa keeps the rim's smoothstep edges apart where fwidth is zero. dotFill must be
    /// above zero for the core's smoothstep to be defined. Brightness falls from 1.15 at the centre
    /// to 0.85 at the rim.
    /// </summary>
    public const string DotMatrixFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 grid;           // dots across and down
        uniform vec3 darkColor;
        uniform vec3 backColor;
        uniform float dotFill;
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragTexCoord * grid;
            vec2 cell = floor(p);
            vec2 f = p - cell - 0.5;
            vec3 s = texture(texture0, (cell + 0.5) / grid).rgb;
            float d = length(f) * 2.0;
            float aa = fwidth(d) + 0.04;
            float inside = 1.0 - smoothstep(dotFill - aa, dotFill + aa, d);
            // A lit dot glows a little past its rim; an unlit one shows as a faint dark-amber disc.
            vec3 dotColor = max(darkColor, s * 1.2);
            float core = 1.0 - smoothstep(0.0, dotFill, d);
            vec3 halo = s * 0.35 * (1.0 - smoothstep(dotFill * 0.6, 1.45, d));
            vec3 col = mix(backColor + halo, dotColor * (0.85 + 0.3 * core), inside);
            finalColor = vec4(col, 1.0) * fragColor;
        }
        """;
}
