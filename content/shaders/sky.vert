// Sky: one triangle over the whole target on the far plane, carrying the world direction of the view ray.
uniform mat4 u_inverseViewProjection;
out vec3 v_ray;

void main()
{
    vec2 corner = vec2((gl_VertexID << 1) & 2, gl_VertexID & 2);
    vec2 ndc = corner * 2.0 - 1.0;
    // A view's points on its near and far planes run linearly across the screen, so the ray between them can be
    // worked out at the corners and interpolated rather than for every pixel.
    vec4 far = u_inverseViewProjection * vec4(ndc, 1.0, 1.0);
    vec4 near = u_inverseViewProjection * vec4(ndc, -1.0, 1.0);
    v_ray = far.xyz / far.w - near.xyz / near.w;
    // On the far plane, so that the depth test leaves it only the pixels nothing was drawn in.
    gl_Position = vec4(ndc, 1.0, 1.0);
}
