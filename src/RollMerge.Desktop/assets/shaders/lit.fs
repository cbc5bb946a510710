#version 330

in vec3 fragNormal;

uniform vec4 colDiffuse;
// Direction the light travels, in world space, normalised.
uniform vec3 lightDir;
uniform vec3 ambient;
uniform vec4 emission;

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragNormal);
    float diffuse = max(dot(n, -lightDir), 0.0);
    vec3 light = ambient + diffuse * (vec3(1.0) - ambient);
    finalColor = vec4(colDiffuse.rgb * light + emission.rgb, colDiffuse.a);
}
