using System.Numerics;
using Raylib_cs;

namespace Brewport.Engine.Raylib;

/// <summary>
/// A compiled shader program and the uniform locations it uses, looked up once. Setters write
/// straight through rlgl to the enabled program, with no allocation; matrices are given in
/// System.Numerics row-vector form and transposed for rlgl, which uploads raylib's column order.
/// </summary>
internal sealed unsafe class SceneShader : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private Shader _shader;

    private SceneShader(Shader shader) => _shader = shader;

    public uint Id => _shader.Id;

    /// <summary>The raylib shader, for drawing through raylib's own batch (which binds its attributes by name).</summary>
    public Shader Native => _shader;

    /// <summary>Compiles a program; null (and a reason) when the driver refuses it.</summary>
    public static SceneShader? Compile(string vertex, string fragment, out string? error)
    {
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            error = "the GLSL 330 shader did not compile or link (see the driver's log above)";
            return null;
        }

        error = null;
        return new SceneShader(shader);
    }

    /// <summary>Looks a uniform up once; -1 when the program does not use it, which every setter ignores.</summary>
    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out var location))
        {
            location = Raylib_cs.Raylib.GetShaderLocation(_shader, name);
            _locations[name] = location;
        }

        return location;
    }

    public void Enable() => Rlgl.EnableShader(_shader.Id);

    public static void SetMatrix(int location, in Matrix4x4 value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(value));
        }
    }

    public static void SetFloat(int location, float value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
        }
    }

    public static void SetInt(int location, int value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
        }
    }

    public static void SetVector2(int location, Vector2 value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);
        }
    }

    public static void SetVector3(int location, Vector3 value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
        }
    }

    public void Dispose()
    {
        if (_shader.Id != 0)
        {
            Raylib_cs.Raylib.UnloadShader(_shader);
            _shader = default;
        }
    }
}
