using Velmorand.Engine;

namespace Velmorand.Client.Render;

/// <summary>Makes its node and all below it an elastic chain that lags behind the root's movement.</summary>
public sealed class SwingBone : Component
{
    /// <summary>Metres a second: the most by which a bone is held back.</summary>
    const float MaxLagSpeed = 1.1f;

    /// <summary>Only the root is stepped by the frame; it steps the rest, parents before children.</summary>
    public bool IsRoot = true;

    /// <summary>How quickly a bone catches up after it was moved.</summary>
    public float drag = 7;

    /// <summary>How quickly a bone catches up after it was turned.</summary>
    public float angelDrag = 15;

    /// <summary>Keeps passing this bone's settings down the chain.</summary>
    public bool affectChild;

    readonly List<SwingBone> m_Bones = [];
    Node? baseTransform;
    Vector3 m_LastPos;
    Quaternion m_LastRot = Quaternion.Identity;

    protected override void OnStart()
    {
        baseTransform = Node;
        foreach (var child in Node.Children)
        {
            var bone = child.Get<SwingBone>() ?? child.Attach(new SwingBone { drag = drag, angelDrag = angelDrag });
            bone.IsRoot = false;
            m_Bones.Add(bone);
        }
    }

    protected override void LateUpdate()
    {
        if (IsRoot)
            UpdateBone();
    }

    void UpdateBone()
    {
        if (!baseTransform.Exists())
            return;
        if (Differ(m_LastRot, Quaternion.Identity))
            Node.Rotation = Quaternion.Lerp(m_LastRot, Node.Rotation, Scalar.Clamp01(angelDrag * Time.Delta));
        if (Differ(m_LastRot, Node.Rotation))
            Swing();
        m_LastPos = Node.Position;

        foreach (var bone in m_Bones)
        {
            if (affectChild)
                (bone.affectChild, bone.drag, bone.angelDrag) = (true, drag, angelDrag);
            bone.UpdateBone();
        }
    }

    /// <summary>Turns the bone part of the way back towards where it was a frame ago.</summary>
    void Swing()
    {
        var rotation = Node.Rotation;
        if (m_LastPos == Vector3.Zero || m_LastPos == Node.Position || Node.Parent is null)
        {
            m_LastRot = rotation;
            return;
        }
        var arm = Node.Position - Node.Parent.Position;
        var lag = Vector3.MoveTowards(Vector3.Zero, (m_LastPos - Node.Position) / 2, MaxLagSpeed * Time.Delta);
        m_LastRot = Quaternion.Between(arm, arm + lag) * rotation;
        Node.Rotation = Quaternion.Lerp(m_LastRot, rotation, Scalar.Clamp01(drag * Time.Delta));
    }

    /// <summary>By more than rounding does.</summary>
    static bool Differ(Quaternion a, Quaternion b) => Math.Abs(Quaternion.Dot(a, b)) < 1 - 1e-6f;
}
