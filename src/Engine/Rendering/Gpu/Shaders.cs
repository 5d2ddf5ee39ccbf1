namespace Engine.Gpu;

/// <summary>GLSL 330 sources of the built-in shaders.</summary>
internal static class Shaders
{
    // Lighting is worked out per vertex: the meshes are flat-shaded (each face's corners share
    // its normal), so the picture is the same as per pixel, and a software rasteriser spends its
    // time per pixel. lightDir is the direction the light travels, normalised; the formula is
    // Lighting.Light's. Back faces are culled, and a mirrored object's normals still point out,
    // so the normal is never turned over here.
    internal const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragLocal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragLocal = vertexPosition;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = ambient * (0.8 + 0.2 * n.y) + lightColor * max(dot(n, -lightDir), 0.0);
            float top = max(light.r, max(light.g, light.b));
            fragLight = top > 1.0 ? light / top : light;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // fill: x amount (above 1: no fill), y axis (0 x, 1 y, 2 z), z/w the mesh's extent along that axis.
    internal const string SurfaceFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragLocal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float unlit;
        uniform vec3 emission;
        uniform vec4 fill;
        uniform vec4 emptyColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (fill.x <= 1.0)
            {
                float c = fill.y < 0.5 ? fragLocal.x : (fill.y < 1.5 ? fragLocal.y : fragLocal.z);
                float t = (c - fill.z) / max(fill.w - fill.z, 0.00001);
                if (t > fill.x) base = vec4(emptyColor.rgb * fragColor.rgb, emptyColor.a * base.a);
            }
            vec3 rgb = mix(base.rgb * fragLight, base.rgb, unlit) + emission;
            finalColor = vec4(min(rgb, vec3(1.0)), base.a);
        }
        """;
}
