// The outdoor light both surface stages need: the sun, the sky's ambient light by facing, and the fog by distance.

// Surfaces without per-pixel terms (all but water and the shadowed variants) have their light and fog folded at the
// vertices into a scale for the texture and an offset, so a pixel costs one texture read and one multiply-add.
#if !defined(WATER) && !defined(SHADOWS)
#define FOLDED
#endif
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambientSky;
uniform vec3 ambientEquator;
uniform vec3 ambientGround;
uniform vec3 cameraPosition;
uniform vec4 fogParams;
uniform vec4 shadowParams;
uniform float time;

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


// Rim light along upright outlines, and the few point lights near the eye (lamps after dark), both at the vertices.
#define MAX_POINT_LIGHTS 4
uniform vec3 rimLight;
uniform vec4 pointPositions[MAX_POINT_LIGHTS];
uniform vec4 pointColors[MAX_POINT_LIGHTS];
uniform int pointCount;

vec3 rimFor(vec3 n, vec3 v)
{
    float edge = 1.0 - max(dot(n, v), 0.0);
    return rimLight * (edge * edge * edge * (1.0 - abs(n.y)));
}

vec3 nearLight(vec3 p, vec3 n)
{
    vec3 sum = vec3(0.0);
    for (int i = 0; i < MAX_POINT_LIGHTS; i++)
    {
        if (i >= pointCount) break;
        vec3 d = pointPositions[i].xyz - p;
        float distance = length(d);
        float fall = clamp(1.0 - distance * pointPositions[i].w, 0.0, 1.0);
        sum += pointColors[i].rgb * (fall * fall * max(dot(n, d / max(distance, 0.001)), 0.0));
    }

    return sum;
}
