// The outdoor light both surface stages need: the sun, the sky's ambient light by facing, and the fog by distance.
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

