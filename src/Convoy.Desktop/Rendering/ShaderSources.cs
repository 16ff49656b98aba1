namespace Convoy.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the scene shaders, with raylib's attribute and uniform names. Every shader is instanced:
/// the instance matrix sits at attribute location 10 in all of them, clear of raylib's own inputs, so a mesh's
/// vertex array reads the same layout whichever shader draws it. Surfaces are compiled in variants by a define
/// line put after the version line (LIT, UNLIT, WATER, with SHADOWS for the shadowed ones).
/// </summary>
internal static class ShaderSources
{
    public const int InstanceLocation = 10;

    public const string SurfaceVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform mat4 lightViewProjection;
        uniform vec4 shadowParams;
        uniform float time;

        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragShadow;

        void main()
        {
            mat4 model = instanceTransform;
            vec3 tint = vec3(model[0][3], model[1][3], model[2][3]);
            float receive = model[3][3];
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
        #ifdef WATER
            world.y += 0.06 * sin(world.x * 0.35 + time * 1.3) + 0.05 * sin(world.z * 0.27 - time * 1.1);
        #endif

            // Inverse-transpose of a rotation and scale: each axis divided by its squared length.
            vec3 ax = model[0].xyz;
            vec3 ay = model[1].xyz;
            vec3 az = model[2].xyz;
            fragNormal = ax * (vertexNormal.x / dot(ax, ax)) + ay * (vertexNormal.y / dot(ay, ay)) + az * (vertexNormal.z / dot(az, az));
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor * vec4(tint, 1.0);
        #ifdef SHADOWS
            // Looked up a little off the surface along its normal, which keeps lit faces clear of their own depth.
            vec4 s = lightViewProjection * vec4(world.xyz + normalize(fragNormal) * shadowParams.w, 1.0);
            fragShadow = vec4(s.xyz * 0.5 + 0.5, receive);
        #else
            fragShadow = vec4(0.0);
        #endif
            gl_Position = mvp * world;
        }
        """;

    public const string SurfaceFragment = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec4 fragShadow;

        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 materialColor;
        uniform vec4 secondaryColor;
        uniform vec3 emission;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        uniform vec4 shadowParams;
        uniform float time;

        out vec4 finalColor;

        float fogAmount(float d)
        {
            if (fogParams.x < 0.5) return 0.0;
            if (fogParams.x < 1.5) return clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 0.001), 0.0, 1.0);
            float k = fogParams.w * d;
            if (fogParams.x < 2.5) return 1.0 - exp(-k);
            return 1.0 - exp(-k * k);
        }

        vec3 ambientFor(vec3 n)
        {
            return n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
        }

        #ifdef SHADOWS
        // Four nearest texels compared and blended by position: a one-texel soft edge.
        float sunVisibility()
        {
            vec3 p = fragShadow.xyz;
            if (fragShadow.w < 0.5 || p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float size = shadowParams.x;
            vec2 t = p.xy * size - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) + 0.5) / size;
            float texel = 1.0 / size;
            float depth = p.z - shadowParams.y;
            float a = step(depth, texture(texture1, base).r);
            float b = step(depth, texture(texture1, base + vec2(texel, 0.0)).r);
            float c = step(depth, texture(texture1, base + vec2(0.0, texel)).r);
            float d = step(depth, texture(texture1, base + vec2(texel, texel)).r);
            float lit = mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
            // Fade out towards the edge of the covered area instead of stopping at a line.
            vec2 edge = abs(p.xy - 0.5) * 2.0;
            float fade = smoothstep(0.85, 1.0, max(edge.x, edge.y));
            return mix(mix(1.0, lit, shadowParams.z), 1.0, fade);
        }
        #endif

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toEye = cameraPosition - fragPosition;
            float distance = length(toEye);
            vec3 v = toEye / max(distance, 0.0001);
        #ifdef WATER
            // Ripples: the slope of a few travelling waves tilts the normal.
            vec2 q = fragPosition.xz;
            vec2 slope = vec2(0.0);
            slope += vec2(0.35, 0.0) * cos(q.x * 0.35 + time * 1.3) * 0.06;
            slope += vec2(0.0, 0.27) * cos(q.y * 0.27 - time * 1.1) * 0.05;
            slope += vec2(0.9, 0.6) * cos(dot(q, vec2(0.9, 0.6)) + time * 2.1) * 0.025;
            slope += vec2(-0.5, 1.3) * cos(dot(q, vec2(-0.5, 1.3)) - time * 2.7) * 0.02;
            n = normalize(vec3(-slope.x, 1.0, -slope.y));
            vec2 flow = vec2(time * 0.015, time * 0.01);
            vec4 tex = 0.5 * (texture(texture0, fragTexCoord + flow) + texture(texture0, fragTexCoord * 1.37 - flow.yx));
            float facing = max(dot(n, v), 0.0);
            float fresnel = 0.04 + 0.96 * pow(1.0 - facing, 5.0);
            vec3 body = mix(secondaryColor.rgb, materialColor.rgb * tex.rgb, 0.35 + 0.4 * facing);
            vec3 lit = body * (ambientFor(n) * 0.8 + sunColor * max(dot(n, sunDirection), 0.0) * 0.35);
            vec3 sky = mix(ambientEquator, ambientSky, 0.6) * 1.15;
            vec3 h = normalize(sunDirection + v);
            vec3 glint = sunColor * pow(max(dot(n, h), 0.0), 220.0) * 1.6;
            vec3 color = mix(lit, sky, clamp(fresnel, 0.0, 0.8)) + glint + emission;
            float alpha = materialColor.a;
        #else
            vec4 albedo = texture(texture0, fragTexCoord) * materialColor * fragColor;
            float alpha = albedo.a;
        #ifdef UNLIT
            vec3 color = albedo.rgb + emission;
        #else
            float diffuse = max(dot(n, sunDirection), 0.0);
            float sun = 1.0;
        #ifdef SHADOWS
            if (diffuse > 0.0) sun = sunVisibility();
        #endif
            vec3 h = normalize(sunDirection + v);
            float specular = pow(max(dot(n, h), 0.0), 40.0) * 0.18 * step(0.0, diffuse);
            vec3 color = albedo.rgb * (ambientFor(n) + sunColor * (diffuse * sun)) + sunColor * (specular * sun) + emission;
        #endif
        #endif
            color = mix(color, fogColor, fogAmount(distance));
        #ifndef BLENDED
            alpha = 1.0;
        #endif
            finalColor = vec4(color, alpha);
        }
        """;

