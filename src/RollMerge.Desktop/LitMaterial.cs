using System.Numerics;
using Raylib_cs;

namespace RollMerge.Desktop;

/// <summary>
/// Raylib has no lights of its own: this is a small shader with one directional light and an
/// ambient term, and the material the round shapes (items, effects, arrows) are drawn with. The
/// colour and the emission are set per draw; the light is fixed, and boxes get the same light on
/// the CPU (<see cref="BoxBatch"/>), drawn with a shader of their own that only passes the colour on.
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
    private readonly Shader _flat;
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

        // Raylib's own shader samples its white texture for every pixel of every box: on a software
        // renderer a tenth of the frame, for a colour the boxes already have.
        string flat = Path.Combine(shaderDirectory, "flat.fs");
        if (!File.Exists(flat)) throw new IOException($"shaders missing in '{shaderDirectory}'");
        _flat = Raylib.LoadShader(null, flat);
        if (!Raylib.IsShaderValid(_flat)) throw new IOException($"cannot compile the shaders in '{shaderDirectory}'");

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

    /// <summary>From here on the batch's boxes (and lines) are drawn with their colour alone; <see cref="EndBoxes"/> gives Raylib's shader back.</summary>
    public void BeginBoxes() => Raylib.BeginShaderMode(_flat);

    public void EndBoxes() => Raylib.EndShaderMode();

    private void SetEmission(Vector4 e) => Raylib.SetShaderValue(_shader, _emissionLoc, &e, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        // The material owns the lit shader; unloading it frees both.
        Raylib.UnloadMaterial(_material);
        Raylib.UnloadShader(_flat);
    }
}
