namespace Skullstorm.Engine.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the renderer. Instance matrices arrive with their last row carrying the instance's
/// colours (see <c>InstanceData</c>): the vertex shaders read the colours back and restore the row.
/// Lighting happens in world space, so the left-handed world needs no special care here.
/// Both instanced shaders put the instance matrix at the same attribute locations (10 to 13): a mesh's vertex
/// array remembers which attributes were fed per instance, and with different locations the shadow pass
/// would leave the lit pass reading normals and colours from a stale instance buffer.
/// </summary>
internal static class ShaderSources
{
    private const string UnpackInstance = """
        vec4 bytesOf(float f) {
            // Dividing by powers of two and flooring are exact in float: no integer conversion needed.
            float hi = floor(f / 65536.0);
            float mid = floor((f - hi * 65536.0) / 256.0);
            float lo = f - hi * 65536.0 - mid * 256.0;
            return vec4(lo, mid, hi, 0.0) / 255.0;
        }
        mat4 instanceMatrix(out vec4 mainColor, out vec4 overlay, out vec4 overlay2) {
            mat4 m = instanceTransform;
            vec4 a = bytesOf(m[0][3]), b = bytesOf(m[1][3]), c = bytesOf(m[2][3]), d = bytesOf(m[3][3]);
            mainColor = vec4(a.xyz, b.x);
            overlay = vec4(b.yz, c.xy);
            overlay2 = vec4(c.z, d.xyz);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            return m;
        }
        """;

    /// <summary>
    /// Lighting is worked out per vertex: the meshes are low-poly with flat faces, where a vertex's normal is
    /// its face's, so the light, the sky and ground ambient, the rim and the overlays come out as they would per
    /// pixel; only the view direction of the rim is taken at the corners. Under a software renderer every pixel
    /// costs its shader, while a frame has about fifty times fewer vertices than pixels. What stays per pixel is
    /// what does not interpolate: the shadow lookup (the lit colour minus what full shadow takes away, which is
    /// linear in the amount of shadow) and the fog, whose distance is not linear across a large face.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        uniform vec2 shadowBias;
        uniform int useShadow;
        uniform float shadowStrength;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 ambientGround;
        uniform float rimStrength;
        uniform vec3 emission;
        uniform vec3 viewPos;
        out vec4 fragLit;
        out vec3 fragShade;
        out vec3 fragMapPos;
        out vec3 fragFromView;
        """ + UnpackInstance + """

        void main() {
            vec4 mainColor, overlay, overlay2;
            mat4 m = instanceMatrix(mainColor, overlay, overlay2);
            vec4 world = m * vec4(vertexPosition, 1.0);
            // Normals of a rotated, scaled (unsheared) matrix: divide by the squared axis scales.
            mat3 r = mat3(m);
            vec3 s2 = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
            vec3 n = r * (vertexNormal / max(s2, vec3(1e-8)));
            float len = length(n);
            n = len > 1e-8 ? n / len : vec3(0.0, 1.0, 0.0);
            vec4 color = vertexColor * mainColor;
            vec3 fromView = world.xyz - viewPos;
            float ndl = max(dot(n, -lightDir), 0.0);
            // Hemisphere ambient: sky light on faces that look up, dimmer bounce light from the ground below.
            vec3 sky = mix(ambientGround, ambient, n.y * 0.5 + 0.5);
            // A rim on the edges the camera grazes keeps dark shapes apart from what is behind them. Faces that
            // look up get none: seen from above they are floors and tops, not silhouettes.
            float rim = 1.0 - max(dot(n, -normalize(fromView)), 0.0);
            rim = rim * rim * rim * rimStrength * (1.0 - max(n.y, 0.0));
            vec3 direct = color.rgb * lightColor * ndl;
            vec3 lit = color.rgb * sky + direct + (ambient + lightColor) * rim + emission;
            // The overlays cover the lit colour: what full shadow takes away is covered as much.
            lit = mix(mix(lit, overlay2.rgb, overlay2.a), overlay.rgb, overlay.a);
            float uncovered = (1.0 - overlay2.a) * (1.0 - overlay.a);
            fragLit = vec4(lit, color.a);
            fragShade = useShadow == 1 ? direct * (uncovered * shadowStrength) : vec3(0.0);
            fragFromView = fromView;
            // The shadow lookup starts a little off the surface, along its normal, so that a receiver is not
            // compared with its own depth in the map (acne); see ShadowProjection. lightVP is the very matrix
            // the depth pass drew with (orthographic: w is 1), so this is the map position and depth it wrote,
            // taken from -1..1 to 0..1, less a constant plus slope-scaled margin (tangent of the light's angle,
            // capped) in map depth units.
            vec3 ndc = (lightVP * vec4(world.xyz + n * shadowNormalOffset, 1.0)).xyz;
            float tanAngle = min(sqrt(max(1.0 - ndl * ndl, 0.0)) / max(ndl, 0.05), 4.0);
            fragMapPos = ndc * 0.5 + 0.5 - vec3(0.0, 0.0, shadowBias.x + shadowBias.y * tanAngle);
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec4 fragLit;
        in vec3 fragShade;
        in vec3 fragMapPos;
        in vec3 fragFromView;
        uniform sampler2DShadow shadowMap;
        uniform sampler2DShadow settledShadowMap;
        uniform int useShadow;
        uniform int useFog;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;

        void main() {
            vec3 lit = fragLit.rgb;
            // Faces turned from the light have nothing for a shadow to take away.
            if (useShadow == 1 && fragShade != vec3(0.0)) {
                vec2 side = abs(fragMapPos.xy * 2.0 - 1.0);
                float edge = max(side.x, side.y);
                if (edge < 1.0 && fragMapPos.z < 1.0) {
                    // Percentage-closer filter over the four nearest texels, weighted bilinearly, done by the
                    // sampler in one fetch (the map compares and filters; see GlTextureParameters), in the moving casters'
                    // map and the settled ones' (see ShadowMap). It fades out towards the sides of the box so
                    // shadows do not stop at a hard line.
                    float lit2 = min(texture(shadowMap, fragMapPos), texture(settledShadowMap, fragMapPos));
                    float shadow = (1.0 - lit2) * (1.0 - smoothstep(0.85, 1.0, edge));
                    lit -= fragShade * shadow;
                }
            }
            if (useFog == 1) {
                float fog = clamp((length(fragFromView) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                lit = mix(lit, fogColor, fog);
            }
            finalColor = vec4(lit, fragLit.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() {
            mat4 m = instanceTransform;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>The same as raylib's default vertex shader, for the screen-space blur.</summary>
    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>One direction of a separable 9-tap Gaussian blur; <c>direction</c> is one step in texture units.</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 direction;
        out vec4 finalColor;
        void main() {
            const float w0 = 0.227027, w1 = 0.1945946, w2 = 0.1216216, w3 = 0.054054, w4 = 0.016216;
            vec4 c = texture(texture0, fragTexCoord) * w0;
            c += (texture(texture0, fragTexCoord + direction) + texture(texture0, fragTexCoord - direction)) * w1;
            c += (texture(texture0, fragTexCoord + 2.0 * direction) + texture(texture0, fragTexCoord - 2.0 * direction)) * w2;
            c += (texture(texture0, fragTexCoord + 3.0 * direction) + texture(texture0, fragTexCoord - 3.0 * direction)) * w3;
            c += (texture(texture0, fragTexCoord + 4.0 * direction) + texture(texture0, fragTexCoord - 4.0 * direction)) * w4;
            finalColor = vec4(c.rgb, 1.0);
        }
        """;
}
