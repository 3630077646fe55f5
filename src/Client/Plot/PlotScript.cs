using System.Globalization;
using System.Text;

namespace Velmorand.Client.Plot;

/// <summary>A cutscene as its file describes it: settings, and events in the order of the file.</summary>
public sealed class PlotScript
{
    const int MarkLength = 3;
    const int FirstTextLine = 2;

    readonly List<PlotEvent> m_events = [];
    int m_id;
    int m_file_id = -1;
    string m_name = "Name";
    int m_scene_id = -1;
    int m_starteffect;
    bool m_showUI;
    bool m_skip_fadein = true;
    bool m_is_recoverCameraOnce;

    /// <summary>The camera leaves out the scene's own NPCs and monsters.</summary>
    public bool hide_actors { get; set; }

    public bool not_skip { get; set; }

    /// <summary>The cutscene ends in a short fade to black.</summary>
    public bool screen_black { get; set; }

    /// <summary>Reads a file.</summary>
    /// <exception cref="InvalidDataException">The file is faulty; the message names the line.</exception>
    public static PlotScript Load(byte[] bytes)
    {
        if (bytes is not [(byte)'1', _, _, ..])
            throw new InvalidDataException("The file does not begin with the mark 1.");

        // The mark is a line of three bytes, or of two in a file whose lines end in a single character.
        var start = bytes[1] == '\n' ? MarkLength - 1 : MarkLength;
        var text = Encoding.UTF8.GetString(bytes.AsSpan(start));
        var (script, reader) = (new PlotScript(), new StringReader(text));
        try
        {
            script.ReadText(reader);
            return script;
        }
        catch (Exception error) when (error is InvalidDataException or FormatException or OverflowException or ArgumentException)
        {
            var read = text.AsSpan(0, text.Length - reader.ReadToEnd().Length).TrimEnd();
            throw new InvalidDataException($"Line {FirstTextLine + read.Count('\n')}: {error.Message}", error);
        }
    }

    /// <summary>Reads a line and answers what follows its first colon, untrimmed.</summary>
    public static string ReadLine(TextReader reader, out string key)
    {
        var line = reader.ReadLine() ?? throw new InvalidDataException("The file ends too early.");
        if (line.Split(':', 2) is not [var name, var value])
            throw new InvalidDataException($"The line \"{line}\" has no colon.");
        key = name;
        return value;
    }

    public static void WriteLine(BinaryWriter writer, string text) => writer.Write(Encoding.UTF8.GetBytes(text + "\r\n"));

    public int GetId() => m_id;

    public void SetId(int id) => m_id = id;

    public int GetFileId() => m_file_id;

    public string GetName() => m_name;

    public void SetName(string name) => m_name = name;

    public int GetSceneId() => m_scene_id;

    public void SetSceneId(int sceneId) => m_scene_id = sceneId;

    /// <summary>The game's own interface stays, and the cutscene's camera draws nothing.</summary>
    public bool IsShowUI() => m_showUI;

    /// <summary>What covers the screen while the cast loads: 0 nothing, 1 a fade to black, 2 black at once.</summary>
    public int GetStartEffect() => m_starteffect;

    public bool SkipFadeIn() => m_skip_fadein;

    public bool IsRecoverCameraOnce() => m_is_recoverCameraOnce;

    public List<PlotEvent> GetEvents() => m_events;

    /// <summary>Whether every event that the one at <paramref name="index"/> waits for is complete.</summary>
    public bool IsWaitEventsComplete(int index) =>
        m_events[index].GetWaitEvents().All(position => position >= m_events.Count || m_events[position].IsComplete());

    /// <summary>Orders the events by time, for an editor; the player keeps the order of the file.</summary>
    public void SortEvents() => m_events.Sort((a, b) => (a.GetTime(), a.index).CompareTo((b.GetTime(), b.index)));

    public void ReadText(TextReader reader)
    {
        var value = ReadLine(reader, out var key);
        while (key != "event count")
        {
            ReadSetting(key, value);
            value = ReadLine(reader, out key);
        }

        for (var count = ParseInteger(value); m_events.Count < count;)
        {
            var record = new PlotEvent { index = m_events.Count };
            record.ReadText(reader);
            m_events.Add(record);
        }

        // At time 0 and last in the list, it comes due as soon as everything before it has.
        if (!m_events.Exists(record => record.GetType() == PlotEventType.End))
        {
            m_events.Add(new PlotEvent { index = m_events.Count });
            m_events[^1].SetType(PlotEventType.End);
        }
    }

    /// <summary>Writes the editor's long form, which <see cref="Load"/> does not read.</summary>
    public void WriteText(BinaryWriter writer)
    {
        WriteLines(
            writer, $"id:{m_id}", $"name:{m_name}", $"scene id:{m_scene_id}", $"hide actors:{hide_actors}", $"not skip:{not_skip}",
            $"event count:{m_events.Count}");
        foreach (var record in m_events)
        {
            WriteLine(writer, "event:");
            record.WriteText(writer);
        }
    }

    internal static void WriteLines(BinaryWriter writer, params ReadOnlySpan<string> lines)
    {
        foreach (var line in lines)
            WriteLine(writer, line);
    }

    static int ParseInteger(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    void ReadSetting(string key, string value)
    {
        switch (key)
        {
            case "id": m_id = m_file_id = ParseInteger(value); break;
            case "name": m_name = value; break;
            case "scene id": m_scene_id = ParseInteger(value); break;
            case "hide actors": hide_actors = bool.Parse(value); break;
            case "not skip": not_skip = bool.Parse(value); break;
            case "starteffect": m_starteffect = ParseInteger(value); break;
            case "is screenblack": screen_black = bool.Parse(value); break;
            case "is bShowUI": m_showUI = bool.Parse(value); break;
            case "skip fadein": m_skip_fadein = bool.Parse(value); break;
            case "is_recoverCameraOnce": m_is_recoverCameraOnce = bool.Parse(value); break;
        }
    }
}
