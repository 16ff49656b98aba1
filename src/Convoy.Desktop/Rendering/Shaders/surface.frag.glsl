in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec4 fragShadow;
in vec3 fragToEye;
in vec3 fragAmbient;
in vec3 fragSun;
in vec3 fragSpecular;
in float fragFog;
in vec3 fragScale;
in vec3 fragOffset;
in float fragAlpha;

uniform sampler2D texture0;
uniform sampler2D texture1;
uniform vec4 materialColor;
uniform vec4 secondaryColor;
uniform vec3 emission;
uniform vec3 fogColor;

out vec4 finalColor;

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
#ifdef FOLDED
#ifdef PLAIN
    vec3 color = fragScale;
    float alpha = fragAlpha;
#else
    vec4 tex = texture(texture0, fragTexCoord);
    vec3 color = tex.rgb * fragScale + fragOffset;
    float alpha = tex.a * fragAlpha;
#endif
#else
#ifdef WATER
    float distance = length(fragToEye);
    vec3 v = fragToEye / max(distance, 0.0001);
    // Ripples: the slope of a few travelling waves tilts the normal.
    vec2 q = fragPosition.xz;
    vec2 slope = vec2(0.0);
    slope += vec2(0.35, 0.0) * cos(q.x * 0.35 + time * 1.3) * 0.06;
    slope += vec2(0.0, 0.27) * cos(q.y * 0.27 - time * 1.1) * 0.05;
    slope += vec2(0.9, 0.6) * cos(dot(q, vec2(0.9, 0.6)) + time * 2.1) * 0.025;
    slope += vec2(-0.5, 1.3) * cos(dot(q, vec2(-0.5, 1.3)) - time * 2.7) * 0.02;
    vec3 n = normalize(vec3(-slope.x, 1.0, -slope.y));
    vec2 flow = vec2(time * 0.015, time * 0.01);
    vec4 tex = 0.5 * (texture(texture0, fragTexCoord + flow) + texture(texture0, fragTexCoord * 1.37 - flow.yx));
    float facing = max(dot(n, v), 0.0);
    // Schlick's fifth power by multiplying, and the sky half of the ambient light only: the rippled normal always
    // points up. Both the same values as the general forms, for less work on every water pixel.
    float grazing = 1.0 - facing;
    float grazing2 = grazing * grazing;
    float fresnel = 0.04 + 0.96 * (grazing2 * grazing2 * grazing);
    vec3 body = mix(secondaryColor.rgb, materialColor.rgb * tex.rgb, 0.35 + 0.4 * facing);
    vec3 lit = body * (mix(ambientEquator, ambientSky, n.y) * 0.8 + sunColor * max(dot(n, sunDirection), 0.0) * 0.35);
    vec3 sky = mix(ambientEquator, ambientSky, 0.6) * 1.15;
    vec3 h = normalize(sunDirection + v);
    vec3 glint = sunColor * pow(max(dot(n, h), 0.0), 220.0) * 1.6;
    vec3 color = mix(lit, sky, clamp(fresnel, 0.0, 0.8)) + glint + emission;
    float alpha = materialColor.a;
    float fog = fogAmount(distance);
#else
    float fog = fragFog;
    vec4 albedo = texture(texture0, fragTexCoord) * materialColor * fragColor;
    float alpha = albedo.a;
#ifdef UNLIT
    vec3 color = albedo.rgb + emission;
#else
    float sun = 1.0;
#ifdef SHADOWS
    if (fragSun.r + fragSun.g + fragSun.b > 0.0) sun = sunVisibility();
#endif
    vec3 color = albedo.rgb * (fragAmbient + fragSun * sun) + fragSpecular * sun + emission;
#endif
#endif
    color = mix(color, fogColor, fog);
#endif
#ifndef BLENDED
    alpha = 1.0;
#endif
    finalColor = vec4(color, alpha);
}
