in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
layout(location = 10) in mat4 instanceTransform;

uniform mat4 mvp;
uniform vec4 uvTransform;
uniform mat4 lightViewProjection;

out vec3 fragPosition;
out vec3 fragNormal;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec4 fragShadow;
out vec3 fragToEye;
out vec3 fragAmbient;
out vec3 fragSun;
out vec3 fragSpecular;
out float fragFog;

#ifdef FOLDED
uniform vec4 materialColor;
uniform vec3 emission;
uniform vec3 fogColor;
out vec3 fragScale;
out vec3 fragOffset;
out float fragAlpha;
#endif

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
    fragToEye = cameraPosition - world.xyz;
    fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
    fragColor = vertexColor * vec4(tint, 1.0);
    gl_Position = mvp * world;
#ifdef UNLIT
    float fog = fogAmount(length(fragToEye));
    fragScale = materialColor.rgb * fragColor.rgb * (1.0 - fog);
    fragOffset = emission * (1.0 - fog) + fogColor * fog;
    fragAlpha = materialColor.a * fragColor.a;
#ifdef PLAIN
    fragScale += fragOffset;
#endif
#else

    // The sun and the sky light of lit surfaces, worked out here at the corners and blended across each
    // triangle: the sun does not move within a frame and faces are flat or finely cut, so only the highlight
    // differs from lighting every pixel, and the rasteriser shades far fewer operations per pixel.
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(fragToEye);
    float diffuse = max(dot(n, sunDirection), 0.0);
    vec3 h = normalize(sunDirection + v);
    float specular = pow(max(dot(n, h), 0.0), 40.0) * 0.18 * step(0.0, diffuse);
    fragAmbient = ambientFor(n) + rimFor(n, v) + nearLight(world.xyz, n);
    fragSun = sunColor * diffuse;
    fragSpecular = sunColor * specular;
    fragFog = fogAmount(length(fragToEye));
#ifdef FOLDED
    // What the pixel would work out, less the texture: (texture x colour x light + highlight + glow), then the fog.
    float keep = 1.0 - fragFog;
    fragScale = materialColor.rgb * fragColor.rgb * (fragAmbient + fragSun) * keep;
    fragOffset = (fragSpecular + emission) * keep + fogColor * fragFog;
    fragAlpha = materialColor.a * fragColor.a;
#ifdef PLAIN
    // No texture: the white texel's read is left out and the sum is the colour.
    fragScale += fragOffset;
#endif
#endif
#ifdef SHADOWS
    // Looked up a little off the surface along its normal, which keeps lit faces clear of their own depth.
    vec4 s = lightViewProjection * vec4(world.xyz + n * shadowParams.w, 1.0);
    fragShadow = vec4(s.xyz * 0.5 + 0.5, receive);
#else
    fragShadow = vec4(0.0);
#endif
#endif
}
