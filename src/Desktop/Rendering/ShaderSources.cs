namespace KittenRescue.Desktop.Rendering;

/// <summary>The GLSL 3.30 programs the scene is drawn with. Attribute and matrix names are the ones Raylib binds.</summary>
internal static class ShaderSources
{
    /// <summary>The scene's vertex program; with <paramref name="vertexLit"/> it also works out the sunlight and sky
    /// light per corner, which is exact for flat faces and indistinguishable on the round ones, and spares every pixel
    /// the lighting (only for one-sided lit materials: a face seen from behind would need its normal turned). With
    /// <paramref name="cornerColor"/> as well (lit, untextured and without fog) it works out the whole colour per
    /// corner, material colour, emission and screen tint included: a pixel then interpolates one colour instead of a
    /// colour and a light, and only clamps it and applies the vignette. The colours of a part's corners are alike, so
    /// interpolating the product matches the product of the interpolations.</summary>
    public static string SceneVertex(SceneProgramKey key) => "#version 330\n" + (key.VertexLit ? "#define VERTEX_LIT\n" : "")
        + (key.CornerColor ? "#define CORNER_COLOR\n" : "") + SceneVertexBody;

    private const string SceneVertexBody = """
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
        #ifdef VERTEX_LIT
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        #ifdef CORNER_COLOR
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 screenTint;
        out vec4 fragLit;
        #else
        out vec3 fragLight;
        #endif
        #else
        out vec3 fragNormal;
        #endif
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #ifdef VERTEX_LIT
            float facing = dot(n, -lightDir);
            float diffuse = max(facing, 0.0) * 0.85 + (facing * 0.5 + 0.5) * 0.15;
            vec3 light = ambient * mix(0.75, 1.1, n.y * 0.5 + 0.5) + lightColor * diffuse;
        #ifdef CORNER_COLOR
            vec4 base = colDiffuse * vertexColor;
            // Not clamped here: a bright corner clamped before interpolating would darken the pixels between.
            fragLit = vec4((base.rgb * light + emission) * screenTint, base.a);
        #else
            fragLight = light;
        #endif
        #else
            fragNormal = n;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The scene's fragment program for one kind of material: lit, unlit or the shield dome, with or without
    /// a texture and distance fog. Each kind is its own small program because a software rasteriser runs every branch
    /// of a shared one for every pixel; the variants are compiled on first use.
    /// Front faces wind clockwise in this world, which OpenGL calls back faces: the normal is flipped on its "front".</summary>
    public static string SceneFragment(SceneProgramKey key) =>
        "#version 330\n" + ShadingDefine(key.Shading) + (key.Textured ? "#define TEXTURED\n" : "") + (key.Fog ? "#define FOG\n" : "")
        + (key.VertexLit ? "#define VERTEX_LIT\n" : "") + (key.CornerColor ? "#define CORNER_COLOR\n" : "")
        + SceneFragmentBody;

    /// <summary>The define the fragment program tests for its shading: "#define SHADING_UNLIT" for
    /// <see cref="SceneShading.Unlit"/>, and so on for every value.</summary>
    public static string ShadingDefine(SceneShading shading) => "#define SHADING_" + shading.ToString().ToUpperInvariant() + "\n";

    private const string SceneFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        #ifdef CORNER_COLOR
        in vec4 fragLit;
        #elif defined(VERTEX_LIT)
        in vec3 fragLight;
        #else
        in vec3 fragNormal;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 texScale;
        uniform vec3 eyePos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float fogStart;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform float progress;
        // The camera's screen tint and vignette, applied to each drawn pixel: blending is linear, so shading every
        // layer shades the finished picture the same way.
        uniform vec3 screenTint;
        // The camera's vignette: 1 / window width, 1 / window height, strength (0: none).
        uniform vec3 vignette;
        out vec4 finalColor;

        // How much of a pixel's colour the vignette leaves: a smooth darkening from a quarter of the way out from the
        // middle to two thirds, where the corners keep the full strength.
        float vignetteShade()
        {
            vec2 q = gl_FragCoord.xy * vignette.xy - 0.5;
            float t = clamp(length(q) * 2.4545 - 0.6364, 0.0, 1.0);
            return 1.0 - vignette.z * t * t * (3.0 - 2.0 * t);
        }

        vec3 applyFog(vec3 c)
        {
        #ifdef FOG
            float d = max(length(fragPosition - eyePos) - fogStart, 0.0);
            return mix(c, fogColor, clamp(1.0 - exp(-d * fogDensity), 0.0, 1.0));
        #else
            return c;
        #endif
        }

        void main()
        {
        #ifdef CORNER_COLOR
            finalColor = vec4(min(fragLit.rgb, 1.0) * vignetteShade(), fragLit.a);
        #else
            vec4 base = colDiffuse * fragColor;
        #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord * texScale);
        #endif
        #ifdef SHADING_UNLIT
        #ifdef TEXTURED
            if (base.a < 0.004) discard;
        #endif
            finalColor = vec4(applyFog(base.rgb), base.a);
        #elif defined(VERTEX_LIT)
            finalColor = vec4(applyFog(base.rgb * fragLight + emission), base.a);
        #else
            vec3 n = normalize(fragNormal);
            if (gl_FrontFacing) n = -n;
        #ifdef SHADING_DOME
            // The shield dome: a glowing rim, a bright band sweeping down as its life runs out, fading at the end.
            vec3 toEye = normalize(eyePos - fragPosition);
            float rim = pow(1.0 - abs(dot(n, toEye)), 2.2);
            float band = 1.0 - smoothstep(0.0, 0.025, abs(fragTexCoord.y - progress * 0.5));
            float life = 1.0 - smoothstep(0.8, 1.0, progress);
            finalColor = vec4(base.rgb * (0.8 + rim * 0.6 + band), base.a * (0.18 + rim * 0.8 + band * 0.6) * life);
        #else
            float facing = dot(n, -lightDir);
            // Mostly Lambert with a little wrap, so faces turned away from the sun keep their shape.
            float diffuse = max(facing, 0.0) * 0.85 + (facing * 0.5 + 0.5) * 0.15;
            // Sky above is brighter than the bounce from the floor.
            vec3 sky = ambient * mix(0.75, 1.1, n.y * 0.5 + 0.5);
            finalColor = vec4(applyFog(base.rgb * (sky + lightColor * diffuse) + emission), base.a);
        #endif
        #endif
            // Clamped first, as the window would clamp it, so bright surfaces darken like the rest.
            finalColor.rgb = min(finalColor.rgb * screenTint, 1.0) * vignetteShade();
        #endif
        }
        """;
}
