using System.Globalization;
using Velmorand.Client.Config;

namespace Velmorand.Client.Plot;

/// <summary>One timed record of a cutscene script, and whether it has fired and completed.</summary>
public sealed class PlotEvent
{
    readonly OrderedDictionary<string, Param> m_params = [];
    PlotEventType m_type = PlotEventType.None;
    float m_time;
    bool m_fired;
    bool m_complete;

    /// <summary>The position in the file, by which wait lists name events.</summary>
    public int index { get; set; }

    public new PlotEventType GetType() => m_type;

    public void SetType(PlotEventType type) => m_type = type;

    /// <summary>When it fires, on the cutscene's clock; a negative time is before the cast has loaded.</summary>
    public float GetTime() => m_time;

    public void SetTime(float time) => m_time = time;

    public void Fire() => m_fired = true;

    public bool IsFired() => m_fired;

    public void Complete() => m_complete = true;

    public bool IsComplete() => m_complete;

    public IDictionary<string, Param> GetParams() => m_params;

    public Param? GetParam(string key) => m_params.GetValueOrDefault(key);

    /// <exception cref="KeyNotFoundException">There is no such parameter.</exception>
    public object? GetObject(string key) => m_params[key].value;

    /// <summary>Adds a parameter, unless one of that name is there.</summary>
    public void SetParam(string key, string? desc, object value) => m_params.TryAdd(key, new Param { desc = desc, value = value, type = value.GetType() });

    /// <summary>The positions of the events that must be complete before this one fires during a pause.</summary>
    public int[] GetWaitEvents()
    {
        var list = GetParam<string>("wait_event") ?? throw new InvalidDataException($"Event {index} has no wait_event.");
        return [.. list.Split(' ').Select(piece => int.TryParse(piece, out var position) ? position : -1).Where(position => position >= 0)];
    }

    /// <summary>A parameter's value; the type's default when there is no such parameter.</summary>
    /// <exception cref="InvalidDataException">The value is of another type, or its text did not convert.</exception>
    internal T? GetParam<T>(string key) => GetParam(key) switch
    {
        null => default,
        { value: T value } => value,
        { value: null } when default(T) is null => default,
        _ => throw new InvalidDataException($"The parameter {key} of event {index} is not of type {typeof(T).Name}."),
    };

    /// <summary>The three parameters prefix_x, prefix_y and prefix_z.</summary>
    internal Vector3 GetVector(string prefix) =>
        new(GetParam<float>($"{prefix}_x"), GetParam<float>($"{prefix}_y"), GetParam<float>($"{prefix}_z"));

    internal void ReadText(TextReader reader)
    {
        m_type = Enum.Parse<PlotEventType>(PlotScript.ReadLine(reader, out _));
        m_time = float.Parse(PlotScript.ReadLine(reader, out _), NumberStyles.Float, CultureInfo.InvariantCulture);
        if (!float.IsFinite(m_time))
            throw new InvalidDataException($"Event {index} would never come due.");
        var count = int.Parse(PlotScript.ReadLine(reader, out _), CultureInfo.InvariantCulture);
        var definition = DataManager.plotDataProvider.GetPlotEventDef(m_type) ?? throw new InvalidDataException($"{m_type} has no definition.");
        if (count > Math.Min(definition.sParam.Length, definition.sParamType.Length))
            throw new InvalidDataException($"Event {index} has more values than {m_type} has parameters.");

        for (var i = 0; i < count; i++)
        {
            var parameter = new Param { type = Param.TypeOf(definition.sParamType[i]) };
            parameter.SetValue(PlotScript.ReadLine(reader, out _));
            m_params[definition.sParam[i]] = parameter;
        }
    }

    internal void WriteText(BinaryWriter writer)
    {
        PlotScript.WriteLines(writer, $"type:{m_type}", $"time:{m_time}", $"param count:{m_params.Count}");
        foreach (var (key, parameter) in m_params)
            PlotScript.WriteLines(writer, "param:", $"key:{key}", $"desc:{parameter.desc}", $"value:{parameter.value}", $"type:{parameter.type}");
    }

    public sealed class Param
    {
        public string? desc;

        /// <summary>Null when the text did not convert, or the parameter has no type.</summary>
        public object? value;
        internal Type? type;

        public void SetValue(string text) => value = Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 when int.TryParse(text, CultureInfo.InvariantCulture, out var whole) => whole,
            TypeCode.Single when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && float.IsFinite(number) => number,
            TypeCode.Boolean when bool.TryParse(text, out var flag) => flag,
            TypeCode.String => text,
            _ => null,
        };

        internal static Type? TypeOf(string letter) => letter switch
        {
            "i" or "I" => typeof(int),
            "f" or "F" => typeof(float),
            "s" => typeof(string),
            "b" => typeof(bool),
            _ => null,
        };
    }
}
