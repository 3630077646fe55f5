using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>
/// Title lettering: spacing, a vertical gradient, and behind the text a grid of copies that makes an outline and a glow.
/// </summary>
public sealed class WordArt : Shadow
{
    public const int maxHalfSampleCount = 10;

    public float textSpacing = 1;
    public Color32 GradientTopColor = Color32.White;
    public Color32 GradientBottomColor = Color.Black;

    /// <summary>How many steps out the four corner copies lie that take the effect colour.</summary>
    public int outlineCount = 1;

    /// <summary>The glow colour, for all other copies.</summary>
    public Color guangyun = Color.White;

    int m_halfSampleCountX = 1;
    int m_halfSampleCountY = 1;

    /// <summary>The copies to the left, and as many to the right.</summary>
    [Setting]
    public int halfSampleCountX
    {
        get => m_halfSampleCountX;
        set => SetAndRebuild(ref m_halfSampleCountX, Math.Clamp(value, 1, maxHalfSampleCount));
    }

    /// <summary>The copies below, and as many above.</summary>
    [Setting]
    public int halfSampleCountY
    {
        get => m_halfSampleCountY;
        set => SetAndRebuild(ref m_halfSampleCountY, Math.Clamp(value, 1, maxHalfSampleCount));
    }

    /// <summary>How much wider the spacing makes the text: a title centred in its place moves left by half of it.</summary>
    public float SpacingWidth => textSpacing * Math.Max(TextSpacing.Columns(Node.Get<Text>()?.Content) - 1, 0);

    public override void ModifyMesh(UiMesh mesh)
    {
        ApplySpacing(mesh);
        ApplyGradient(mesh);
        AddCopies(mesh);
    }

    void ApplySpacing(UiMesh mesh) => TextSpacing.Apply(Node, mesh, textSpacing);

    void ApplyGradient(UiMesh mesh) => UIGradient.Apply(mesh.Vertices, GradientTopColor, GradientBottomColor);

    void AddCopies(UiMesh mesh)
    {
        var (across, up) = (m_halfSampleCountX, m_halfSampleCountY);
        var step = EffectDistance / new Vector2(across, up);
        var count = mesh.VertexCount;
        mesh.Repeat((2 * across + 1) * (2 * up + 1) - 1);

        var copy = 0;
        for (var x = -across; x <= across; x++)
        {
            for (var y = -up; y <= up; y++)
            {
                if (x == 0 && y == 0)
                    continue;
                var color = Math.Abs(x) == outlineCount && Math.Abs(y) == outlineCount ? EffectColor : guangyun;
                Displace(mesh.Vertices.Slice(count * copy++, count), step * new Vector2(x, y), color);
            }
        }
    }
}
