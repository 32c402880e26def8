namespace QelTruck.Desktop.Rendering;

/// <summary>GLSL 330 sources of the 3D passes. Instanced variants take the model matrix per instance.</summary>
internal static class ShaderSources
{
    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec4 texTransform;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPos = world.xyz;
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragColor = vertexColor;
        }
        """;

    private const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec4 fog;
        uniform int unlit;
        uniform int shadowsOn;
        uniform mat4 lightVP;
        uniform vec2 shadowParams;
        out vec4 finalColor;

        float litShare(vec3 n)
        {
            // Offsetting along the normal keeps surfaces from shadowing themselves.
            vec4 lp = lightVP * vec4(fragPos + n * shadowParams.y, 1.0);
            vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float sum = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * shadowParams.x).r;
                    sum += (p.z - 0.0006 > d) ? 0.0 : 1.0;
                }
            return sum / 9.0;
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (base.a < 0.01) discard;
            vec3 color;
            if (unlit == 1)
            {
                color = base.rgb + emission;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float ndl = max(dot(n, -lightDir), 0.0);
                float lit = (shadowsOn == 1 && ndl > 0.0) ? litShare(n) : 1.0;
                vec3 sky = ambient * (0.7 + 0.3 * n.y);
                color = base.rgb * (sky + lightColor * ndl * lit) + emission;
            }
            float dist = length(viewPos - fragPos);
            float f = fog.w * dist;
            color = mix(fog.rgb, color, exp(-f * f));
            finalColor = vec4(color, base.a);
        }
        """;

    private const string DepthVertexBody = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // An all-round picture looked up by direction: U is the heading, V the angle down from straight up.
    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 fog;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(dir);
            float u = atan(d.x, -d.z) / 6.2831853 + 0.5;
            float v = acos(clamp(d.y, -1.0, 1.0)) / 3.1415927;
            vec3 c = texture(texture0, vec2(u, v)).rgb * colDiffuse.rgb;
            float haze = fog.w * (1.0 - smoothstep(0.0, 0.3, d.y));
            finalColor = vec4(mix(c, fog.rgb, haze), 1.0);
        }
        """;

    public static string LitVertex(bool instanced) => Header(instanced) + LitVertexBody;
    public static string LitFragmentSource => LitFragment;
    public static string DepthVertex(bool instanced) => Header(instanced) + DepthVertexBody;
    public static string DepthFragmentSource => DepthFragment;

    private static string Header(bool instanced) => instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n";
}
