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
