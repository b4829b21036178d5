namespace Quillane.Platform.Raylib;

/// <summary>GLSL 330 sources, compiled when the renderer starts.</summary>
internal static class Shaders
{
    // Shared by both passes: the instance matrix carries the colour in its bottom row (see DrawList.PackInstance).
    private const string InstanceHeader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 u_viewProj;
        // The depth pass and the colour pass must put every corner at the very same depth.
        invariant gl_Position;

        mat4 unpack(out vec4 colour)
        {
            mat4 m = instanceTransform;
            colour = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            return m;
        }
        """;

    /// <summary>
    /// What one build of the lit shader does: read the texture or not (an untextured material multiplies by
    /// white, so it skips the read), add the distance fog or not, and how many directional lights it sums.
    /// </summary>
    public readonly record struct LitFeatures(bool Textured, bool Fog, int Lights)
    {
        public const int MaxLights = 2;

        public string Defines => $"#define LIGHTS {Lights}\n" + (Textured ? "#define TEXTURED\n" : "") + (Fog ? "#define FOG\n" : "");
    }

    public static string LitVertex(LitFeatures f) => InstanceHeader.Replace("#version 330\n", "#version 330\n" + f.Defines, StringComparison.Ordinal) + LitVertexBody;

    public static string LitFragment(LitFeatures f) => "#version 330\n" + f.Defines + LitLights + LitFragmentBody;

    /// <summary>The vertex stage of the depth pass: the lit one's position, nothing else.</summary>
    public static string DepthVertex => LitVertex(new LitFeatures(false, false, 0));

    // The light uniforms, read by both stages.
    private const string LitLights = """
        uniform vec3 u_lightDir[2];     // the way the light travels
        uniform vec3 u_lightColour[2];  // colour × intensity
        uniform vec3 u_ambient;
        uniform vec3 u_sky;
        uniform vec3 u_ground;

        """;

    private const string LitVertexBody = LitLights + """

        out vec3 v_worldPos;
        out vec3 v_normal;
        out vec2 v_uv;
        out vec4 v_colour;
        out vec3 v_light;

