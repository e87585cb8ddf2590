namespace Desktop;

/// <summary>
/// The lit shader: one directional light, a few point lights, ambient fill and distance fog, all worked
/// out per vertex. A software GL shades every pixel on the CPU, and the scene's faces are flat boxes and
/// small round pieces under one sun: per vertex looks the same there, at a fraction of the cost.
/// </summary>
static class Shaders
{
    public const int MaxPointLights = 4;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent; // the emissive colour rides in the tangent slot
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform int pointCount;
        uniform vec4 pointPosRange[4];
        uniform vec3 pointColor[4];
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 fragColor;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // wrapped diffuse keeps the shadow side readable instead of flat black
            float sun = max(dot(n, -sunDirection) * 0.8 + 0.2, 0.0);
            vec3 light = ambient + sunColor * sun;
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosRange[i].xyz - position;
                float dist = length(d);
                float range = max(pointPosRange[i].w, 0.0001);
                float fall = clamp(1.0 - dist / range, 0.0, 1.0);
                light += pointColor[i] * fall * fall * max(dot(n, d / max(dist, 0.0001)), 0.0);
            }
            vec4 albedo = vertexColor * colDiffuse;
            vec3 rgb = albedo.rgb * light + vertexTangent.rgb * vertexTangent.a;
            float fog = fogRange.y > fogRange.x ? clamp((length(position - viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            fragColor = vec4(mix(rgb, fogColor, fog * 0.85), albedo.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
