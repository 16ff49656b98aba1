in vec3 fragDirection;
in vec3 fragSky;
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
    vec3 color = fragSky;
    float s = max(dot(d, sunDirection), 0.0);
    if (skyTextured > 0.5)
    {
        vec2 uv = vec2(atan(d.x, d.z) / 6.2831853 + 0.5, 0.5 - asin(clamp(up, -1.0, 1.0)) / 3.1415927);
        color = texture(texture0, uv).rgb * materialColor.rgb;
        if (fogParams.x > 0.5) color = mix(color, fogColor, 1.0 - smoothstep(-0.02, 0.18, up));
        else if (up < 0.0) color = secondaryColor.rgb * 0.85;
        color += sunColor * (pow(s, 12.0) * 0.18) * step(-0.05, up);
    }

    // The halo and the disc cover a few degrees round the sun; elsewhere the gradient is the whole sky.
    if (s > 0.97)
    {
        vec3 halo = sunColor * (pow(s, 180.0) * 0.6) * step(-0.05, up);
        float disc = smoothstep(0.9993, 0.9997, s);
        color = mix(color + halo, vec3(1.0, 0.98, 0.9) * max(max(sunColor.r, sunColor.g), 1.0), disc);
    }

    finalColor = vec4(color, 1.0);
}
