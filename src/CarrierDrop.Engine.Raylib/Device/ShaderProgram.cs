namespace CarrierDrop.Engine.Raylib;

/// <summary>A compiled program and the uniform setters the device uses (no allocation per call).</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Shader _shader;

    private ShaderProgram(string name, Shader shader)
    {
        Name = name;
        _shader = shader;
    }

    public string Name { get; }

    public uint Id => _shader.Id;

    /// <summary>Compiles a program; a failure throws with the program's name (the GL log went to the engine log).</summary>
    public static ShaderProgram Compile(string name, string vertex, string fragment)
    {
        var shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"the '{name}' shader did not compile (see the log for the driver's message)");
        }

        return new ShaderProgram(name, shader);
    }

    public int Location(string uniform) => RL.GetShaderLocation(_shader, uniform);

    public void Use() => Rlgl.EnableShader(_shader.Id);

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

    public static void SetVector4(int location, Vector4 value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    public static void SetColor3(int location, Color c, float scale = 1f) => SetVector3(location, new Vector3(c.R, c.G, c.B) * scale);

    /// <summary>Sets a matrix given in the row-vector convention; the programs multiply column vectors, so its transpose goes up.</summary>
    public static void SetMatrix(int location, in Matrix4x4 rowVectorMatrix)
    {
        if (location >= 0)
        {
            Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(rowVectorMatrix));
        }
    }

    /// <summary>Binds a texture to a unit and points a sampler at it.</summary>
    public static void SetTexture(int location, int unit, uint textureId)
    {
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(textureId);
        SetInt(location, unit);
    }

    public void Dispose() => RL.UnloadShader(_shader);
}
