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
