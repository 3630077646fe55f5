using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>Ambient light as nine spherical harmonics.</summary>
[Setting]
public sealed class SH9Struct
{
    public const int Count = 9;

    public Vector4[] coefficients = [];

    ShaderProperty[]? shader_params;

    /// <summary>Publishes the coefficients under the name and a digit each; the keyword says if there are any.</summary>
    public void Commit(string paramName, string KeyWord)
    {
        shader_params ??= [.. Enumerable.Range(0, Count).Select(index => ShaderProperty.Named(paramName + index))];
        for (var i = 0; coefficients.Length > 0 && i < Count; i++)
            Shader.Globals.SetVector(shader_params[i], coefficients.ElementAtOrDefault(i));
        Shader.Globals.SetKeyword(KeyWord, coefficients.Length > 0);
    }
}

/// <summary>Nine spherical harmonics as an asset.</summary>
public sealed class SH9Data : Asset
{
    public Vector4[] coefficients = new Vector4[SH9Struct.Count];
}

/// <summary>Publishes the light of the characters: their ambient light, their rim light and what they mirror.</summary>
public sealed class SetGlobalSH9 : Component
{
    static readonly ShaderProperty SceneSurroundings = "GlobalSBL";
    static readonly ShaderProperty RoleSurroundings = "GlobalSBLRole";
    static readonly ShaderProperty RimPower = "BackLightPower";
    static readonly ShaderProperty RimColor = "BackLightColor";

    /// <summary>The cubes from which the harmonics were baked; they do not reach the shaders.</summary>
    public Texture? ibl2, ibl3;

    /// <summary>Panoramas of the surroundings, for the scenery and for the characters.</summary>
    public Texture? sbl, sblRole;

    /// <summary>The ambient light of characters in the world.</summary>
    public SH9Struct iblData2 = new();

    /// <summary>The ambient light of characters in menus.</summary>
    public SH9Struct iblData3 = new();

    public float BackLightPower = 0.3f;
    public Color BackLightColor = Color.White;

    protected override void OnStart()
    {
        iblData2.Commit("g_sph_role", "GLOBAL_SH9_ROLE");
        iblData3.Commit("g_sph_role2", "GLOBAL_SH9_ROLE2");
        Update();
    }

    protected override void Update()
    {
        Shader.Globals.SetTexture(SceneSurroundings, sbl);
        Shader.Globals.SetTexture(RoleSurroundings, sblRole);
        Shader.Globals.SetFloat(RimPower, BackLightPower);
        Shader.Globals.SetColor(RimColor, BackLightColor);
    }
}

/// <summary>Carries a value for the tools that bake the light; it does nothing in the game.</summary>
public sealed class SetLightValue : Component
{
    public float RoleLightPower;
}