    public const string DepthVertex = """
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;

        void main()
        {
            mat4 model = instanceTransform;
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            gl_Position = mvp * (model * vec4(vertexPosition, 1.0));
        }
        """;

    public const string DepthFragment = """
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    public const string SkyVertex = """
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragDirection;

        void main()
        {
            mat4 model = instanceTransform;
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            fragDirection = vertexPosition;
            // On the far plane: drawn after the opaque surfaces, it shades only the pixels none of them covered.
            gl_Position = (mvp * (model * vec4(vertexPosition, 1.0))).xyww;
        }
        """;

    public const string SkyFragment = """
        in vec3 fragDirection;
        uniform sampler2D texture0;
        uniform vec4 materialColor;
        uniform vec4 secondaryColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        uniform float skyTextured;
        out vec4 finalColor;

        void main()
        {
            vec3 d = normalize(fragDirection);
            float up = d.y;
            vec3 color = mix(secondaryColor.rgb, materialColor.rgb, pow(clamp(up, 0.0, 1.0), 0.55));
            if (skyTextured > 0.5)
            {
                vec2 uv = vec2(atan(d.x, d.z) / 6.2831853 + 0.5, 0.5 - asin(clamp(up, -1.0, 1.0)) / 3.1415927);
                color = texture(texture0, uv).rgb * materialColor.rgb;
            }

            // Haze: the fog colour takes over the band just above the horizon and everything below it.
            if (fogParams.x > 0.5) color = mix(color, fogColor, 1.0 - smoothstep(-0.02, 0.18, up));
            else if (up < 0.0) color = secondaryColor.rgb * 0.85;

            float s = max(dot(d, sunDirection), 0.0);
            vec3 glow = sunColor * (pow(s, 12.0) * 0.18 + pow(s, 180.0) * 0.6);
            float disc = smoothstep(0.9993, 0.9997, s);
            color = mix(color + glow * step(-0.05, up), vec3(1.0, 0.98, 0.9) * max(max(sunColor.r, sunColor.g), 1.0), disc);
            finalColor = vec4(color, 1.0);
        }
        """;

    public const string ParticleVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 cameraPosition;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform float stretch;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragDistance;

        void main()
        {
            vec3 centre = instanceTransform[0].xyz;
            float size = instanceTransform[0].w;
            vec3 velocity = instanceTransform[1].xyz;
            vec3 right = cameraRight * size;
            vec3 up = cameraUp * size;
            float speed = length(velocity);
            float streak = speed * stretch;

            // Fast particles (rain) become streaks along their motion, facing the camera across it.
            if (streak > size)
            {
                vec3 along = velocity / speed;
                vec3 across = cross(along, normalize(cameraPosition - centre));
                if (dot(across, across) > 1e-6)
                {
                    up = along * streak;
                    right = normalize(across) * size;
                }
            }

            vec3 world = centre + right * vertexPosition.x + up * vertexPosition.y;
            fragTexCoord = vertexTexCoord;
            fragColor = instanceTransform[2];
            fragDistance = length(cameraPosition - world);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    public const string ParticleFragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragDistance;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        out vec4 finalColor;

        void main()
        {
            vec2 c = fragTexCoord * 2.0 - 1.0;
            float alpha = fragColor.a * (1.0 - smoothstep(0.4, 1.0, length(c)));
            if (alpha < 0.01) discard;
            float f = 0.0;
            if (fogParams.x > 0.5 && fogParams.x < 1.5) f = clamp((fragDistance - fogParams.y) / max(fogParams.z - fogParams.y, 0.001), 0.0, 1.0);
            else if (fogParams.x > 1.5) f = 1.0 - exp(-fogParams.w * fragDistance);
            finalColor = vec4(mix(fragColor.rgb, fogColor, f), alpha);
        }
        """;

    /// <summary>A full source: the version line, the defines, then the body.</summary>
    public static string Compose(string body, params string[] defines)
    {
        ArgumentNullException.ThrowIfNull(defines);
        var head = "#version 330\n";
        foreach (var d in defines)
        {
            head += "#define " + d + "\n";
        }

        return head + body;
    }
}
