in vec3 vertexPosition;
layout(location = 10) in mat4 instanceTransform;
uniform mat4 mvp;
uniform vec4 materialColor;
uniform vec4 secondaryColor;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 fogColor;
uniform vec4 fogParams;
out vec3 fragDirection;
out vec3 fragSky;

void main()
{
    mat4 model = instanceTransform;
    model[0][3] = 0.0;
    model[1][3] = 0.0;
    model[2][3] = 0.0;
    model[3][3] = 1.0;
    fragDirection = vertexPosition;

    // The smooth part of the sky, worked out at the corners of a sphere cut finely enough (a few degrees a ring)
    // that the blend across each triangle matches it: the gradient to the zenith, the haze above the horizon and
    // the wide glow round the sun. The pixels add only what is too sharp for that: the sun's halo and its disc.
    vec3 d = normalize(vertexPosition);
    float up = d.y;
    vec3 color = mix(secondaryColor.rgb, materialColor.rgb, pow(clamp(up, 0.0, 1.0), 0.55));
    if (fogParams.x > 0.5) color = mix(color, fogColor, 1.0 - smoothstep(-0.02, 0.18, up));
    else if (up < 0.0) color = secondaryColor.rgb * 0.85;
    float s = max(dot(d, sunDirection), 0.0);
    fragSky = color + sunColor * (pow(s, 12.0) * 0.18) * step(-0.05, up);

    // On the far plane: drawn after the opaque surfaces, it shades only the pixels none of them covered.
    gl_Position = (mvp * (model * vec4(vertexPosition, 1.0))).xyww;
}
