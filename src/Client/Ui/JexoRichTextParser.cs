using System.Diagnostics;
using System.Globalization;
using Velmorand.Client.Resources.Pools;

namespace Velmorand.Client.Ui;

/// <summary>
/// Finds the tags of a rich text and the assets that they name, without giving them any meaning. A tag is marked at its
/// opening bracket by its code plus its whole length. Tag words match by prefix: <c>&lt;bold&gt;</c> is <c>b</c>.
/// </summary>
public sealed class JexoRichTextParser
{
    /// <summary>Codes are multiples of this, and tags are shorter.</summary>
    public const int RICHTEXT_MULL_BASE = 100;

    public const int RICHTEXT_EMOTE_BASE = 10000;
    public const int RICHTEXT_ANIM_EMOTE_BASE = 10100;
    public const int RICHTEXT_RES_PATH_BASE = 10200;
    public const int RICHTEXT_TERM_BASE = 10300;
    public const int RICHTEXT_COLOR_BASE = 20000;
    public const int RICHTEXT_LINK_BASE = 20100;
    public const int RICHTEXT_UNDER_LINE_BASE = 20200;
    public const int RICHTEXT_LINK_END = 20300;
    public const int RICHTEXT_COLOR_END = 20400;
    public const int RICHTEXT_ENTER = 20500;
    public const int RICHTEXT_UNDER_LINE_END = 20600;
    public const int RICHTEXT_BOLD_BASE = 20700;
    public const int RICHTEXT_BOLD_END = 20800;
    public const int RICHTEXT_ITALIC_BASE = 20900;
    public const int RICHTEXT_ITALIC_END = 21000;
    public const int RICHTEXT_SIZE_BASE = 21100;
    public const int RICHTEXT_SIZE_END = 21200;
    public const int RICHTEXT_DELETE_LINE_BASE = 21300;
    public const int RICHTEXT_DELETE_LINE_END = 21400;
    public const int RICHTEXT_COLOR_BASE2 = 21500;

    /// <summary><c>&lt;lt&gt;</c>: a '&lt;' that begins no tag, as <see cref="Velmorand.Engine.Ui.Text.Escape"/> writes it.</summary>
    public const int RICHTEXT_LESS_THAN = 21600;
    public const int RICHTEXT_UNKNOWN = -9999;

    // The whole lengths of the colour tags: RRGGBBAA, #RRGGBB, #RRGGBBAA, and a top and a bottom RRGGBBAA without and with '#'.
    public const int FIXED_LEN_COLOR_BLOCK = 16;
    public const int FIXED_LEN_COLOR_BLOCK2 = 15;
    public const int FIXED_LEN_COLOR_BLOCK3 = 17;
    public const int FIXED_LEN_COLOR_MORPH_BLOCK = 24;
    public const int FIXED_LEN_COLOR_MORPH_BLOCK2 = 25;

    public const int EMOTE_IDX_BEGIN = 1;
    public const int EMOTE_IDX_END = 499;
    public const int ANIM_EMOTE_IDX_BEGIN = 500;
    public const int ANIM_EMOTE_IDX_END = 999;

    static readonly (string Word, int Code)[] rgxs =
    [
        ("emote=", RICHTEXT_EMOTE_BASE), ("res=", RICHTEXT_RES_PATH_BASE),
        ("color=", RICHTEXT_COLOR_BASE), ("color=#", RICHTEXT_COLOR_BASE2), ("/color", RICHTEXT_COLOR_END),
        ("url=", RICHTEXT_LINK_BASE), ("/url", RICHTEXT_LINK_END),
        ("u", RICHTEXT_UNDER_LINE_BASE), ("/u", RICHTEXT_UNDER_LINE_END),
        ("b", RICHTEXT_BOLD_BASE), ("/b", RICHTEXT_BOLD_END),
        ("i", RICHTEXT_ITALIC_BASE), ("/i", RICHTEXT_ITALIC_END),
        ("size=", RICHTEXT_SIZE_BASE), ("/size", RICHTEXT_SIZE_END),
        ("d", RICHTEXT_DELETE_LINE_BASE), ("/d", RICHTEXT_DELETE_LINE_END),
        ("lt", RICHTEXT_LESS_THAN),
    ];

