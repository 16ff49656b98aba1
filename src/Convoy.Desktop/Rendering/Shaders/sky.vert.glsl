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
