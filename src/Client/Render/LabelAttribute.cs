namespace Velmorand.Client.Render;

/// <summary>Tells editing tools a field's label, its range, and the field whose value decides whether it is shown.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LabelAttribute(string label) : Attribute
{
    const string Indent = "    ";

    public LabelAttribute(string label, string field) : this(Indent + label) => (ConditionalSourceField, ctrlByParam) = (field, true);

    public LabelAttribute(string label, float min, float max) : this(label) => (condiction, this.min, this.max) = (true, min, max);

    public LabelAttribute(string label, string field, float min, float max) : this(label, field) =>
        (condiction, this.min, this.max) = (true, min, max);

    public string Label { get; } = label;
    public string ConditionalSourceField { get; } = "";
    public bool ctrlByParam { get; }

    /// <summary>Whether the field has a range.</summary>
    public bool condiction { get; }

    public float min { get; }
    public float max { get; }
}