        void main()
        {
            vec4 colour;
            mat4 m = unpack(colour);
            vec4 wp = m * vec4(vertexPosition, 1.0);
            // Cofactor matrix: keeps normals perpendicular under non-uniform scale, cheaper than an inverse.
            vec3 c0 = m[0].xyz, c1 = m[1].xyz, c2 = m[2].xyz;
            mat3 cof = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1));
            float sgn = dot(cross(c0, c1), c2) < 0.0 ? -1.0 : 1.0;
            vec3 normal = sgn * (cof * vertexNormal);
            v_normal = normal;

            // Sky light and diffuse at the corners: the game's faces are flat, so across a face this is the same
            // as working it out per pixel, at a fraction of the cost.
            vec3 n = normalize(normal);
            // Soft sky light: from above it takes the sky's tint, from below the ground's bounce.
            float up = n.y * 0.5 + 0.5;
            vec3 hemi = mix(u_ground, u_sky, up);
            vec3 light = u_ambient * (0.55 + 0.45 * up) + 0.25 * hemi * u_ambient;
            for (int i = 0; i < LIGHTS; i++)
            {
                // Wrapped diffuse: the terminator is soft, the dark side is not black.
                float d = max(0.0, (dot(n, -u_lightDir[i]) + 0.35) / 1.35);
                light += u_lightColour[i] * d * d;
            }
            v_light = light;

            v_worldPos = wp.xyz;
            v_uv = vertexTexCoord;
            v_colour = colour;
            gl_Position = u_viewProj * wp;
        }
        """;

    private const string LitFragmentBody = """
        in vec3 v_worldPos;
        in vec3 v_normal;
        in vec2 v_uv;
        in vec4 v_colour;
        in vec3 v_light;

        uniform sampler2D texture0;
        uniform vec4 u_emission;        // rgb the glow; w 1 draws it soft, 0 adds it
        uniform vec3 u_eye;
        uniform vec4 u_fogColour;
        uniform vec2 u_fogRange;

        out vec4 finalColor;

        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, vec2(v_uv.x, 1.0 - v_uv.y)) * v_colour;
        #else
            vec4 albedo = v_colour;
        #endif

            vec3 specular = vec3(0.0);
        #if LIGHTS > 0
            vec3 n = normalize(v_normal);
            vec3 toEye = normalize(u_eye - v_worldPos);
            for (int i = 0; i < LIGHTS; i++)
            {
                float nh = dot(n, normalize(toEye - u_lightDir[i]));
                // Below 0.88 the highlight adds less than half a step of an 8-bit channel.
                if (nh > 0.88) specular += u_lightColour[i] * pow(nh, 40.0) * 0.12;
            }
        #endif

            vec3 c = albedo.rgb * v_light + specular;
            if (u_emission.w > 0.5)
            {
                // A glow, not a paint: the surface brightens in its own colour, takes a faint wash of the glow's
                // hue, and its faces turned away from the eye catch the glow colour like a rim light.
                float s = max(u_emission.r, max(u_emission.g, u_emission.b));
                float facing = abs(dot(normalize(v_normal), normalize(u_eye - v_worldPos)));
                float rim = pow(1.0 - facing, 2.0);
                c = c * (1.0 + 0.6 * s) + albedo.rgb * 0.25 * s + u_emission.rgb * (0.12 + 0.8 * rim);
            }
            else c += u_emission.rgb;
            // Gentle filmic shoulder so bright lit faces roll off instead of clipping.
            c = clamp((c * (2.51 * c + 0.03)) / (c * (2.43 * c + 0.59) + 0.14), 0.0, 1.0);

        #ifdef FOG
            float dist = length(u_eye - v_worldPos);
            float f = clamp((dist - u_fogRange.x) / max(u_fogRange.y - u_fogRange.x, 0.001), 0.0, 1.0);
            c = mix(c, u_fogColour.rgb, f);
        #endif
            finalColor = vec4(c, albedo.a);
        }
        """;

    /// <summary>The depth pass writes no colour; the vertex stage is the lit one, so depths match exactly.</summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(0.0); }
        """;

    /// <summary>
    /// The sky behind everything: screen-wide bands on the far plane, so it is shaded only where the depth buffer
    /// is still empty. The colours of the band edges come with the corners.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 v_colour;
        void main() { v_colour = vertexColor; gl_Position = vec4(vertexPosition.xy, 1.0, 1.0); }
        """;

    public const string SkyFragment = """
        #version 330
        in vec4 v_colour;
        out vec4 finalColor;
        void main() { finalColor = vec4(v_colour.rgb, 1.0); }
        """;

    public const string OutlineVertex = InstanceHeader + """

        uniform vec3 u_eye;
        uniform vec3 u_meshCentre;
        uniform float u_widthScale;     // world size of one screen height at one metre
        out vec3 v_colour;

        void main()
        {
            vec4 colour;
            mat4 m = unpack(colour);
            // Push each corner away from the mesh centre: split corners of hard-edged meshes move together,
            // so the silhouette has no cracks.
            vec3 away = vertexPosition - u_meshCentre;
            vec3 dir = mat3(m) * (length(away) > 1e-5 ? away : vertexNormal);
            vec4 wp = m * vec4(vertexPosition, 1.0);
            float dist = length(u_eye - wp.xyz);
            wp.xyz += normalize(dir) * colour.a * u_widthScale * dist;
            v_colour = colour.rgb;
            gl_Position = u_viewProj * wp;
        }
        """;

    public const string OutlineFragment = """
        #version 330
        in vec3 v_colour;
        out vec4 finalColor;
        void main() { finalColor = vec4(v_colour, 1.0); }
        """;
}
