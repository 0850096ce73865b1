namespace Lanefire.Desktop;

/// <summary>GLSL 330 core, which Mesa's software renderer runs. Attribute and matrix names are the ones raylib binds.</summary>
public static class ShaderSources
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        out vec3 fragWorldPos;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragDepth;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragWorldPos = world.xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragDepth = -(matView * world).z;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // shadeMode: 0 smooth lit, 1 flat lit (face normal from the screen derivatives), 2 unlit. Fog is linear in view
    // depth, as the render settings give it.
    public const string LitFragment = """
        #version 330
        in vec3 fragWorldPos;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragDepth;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform int shadeMode;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            if (shadeMode <= 1)
            {
                // Screen derivatives give the face normal towards the viewer; a smooth normal seen from behind
                // (double-sided sheets) is turned round.
                vec3 n = shadeMode == 1 ? cross(dFdx(fragWorldPos), dFdy(fragWorldPos)) : (gl_FrontFacing ? fragNormal : -fragNormal);
                n = normalize(n);
                float ndl = max(dot(n, -lightDir), 0.0);
                rgb = base.rgb * (ambientColor + lightColor * ndl) + emission;
            }
            float f = 1.0;
            if (fogParams.z > 0.5)
                f = clamp((fogParams.y - fragDepth) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            finalColor = vec4(mix(fogColor, rgb, f), base.a);
        }
        """;

    // Blob shadows: the fog fades their alpha instead of tinting them. A program of their own, not a mode of the scene
    // shader: the software renderer runs every branch of a shader for each pixel, lighting included.
    public const string BlobShadowFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragDepth;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float f = 1.0;
            if (fogParams.z > 0.5)
                f = clamp((fogParams.y - fragDepth) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            finalColor = vec4(base.rgb, base.a * f);
        }
        """;

    public const string ScreenVertex = """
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

    public const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // The sky's quad, given in screen pixels, put at the far end of the depth range: drawn after the solid meshes with
    // the depth test on, the software renderer skips the pixels they cover before it shades them.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec2 resolution;
        void main()
        {
            vec2 ndc = vec2(vertexPosition.x / resolution.x * 2.0 - 1.0, 1.0 - vertexPosition.y / resolution.y * 2.0);
            gl_Position = vec4(ndc, 0.999999, 1.0);
        }
        """;

    // The sky: the elevation of each pixel's view ray picks a colour from the horizon (the fog colour, so distant
    // geometry melts into it) up to the zenith colour.
    public const string SkyFragment = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 horizonColor;
        uniform vec3 zenithColor;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = vec2(gl_FragCoord.x / resolution.x, gl_FragCoord.y / resolution.y) * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * (ndc.x * tanHalf.x) + camUp * (ndc.y * tanHalf.y));
            float t = smoothstep(0.0, 0.65, dir.y);
            finalColor = vec4(mix(horizonColor, zenithColor, sqrt(t)), 1.0);
        }
        """;
}
