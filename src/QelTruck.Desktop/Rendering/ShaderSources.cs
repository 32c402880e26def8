/*
 * Builds the GLSL text for the lit, depth, shadow rows and sky passes, and for flat quads drawn
 * into a texture. The lit and depth sources are put together on request: a version line, then
 * #define lines for the chosen variant, then a shared body whose #ifdef blocks they switch on. The
 * sky and screen sources are complete as they stand. ShaderProgram finds uniforms by the names
 * used here, so a uniform renamed on one side only gets location -1 and its values are silently
 * dropped. The lit fragment code reads the three-depth texels that ShadowRowsFragment writes, so
 * those two must change together.
 */
namespace QelTruck.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the 3D passes. Instanced variants take the model matrix per instance, at a
/// fixed attribute slot above raylib's own: a mesh's vertex array keeps the instance slots set up
/// after an instanced draw, so they must never overlap the normal or colour slots of another shader.
/// </summary>
internal static class ShaderSources
{
    // Lighting and fog are worked out per vertex and only the texture and the shadow per pixel:
    // on a software renderer the pixels are the cost. Shadows are a compiled variant, not a
    // branch, since both sides of a branch would be paid for.
    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec4 texTransform;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec4 fog;
        uniform float unlit;
        #ifdef SHADOWS
        uniform mat4 lightVP;
        uniform vec2 shadowParams;
        out vec3 fragLight;
        #endif
        uniform vec3 emission;
        #ifdef LOCAL_LIGHTS
        #define MAX_LOCAL 4
        uniform vec4 localPos[MAX_LOCAL];   // unused slots lie far away with no reach
        out vec3 fragWorld;
        out vec3 fragTint;
        #endif
        #ifdef PALETTE
        // Each vertex names its material: colour, glow (and whether lit), tiling, place in the atlas.
        #define PALETTE_SIZE 64
        in vec2 vertexTexCoord2;
        uniform vec4 palColor[PALETTE_SIZE];
        uniform vec4 palEmission[PALETTE_SIZE];
        uniform vec4 palTexTransform[PALETTE_SIZE];
        uniform vec4 palRect[PALETTE_SIZE];
        flat out vec4 fragRect;
        #endif
        out vec2 fragTexCoord;
        out float fragAlpha;
        out vec3 fragAdd;
        #ifdef SHADOWS
        out vec3 fragAmbient;
        out vec3 fragDirect;
        #else
        out vec3 fragLit;
        #endif
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        #ifdef PALETTE
            int slot = int(vertexTexCoord2.x + 0.5);
            vec4 diffuse = palColor[slot];
            vec3 glow = palEmission[slot].rgb;
            float unlitShare = palEmission[slot].a;
            vec4 tiling = palTexTransform[slot];
            fragRect = palRect[slot];
        #else
            vec4 diffuse = colDiffuse;
            vec3 glow = emission;
            float unlitShare = unlit;
            vec4 tiling = texTransform;
        #endif
            float ndl = max(dot(n, -lightDir), 0.0);
            float d = fog.w * length(viewPos - world.xyz);
            float clearShare = exp(-d * d);
            // The pixel is texture × (its share of light) + (glow and fog); both parts come from here.
            vec4 tint = diffuse * vertexColor;
            vec3 ambientPart = mix(ambient * (0.7 + 0.3 * n.y), vec3(1.0), unlitShare) * tint.rgb * clearShare;
            vec3 directPart = lightColor * ndl * (1.0 - unlitShare) * tint.rgb * clearShare;
            fragAdd = glow * clearShare + fog.rgb * (1.0 - clearShare);
            fragAlpha = tint.a;
        #ifdef SHADOWS
            fragAmbient = ambientPart;
            fragDirect = directPart;
        #else
            fragLit = ambientPart + directPart;
        #endif
        #ifdef LOCAL_LIGHTS
            fragWorld = world.xyz;
            // Whether a lamp may reach this triangle: the margin covers triangles (a road strip's
            // piece, a wall) whose corners all lie outside the lamp's reach while a part lies in it.
            float near = 0.0;
            for (int k = 0; k < MAX_LOCAL; k++)
            {
                vec3 l = localPos[k].xyz - world.xyz;
                float reach = inversesqrt(localPos[k].w) + 16.0;
                near = max(near, step(dot(l, l), reach * reach));
            }
            // One output for both: what the lamps tint, and zero where none reaches. Every output
            // costs the software renderer set-up work per triangle.
            fragTint = tint.rgb * clearShare * (1.0 - unlitShare) * near;
        #endif
        #ifdef SHADOWS
            // Offsetting along the normal keeps surfaces from shadowing themselves; the light's
            // projection is orthographic, so interpolating it is exact.
            vec4 lp = lightVP * vec4(world.xyz + n * shadowParams.y, 1.0);
            fragLight = lp.xyz / lp.w * 0.5 + 0.5;
        #endif
            fragTexCoord = vertexTexCoord * tiling.xy + tiling.zw;
        }
        """;

    /// <summary>
    /// litShare works in texels, shadowParams.x being the size of one in map coordinates. At 10.25
    /// texels, t is 9.25, so texels 9, 10 and 11 weigh 0.75, 1 and 0.25. The weights add up to 2
    /// along each axis and 4 in all, hence the factor 0.25. With ShadowWindow.Fade's ramp of 6 and
    /// 15, shadows show in full up to 1/3 of the map from the shaded centre and end at 0.4. In
    /// atlasTexel the sign of fragRect.w picks the wrapping: a coordinate of 2.3 becomes 1 when it
    /// is negative, otherwise 0.3.
    /// </summary>
    private const string LitFragmentBody = """
        #ifdef SHADOWS
        in vec3 fragLight;
        uniform sampler2D shadowMap;   // the rows copy: a texel's depth and its two right-hand neighbours
        uniform vec2 shadowParams;
        uniform vec4 shadowFade;   // the shaded area's centre in the map, the fade's ramp
        #endif
        in vec2 fragTexCoord;
        in float fragAlpha;
        in vec3 fragAdd;
        #ifdef SHADOWS
        in vec3 fragAmbient;
        in vec3 fragDirect;
        #else
        in vec3 fragLit;
        #endif
        uniform sampler2D texture0;
        out vec4 finalColor;

        #ifdef PALETTE
        flat in vec4 fragRect;      // see TextureAtlas.Rect
        // The picture's own repeat (or clamp) inside its slot, whose margins hold half a picture of
        // its repeat, so filtering across the wrap reads the picture's continuation. The mip level
        // comes from the unwrapped coordinate, as for the picture's own texture.
        vec4 atlasTexel()
        {
            vec2 size = vec2(fragRect.z, abs(fragRect.w));
            vec2 f = fragRect.w < 0.0 ? clamp(fragTexCoord, 0.0, 1.0) : fract(fragTexCoord);
            return textureGrad(texture0, fragRect.xy + f * size, dFdx(fragTexCoord) * size, dFdy(fragTexCoord) * size);
        }
        #endif

        #ifdef LOCAL_LIGHTS
        // Lamps and headlights, per pixel: a pool of light on a road strip is far smaller than its
        // triangles. Only the four nearest the camera are passed in.
        #define MAX_LOCAL 4
        in vec3 fragWorld;
        in vec3 fragTint;
        uniform vec4 localPos[MAX_LOCAL];   // position, 1 / range squared
        uniform vec4 localDir[MAX_LOCAL];   // cone axis, cosine of the cone's half angle (-2 all round)
        uniform vec4 localColor[MAX_LOCAL]; // colour times intensity
        vec3 localLight()
        {
            // The face's own normal from the position's slopes, instead of one more output.
            vec3 n = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
            vec3 sum = vec3(0.0);
            for (int k = 0; k < MAX_LOCAL; k++)
            {
                vec3 l = localPos[k].xyz - fragWorld;
                float d2 = dot(l, l);
                float fall = clamp(1.0 - d2 * localPos[k].w, 0.0, 1.0);
                l *= inversesqrt(max(d2, 1e-4));
                // Wrapped a little: a road lit at a grazing angle by headlights still shows the pool.
                float facing = max(dot(n, l) * 0.6 + 0.4, 0.0);
                float cone = smoothstep(localDir[k].w, localDir[k].w + 0.12, dot(-l, localDir[k].xyz));
                sum += localColor[k].rgb * (fall * fall * facing * cone);
            }
            return sum;
        }
        #endif

        #ifdef SHADOWS
        // A box filter two texels wide over nine texels, the outer ones weighted by how far the box
        // reaches into them: edges blend smoothly instead of stepping texel by texel.
        // The map holds the casters' back faces, so a lit face never shadows itself (no acne).
        float litShare()
        {
            vec3 p = fragLight;
            // Fade out towards the edge of the shaded area round the camera (the map reaches further)
            // instead of stopping at a line; past it, and past the map, all is lit. (A software
            // renderer runs both sides of a branch: what spares it reads is drawing such copies
            // with the plain shader.)
            vec2 q = abs(p.xy - shadowFade.xy);
            float shown = clamp(shadowFade.z - shadowFade.w * max(q.x, q.y), 0.0, 1.0);
            if (shown <= 0.0 || p.z >= 1.0) return 1.0;
            float r = p.z - 0.0004;
            vec2 t = p.xy / shadowParams.x - 1.0;
            vec2 i = floor(t);
            vec2 f = t - i;
            vec2 c = (i + 0.5) * shadowParams.x;
            // Each texel of the map holds its own depth and its two right-hand neighbours', so a
            // row of three is one read: a software renderer pays per read, far more than per channel.
            vec3 w = vec3(1.0 - f.x, 1.0, f.x);
            float row0 = dot(w, step(vec3(r), texture(shadowMap, c).xyz));
            float row1 = dot(w, step(vec3(r), textureOffset(shadowMap, c, ivec2(0, 1)).xyz));
            float row2 = dot(w, step(vec3(r), textureOffset(shadowMap, c, ivec2(0, 2)).xyz));
            float sum = (1.0 - f.y) * row0 + row1 + f.y * row2;
            return mix(1.0, sum * 0.25, shown);
        }
        #endif

        void main()
        {
        #ifdef PALETTE
            vec4 tex = atlasTexel();
        #else
            vec4 tex = texture(texture0, fragTexCoord);
        #endif
        #ifdef SHADOWS
            vec3 lit = fragAmbient + fragDirect * litShare();
        #else
            vec3 lit = fragLit;
        #endif
        #ifdef LOCAL_LIGHTS
            // Skipped, block by block, where no lamp reaches: most of a night view is dark.
            if (fragTint.r + fragTint.g + fragTint.b > 0.0) lit += localLight() * fragTint;
        #endif
            finalColor = vec4(tex.rgb * lit + fragAdd, tex.a * fragAlpha);
        }
        """;

    /// <summary>
    /// Has no #version line and does not compile until Header puts one in front. The matrices apply
    /// from right to left, so in the instanced variant mvp must hold only view and projection, as
    /// instanceTransform already places the vertex in the world; in the plain variant mvp must
    /// include the model matrix too. Location 10 must stay the same as in LitVertexBody, because a
    /// mesh drawn by both passes keeps its instance slots in one vertex array.
    /// </summary>
    private const string DepthVertexBody = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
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

    /// <summary>
    /// The depth comes from the rasterised gl_Position, not from this code. On a framebuffer with
    /// only a depth attachment, such as ShadowMap.Target, the white colour is written nowhere. No
    /// texture is read and nothing is discarded, so a see-through part of a picture casts the same
    /// shadow as a solid one.
    /// </summary>
    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Fills the shadow map's rows copy: a texel's own depth and its two right-hand neighbours'.</summary>
    public static string ShadowRowsFragment(int mapTexels) => $$"""
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec2 c = (floor(gl_FragCoord.xy) + 0.5) / {{mapTexels}}.0;
            finalColor = vec4(texture(texture0, c).r, textureOffset(texture0, c, ivec2(1, 0)).r,
                textureOffset(texture0, c, ivec2(2, 0)).r, 1.0);
        }
        """;

    /// <summary>For a flat quad drawn into a texture: only where it lands counts.</summary>
    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // The sky is a sphere whose texture coordinates already hold heading and elevation, so each
    // pixel costs one texture read.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 fog;
        out vec2 uv;
        out float haze;
        void main()
        {
            uv = vertexTexCoord;
            haze = fog.w * (1.0 - smoothstep(0.0, 0.3, normalize(vertexPosition).y));
            // Pinned just in front of the far plane: drawn after the scene, it only fills what is left.
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
        }
        """;

    /// <summary>
    /// haze is worked out in SkyVertex: it equals fog.w at and below the horizon and falls to 0
    /// where the direction's height reaches 0.3. With fog.w at 1, a height of 0.15 gives 0.5, an
    /// even blend of sky and fog. Here fog.w is therefore a share from 0 to 1, while LitVertexBody
    /// multiplies the same component by distance as a density, so the two shaders need different
    /// values in it.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 uv;
        in float haze;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 fog;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, uv).rgb * colDiffuse.rgb;
            finalColor = vec4(mix(c, fog.rgb, haze), 1.0);
        }
        """;

    /// <summary>The lit pass: with the sun's shadows, or with the local lights (night has no sun to cast them).</summary>
    /// <param name="palette">Drawn from a palette mesh: materials per vertex, pictures from the atlas.</param>
    public static string LitVertex(bool instanced, bool shadows, bool local = false, bool palette = false) =>
        Header(instanced) + Defines(shadows, local, palette) + LitVertexBody;
    /// <summary>
    /// The three flags must equal those given to LitVertex for the same program, because they
    /// decide which values pass between the stages. With shadows on, this side expects fragLight,
    /// fragAmbient and fragDirect, whereas a vertex shader built without them writes fragLit, and
    /// the pair does not link. There is no instanced flag since instancing changes only the vertex
    /// stage: one fragment source fits both vertex variants. A new value passed between the bodies
    /// must be declared in both under the same #ifdef.
    /// </summary>
    public static string LitFragment(bool shadows, bool local = false, bool palette = false) =>
        "#version 330\n" + Defines(shadows, local, palette) + LitFragmentBody;

    /// <summary>
    /// The flags are independent, so any mix of them can be asked for; with all three false the
    /// result is empty and the bodies take their #else paths. LitFragment(true, palette: true)
    /// starts with the version line, then SHADOWS, then PALETTE. Each define ends in a newline
    /// because a directive needs a line to itself. The names must match the #ifdef lines exactly: a
    /// misspelt one still compiles but quietly leaves its block out.
    /// </summary>
    private static string Defines(bool shadows, bool local, bool palette) =>
        (shadows ? "#define SHADOWS\n" : "") + (local ? "#define LOCAL_LIGHTS\n" : "") + (palette ? "#define PALETTE\n" : "");
    /// <summary>
    /// Needs no Defines, as INSTANCED is the only switch its body tests. Pass ShaderProgram the
    /// same instanced value: it looks up the instanceTransform attribute, which exists only in the
    /// instanced source.
    /// </summary>
    public static string DepthVertex(bool instanced) => Header(instanced) + DepthVertexBody;
    /// <summary>
    /// One fragment source goes with both depth vertex variants, since neither hands any value on
    /// to it.
    /// </summary>
    public static string DepthFragmentSource => DepthFragment;

    /// <summary>
    /// GLSL wants #version ahead of everything but comments and white space, so this must come
    /// first in the joined text, with Defines and the body after it. INSTANCED swaps the matModel
    /// and matNormal uniforms for the per-instance matrix. The lit body then turns normals with
    /// that matrix itself, not an inverse transpose, so lighting is exact only for instances that
    /// are moved, rotated and scaled evenly.
    /// </summary>
    private static string Header(bool instanced) => instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n";
}
