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
