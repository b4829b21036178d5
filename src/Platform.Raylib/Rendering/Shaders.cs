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

        mat4 unpack(out vec4 colour)
        {
            mat4 m = instanceTransform;
            colour = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            return m;
        }
        """;

    public const string LitVertex = InstanceHeader + """

        out vec3 v_worldPos;
        out vec3 v_normal;
        out vec2 v_uv;
        out vec4 v_colour;

        void main()
        {
            vec4 colour;
            mat4 m = unpack(colour);
            vec4 wp = m * vec4(vertexPosition, 1.0);
            // Cofactor matrix: keeps normals perpendicular under non-uniform scale, cheaper than an inverse.
            vec3 c0 = m[0].xyz, c1 = m[1].xyz, c2 = m[2].xyz;
            mat3 cof = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1));
            float sgn = dot(cross(c0, c1), c2) < 0.0 ? -1.0 : 1.0;
            v_normal = sgn * (cof * vertexNormal);
            v_worldPos = wp.xyz;
            v_uv = vertexTexCoord;
            v_colour = colour;
            gl_Position = u_viewProj * wp;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 v_worldPos;
        in vec3 v_normal;
        in vec2 v_uv;
        in vec4 v_colour;

        uniform sampler2D texture0;
        uniform int u_lightCount;
        uniform vec3 u_lightDir[2];     // the way the light travels
        uniform vec3 u_lightColour[2];  // colour × intensity
        uniform vec3 u_ambient;
        uniform vec3 u_sky;
        uniform vec3 u_ground;
        uniform vec3 u_emission;
        uniform vec3 u_eye;
        uniform vec4 u_fogColour;       // a = 1 when fog is on
        uniform vec2 u_fogRange;

        out vec4 finalColor;

        void main()
        {
            vec3 n = normalize(v_normal);
            vec4 albedo = texture(texture0, vec2(v_uv.x, 1.0 - v_uv.y)) * v_colour;

            // Soft sky light: from above it takes the sky's tint, from below the ground's bounce.
            float up = n.y * 0.5 + 0.5;
            vec3 hemi = mix(u_ground, u_sky, up);
            vec3 light = u_ambient * (0.55 + 0.45 * up) + 0.25 * hemi * u_ambient;

            vec3 toEye = normalize(u_eye - v_worldPos);
            vec3 specular = vec3(0.0);
            for (int i = 0; i < u_lightCount; i++)
            {
                vec3 l = -u_lightDir[i];
                // Wrapped diffuse: the terminator is soft, the dark side is not black.
                float d = max(0.0, (dot(n, l) + 0.35) / 1.35);
                light += u_lightColour[i] * d * d;
                vec3 h = normalize(l + toEye);
                specular += u_lightColour[i] * pow(max(dot(n, h), 0.0), 40.0) * 0.12;
            }

            vec3 c = albedo.rgb * light + specular + u_emission;
            // Gentle filmic shoulder so bright lit faces roll off instead of clipping.
            c = clamp((c * (2.51 * c + 0.03)) / (c * (2.43 * c + 0.59) + 0.14), 0.0, 1.0);

            if (u_fogColour.a > 0.5)
            {
                float dist = length(u_eye - v_worldPos);
                float f = clamp((dist - u_fogRange.x) / max(u_fogRange.y - u_fogRange.x, 0.001), 0.0, 1.0);
                c = mix(c, u_fogColour.rgb, f);
            }
            finalColor = vec4(c, albedo.a);
        }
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
