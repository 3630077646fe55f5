/*
 * Takes three values from a material when built and switches them to silhouette values and back,
 * so a record must be made while the material has its normal look, once Suits has confirmed the
 * properties.
 */
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Showcase;

/// <summary>The values of a material that a silhouette overwrites.</summary>
sealed class MaterialRecord(Material material)
{
    static readonly ShaderProperty Lape = "_CC_LAPE", Metallic = "metallic_color", Nmrb = "_CC_NMRB";

    readonly Vector4 ccLAPE = material.GetVector(Lape);
    readonly Color metallicColor = material.GetColor(Metallic);
    readonly Vector4 ccNMRB = material.GetVector(Nmrb);

    public static bool Suits(Material material) =>
        material.HasProperty(Lape) && material.HasProperty(Metallic) && material.HasProperty(Nmrb);

    public void SetBlack(bool black)
    {
        material.SetVector(Lape, black ? Vector4.Zero : ccLAPE);
        material.SetColor(Metallic, black ? Color.Black : metallicColor);
        // X stays and Z moves to W: (0.5, 0.2, 0.3, 0.8) becomes (0.5, 1, -1, 0.3).
        material.SetVector(Nmrb, black ? new Vector4(ccNMRB.X, 1, -1, ccNMRB.Z) : ccNMRB);
    }
}
