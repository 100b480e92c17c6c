namespace Engine.Desktop;

/// <summary>The parts a compiled shader is made with, each a <c>#define</c> its text may test.</summary>
[Flags]
internal enum ShaderVariant
{
    None = 0,
    /// <summary><c>INSTANCED</c>: placement, colour and values come from each instance.</summary>
    Instanced = 1,
    /// <summary><c>RECEIVES_SHADOWS</c>: the material's <c>_ReceiveShadows</c> is on.</summary>
    ReceivesShadows = 2,
    /// <summary><c>MAIN_TEXTURE</c>: the material has a main texture to sample.</summary>
    MainTexture = 4,
}

/// <summary>The <c>#define</c> lines of a variant, and which optional parts a shader's text asks for.</summary>
internal static class ShaderVariants
{
    private static readonly (ShaderVariant Part, string Define)[] Defines =
    {
        (ShaderVariant.Instanced, "INSTANCED"),
        (ShaderVariant.ReceivesShadows, "RECEIVES_SHADOWS"),
        (ShaderVariant.MainTexture, "MAIN_TEXTURE"),
    };

    /// <summary>The optional parts (all but instancing, which every shader has) named in either stage.</summary>
    public static ShaderVariant AskedFor(Shader shader)
    {
        var parts = ShaderVariant.None;
        foreach (var (part, define) in Defines)
            if (part != ShaderVariant.Instanced
                && (shader.VertexSource.Contains(define, StringComparison.Ordinal) || shader.FragmentSource.Contains(define, StringComparison.Ordinal)))
                parts |= part;
        return parts;
    }

    /// <summary>The version line and a <c>#define</c> for each part of <paramref name="variant"/>.</summary>
    public static string Header(ShaderVariant variant)
    {
        var header = "#version 330\n";
        foreach (var (part, define) in Defines)
            if ((variant & part) != 0) header += "#define " + define + "\n";
        return header;
    }

    /// <summary>How the log names a variant: " (instanced)", " (receiving shadows)" and so on.</summary>
    public static string Describe(ShaderVariant variant) =>
        ((variant & ShaderVariant.Instanced) != 0 ? " (instanced)" : "")
        + ((variant & ShaderVariant.ReceivesShadows) != 0 ? " (receiving shadows)" : "")
        + ((variant & ShaderVariant.MainTexture) != 0 ? " (with a main texture)" : "");
}
