using System.Numerics;
using Raylib_cs;

namespace RollMerge.Desktop;

/// <summary>
/// Raylib has no lights of its own: this is a small shader with one directional light and an
/// ambient term, and the material the round shapes (items, effects, arrows) are drawn with. The
/// colour and the emission are set per draw; the light is fixed, and boxes get the same light on
/// the CPU (<see cref="BoxBatch"/>).
/// </summary>
public sealed unsafe class LitMaterial : IDisposable
{
    /// <summary>
    /// Light from above, a little from the viewer's side and from the left of the screen, so the
    /// top is brightest, the front face middling and the two sides differ (Raylib's world).
    /// </summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));

    public static readonly Vector3 Ambient = new(0.45f, 0.45f, 0.48f);

    private readonly Shader _shader;
    private readonly int _emissionLoc;
    private Material _material;

    public LitMaterial(string shaderDirectory)
    {
        string vs = Path.Combine(shaderDirectory, "lit.vs");
        string fs = Path.Combine(shaderDirectory, "lit.fs");
        if (!File.Exists(vs) || !File.Exists(fs)) throw new IOException($"shaders missing in '{shaderDirectory}'");
        _shader = Raylib.LoadShader(vs, fs);
        if (!Raylib.IsShaderValid(_shader)) throw new IOException($"cannot compile the shaders in '{shaderDirectory}'");

        var light = LightDirection;
        var ambient = Ambient;
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lightDir"), &light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "ambient"), &ambient, ShaderUniformDataType.Vec3);
        _emissionLoc = Raylib.GetShaderLocation(_shader, "emission");

        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        SetEmission(Vector4.Zero);
    }

    /// <summary>Draws a mesh now (meshes are not batched) with the given colour and emission.</summary>
    public void Draw(Mesh mesh, in Matrix4x4 transform, Color color, in Vector4 emission)
    {
        SetEmission(emission);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.DrawMesh(mesh, _material, transform);
    }

    private void SetEmission(Vector4 e) => Raylib.SetShaderValue(_shader, _emissionLoc, &e, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        // The material owns the shader; unloading it frees both.
        Raylib.UnloadMaterial(_material);
    }
}