    static readonly Node<int> matchTestNode = new();

    int[] _mask = [];
    Dictionary<int, string> _parms = [];
    Dictionary<string, int> _preLoadAsset = [];
    (string Text, bool Scanned, TimeSpan Took)? lastParse;

    static JexoRichTextParser() => Init();

    public static void Init()
    {
        foreach (var (word, code) in rgxs)
            matchTestNode.AddChild(word, 0).SetValue(code);
    }

    public static int GetEmoteType(int idx) => idx switch
    {
        >= ANIM_EMOTE_IDX_BEGIN and <= ANIM_EMOTE_IDX_END => RICHTEXT_ANIM_EMOTE_BASE,
        >= EMOTE_IDX_BEGIN and <= EMOTE_IDX_END => RICHTEXT_EMOTE_BASE,
        _ => RICHTEXT_UNKNOWN,
    };

    /// <summary>Answers the text to show, which always ends with a line break.</summary>
    /// <param name="mask">One entry for each character of the answer: a tag's mark, or 0.</param>
    /// <param name="param">What stands between each tag's word and its closing bracket, by the tag's position.</param>
    /// <param name="preLoadAsset">The kind of each asset that is named, by its path.</param>
    public string Parse(
        string str, out int[] mask, out Dictionary<int, string> param, out Dictionary<string, int> preLoadAsset, bool enableRichText)
    {
        var start = Stopwatch.GetTimestamp();
        var text = (enableRichText ? str.Replace("<r>", "\n") : str) + "\n";
        mask = _mask = new int[text.Length];
        param = _parms = [];
        preLoadAsset = _preLoadAsset = [];
        if (enableRichText)
            Scan(text);
        lastParse = (text, enableRichText, Stopwatch.GetElapsedTime(start));
        return text;
    }

    /// <summary>A description of the last parse, for finding faults.</summary>
    public string GetLog()
    {
        if (lastParse is not var (text, scanned, took))
            return "";
        var heading = scanned ? "===============JexoRichTextParser：分析串: " : "===============JexoRichTextParser：Parse text 分析串: ";
        return $"{heading}\n{text}\n\nParse text use time 用时：{took}";
    }

    /// <summary>The asset that an emote or resource tag names; null for other tags and for an emote that is no number.</summary>
    internal static (string Path, int Type)? AssetOf(int code, string argument)
    {
        if (code == RICHTEXT_RES_PATH_BASE)
            return (argument, code);
        if (code != RICHTEXT_EMOTE_BASE || !int.TryParse(argument, CultureInfo.InvariantCulture, out var number))
            return null;
        return GetEmoteType(number) == RICHTEXT_ANIM_EMOTE_BASE
            ? (JexoRichText.animEmotePrefabPathFormat.Replace("{0}", argument), RICHTEXT_ANIM_EMOTE_BASE)
            : (JexoRichText.emotePngPathFormat.Replace("{0}", argument), RICHTEXT_EMOTE_BASE);
    }

    /// <summary>A tag runs to the first closing bracket, whatever lies between.</summary>
    void Scan(string text)
    {
        for (var open = text.IndexOf('<'); open >= 0; open = text.IndexOf('<', open + 1))
        {
            if (matchTestNode.Match(text, open + 1) is not { } word)
                continue;

            var close = text.IndexOf('>', open);
            if (close < 0)
                return;
            processMatchNode(word, text, open, close);
            open = close;
        }
    }

    void processMatchNode(Node<int> node, string str, int beginIndex, int endIndex) =>
        parseSingle(node.GetValue(), str[(beginIndex + node.GetDeep())..endIndex], beginIndex, endIndex - beginIndex + 1);

    void parseSingle(int ibase, string arg, int index, int length)
    {
        // A longer tag would read as another tag's code, so it stays plain text.
        if (length >= RICHTEXT_MULL_BASE)
            return;

        _mask[index] = ibase + length;
        _parms[index] = arg;
        if (AssetOf(ibase, arg) is var (path, type))
            _preLoadAsset.TryAdd(path, type);
    }
}
