/*
 * Holds the two GLSL stages as source text: the vertex stage places, bends, lights and fogs each
 * vertex, and the fragment stage textures the result and applies the fog. The stages meet through
 * fragTexCoord, fragColor and fragFog, so those names and types must match in both strings. Both
 * also read the one shading uniform: x and y in the vertex stage, z and w in the fragment stage.
 */
namespace Tarnwick.Desktop;

/// <summary>
/// The one GLSL 330 program that draws every mesh. Lighting (sun + ambient) and the fog factor are
/// worked out per vertex: faces are flat with per-face normals, so this matches per-pixel results
/// and leaves the software rasterizer few values to interpolate.
/// </summary>
static class Shaders
{
    /// <summary>
    /// The bend grows with the square of the distance beyond the bias: with bend.x 2 and bend.z 10,
    /// a vertex 30 ahead has ax 20 and shifts by 2 * 400 * 0.01 = 8 in view space. Fog uses dist
    /// taken before that shift, so bending does not change it. fragFog is 1 when clear and 0 when
    /// fully fogged: a range of 50 to 100 gives 0.5 at 75, and the 0.0001 floor keeps an empty
    /// range from dividing by zero.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        // names raylib does not know, so its 2D batch (used for billboards) leaves them alone
        uniform mat4 uModel;
        uniform mat4 uView;
        uniform mat4 uProjection;
        // x: bendX, y: bendY, z: biasX, w: biasY
        uniform vec4 bend;
        // xy: scale, zw: offset of the texture coordinates
        uniform vec4 uvTransform;
        uniform vec4 uColor;
        uniform vec4 emission;
        // x: lit (0/1), y: fogged (0/1), z: additive (0/1)
        uniform vec4 shading;
        // direction the light travels, world space
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        // x: start, y: end, z: fog on (0/1)
        uniform vec3 fogRange;
        // 1 for sky backdrops: not bent, and pinned to the far plane so no distance clips them
        uniform float sky;

        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;

        void main()
        {
            vec4 world = uModel * vec4(vertexPosition, 1.0);
            vec4 view = uView * world;
            float dist = length(view.xyz);
            // the view looks down -z: dz is the distance ahead of the camera
            float dz = -view.z;
            float ax = max(0.0, dz - bend.z);
            float ay = max(0.0, dz - bend.w);
            view.x += (1.0 - sky) * bend.x * ax * ax * 0.01;
            view.y += (1.0 - sky) * bend.y * ay * ay * 0.01;

            // cofactor matrix: the normal matrix up to scale, right for non-uniform scaling too
            mat3 m = mat3(uModel);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 n = cof * vertexNormal;
            float len = length(n);
            // billboards come without normals: they take the full light
            float ndl = len > 1e-8 ? max(dot(n / len, -lightDir), 0.0) : 1.0;
            vec4 base = vertexColor * uColor;
            vec3 lit = shading.x > 0.5 ? ambient + lightColor * ndl : vec3(1.0);
            fragColor = vec4(base.rgb * lit + emission.rgb, base.a);

            fragFog = 1.0;
            if (fogRange.z * shading.y > 0.5)
                fragFog = clamp((fogRange.y - dist) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);

            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // engine textures keep row 0 at the top; mesh uv has v = 0 at the bottom
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            gl_Position = uProjection * view;
            if (sky > 0.5) gl_Position.z = gl_Position.w * 0.99999;
        }
        """;

    /// <summary>
    /// The texture is sampled only when shading.w is above 0.5; otherwise the vertex colour is used
    /// alone. With fragFog 0.25, an additive pixel keeps a quarter of its colour, while any other
    /// becomes a quarter its own and three quarters fogColor. Alpha is not fogged in either case.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;

        uniform sampler2D texture0;
        // x: sample the texture (0/1), z: additive (0/1)
        uniform vec4 shading;
        uniform vec4 fogColor;

        out vec4 finalColor;

        void main()
        {
            vec4 c = fragColor;
            if (shading.w > 0.5) c *= texture(texture0, fragTexCoord);
            // additive light fades to nothing in the fog instead of turning fog coloured
            vec3 rgb = shading.z > 0.5 ? c.rgb * fragFog : mix(fogColor.rgb, c.rgb, fragFog);
            finalColor = vec4(rgb, c.a);
        }
        """;
}
