using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>
/// Chat text: colours, gradients, sizes, bold, italic, underlines, strike-throughs, links, emotes and pictures. It is laid
/// out at once whenever a setting changes, and breaks lines at any character. The text is other people's input: a tag that
/// is not sound is shown as it stands.
/// </summary>
public partial class JexoRichText : Graphic
{
    /// <summary>The path of a still emote; {0} is its number.</summary>
    public static string emotePngPathFormat = "Assets/JexoRichText/Atlas/i{0}.png";

    /// <summary>The path of an animated emote; {0} is its number.</summary>
    public static string animEmotePrefabPathFormat = "Assets/JexoRichText/Prefabs/i{0}.prefab";

    /// <summary>The font of all rich text.</summary>
    public static Font? m_Font;

    public static JexoDelegateUtil.AssetDelegate? assetDelegate;
    public static JexoDelegateUtil.GetFontDelegate? GetFontDelegate;

    /// <summary>Matters only to tools that show rich text while no game runs.</summary>
    public static bool editorMode = true;

    readonly List<LineData> m_Lines = [];

    [Setting] string m_Text = "";
    [Setting] int m_FontSize = 28;
    [Setting] float m_LineHeght = 40;
    [Setting] float m_LineSpacing;
    [Setting] float m_OffCharX = 8;
    [Setting] int m_MaxChars = 1000;
    [Setting] bool m_IsCustomWidthToNewLine;
    [Setting] float m_CustomWidthToNewLine = 100;
    [Setting] bool m_IsNeedOutLine;
    [Setting] Color32 m_OutLineColor = Color.Black;
    [Setting] Color32 m_TColor = Color.Black;
    [Setting] bool m_IsAutoAdaptiveWidthHeight;
    [Setting] HorizontalOverflow m_HorizontalOverflow;
    [Setting] VerticalOverflow m_VerticalOverflow;
    [Setting] Alignment m_Alignment;
    [Setting] bool m_EnableRichText = true;

    JexoRichTextParser? m_TxtParser;
    string m_ParsedText = "";
    int[] m_StrMask = [];
    Dictionary<int, string> m_ParamDict = [];
    Dictionary<string, int> m_PreLoadAssetDic = [];
    float m_PreferredWidth;
    float m_PreferredHeight;
    bool m_IsFontTextureDirty;

    /// <summary>The screen pixels to a unit that the lines were laid out for.</summary>
    float laidOutScale;

    public string? text
    {
        get => m_Text;
        set
        {
            picturesForScripts = ScriptWork.IsAsked;
            SetAndParse(ref m_Text, value ?? "");
        }
    }

    /// <summary>Whether a script set the text, so that the pictures made for it in later frames meet the scripts' node bound.</summary>
    bool picturesForScripts;

    /// <summary>The colour of text outside colour tags.</summary>
    public Color color { get => m_TColor; set => SetAndParse(ref m_TColor, value); }

    /// <summary>The text is cut to this length before it is parsed.</summary>
    public int maxChars { get => m_MaxChars; set => SetAndParse(ref m_MaxChars, Math.Max(value, 0)); }

    public bool enableRichText { get => m_EnableRichText; set => SetAndParse(ref m_EnableRichText, value); }

    /// <summary>Sets the font of all rich text, but lays only this one out again.</summary>
    public Font? font { get => m_Font; set => SetAndLayOut(ref m_Font, value); }

    public int fontSize { get => m_FontSize; set => SetAndLayOut(ref m_FontSize, Math.Max(value, 1)); }

    /// <summary>The least height of a line.</summary>
    public float lineHeght { get => m_LineHeght; set => SetAndLayOut(ref m_LineHeght, value); }

    public float lineSpacing { get => m_LineSpacing; set => SetAndLayOut(ref m_LineSpacing, value); }

    /// <summary>The space after each character and picture.</summary>
    public float offCharX { get => m_OffCharX; set => SetAndLayOut(ref m_OffCharX, value); }

    /// <summary>Whether the rectangle takes the text's size along the axes that overflow.</summary>
    public bool isAutoAdaptiveWidthHeight
    {
        get => m_IsAutoAdaptiveWidthHeight;
        set => SetAndLayOut(ref m_IsAutoAdaptiveWidthHeight, value);
    }

    public bool isCustomWidthToNewLine
    {
        get => m_IsCustomWidthToNewLine;
        set => SetAndLayOut(ref m_IsCustomWidthToNewLine, value);
    }

    public float customWidthToNewLine { get => m_CustomWidthToNewLine; set => SetAndLayOut(ref m_CustomWidthToNewLine, value); }

    public bool isNeedOutLine { get => m_IsNeedOutLine; set => SetAndLayOut(ref m_IsNeedOutLine, value); }

    public Color outLineColor { get => m_OutLineColor; set => SetAndRebuild(ref m_OutLineColor, value); }

    public HorizontalOverflow horizontalOverflow
    {
        get => m_HorizontalOverflow;
        set => SetAndLayOut(ref m_HorizontalOverflow, value);
    }

    public VerticalOverflow verticalOverflow { get => m_VerticalOverflow; set => SetAndLayOut(ref m_VerticalOverflow, value); }

    public Alignment alignment { get => m_Alignment; set => SetAndLayOut(ref m_Alignment, value); }

    public JexoRichTextParser txtParser => m_TxtParser ??= new JexoRichTextParser();

    public Texture mainTexture => m_Font.OrNull()?.Texture ?? Material.OrNull()?.MainTexture ?? Texture.White;

    public override Texture MainTexture => mainTexture;

    /// <summary>The width of the widest line.</summary>
    public float preferredWidth => m_PreferredWidth;

    public float preferredHeight => m_PreferredHeight;

    public float minWidth => 0;

    public float minHeight => 0;

    public float flexibleWidth => -1;

    public float flexibleHeight => -1;

    public int layoutPriority => 0;

    internal IReadOnlyList<LineData> Lines => m_Lines;

    /// <summary>Fills the pools of layout records.</summary>
    public static void Init()
    {
        const int FewRecords = 5;
        const int CharRecords = 20;
        DataPool<LineData>.Init(FewRecords);
        DataPool<CharData>.Init(CharRecords);
        DataPool<AssetData>.Init(FewRecords);
        DataPool<LinkData>.Init(FewRecords);
    }

    /// <summary>Does nothing: the preferred size is always up to date.</summary>
    public void CalculateLayoutInputHorizontal() { }

    /// <inheritdoc cref="CalculateLayoutInputHorizontal"/>
    public void CalculateLayoutInputVertical() { }

    public void ParseText()
    {
        if (m_Text.Length == 0)
        {
            m_ParsedText = "";
            return;
        }

        var kept = m_Text[..Math.Clamp(m_MaxChars, 0, m_Text.Length)];
        m_ParsedText = txtParser.Parse(kept, out m_StrMask, out m_ParamDict, out m_PreLoadAssetDic, m_EnableRichText);
        PreLoadAsset();
    }

    /// <summary>Lays the parsed text out. Without a font there are no lines.</summary>
    public void UpdateLines()
    {
        LayOut();
        SetVerticesDirty();
    }

    /// <summary>
    /// Chat rows are laid out in the canvas's units, and a canvas scaled with a short window's height would show their letters
    /// below the size at which they read; so they are laid out as large as the screen needs, as plain text is.
    /// </summary>
    protected override bool SnapsToPixels => true;

    /// <summary>The smallest size that a letter is laid out at, whatever its markup says.</summary>
    int LeastSize => Canvas is null || laidOutScale <= 0 ? 1 : (int)MathF.Ceiling(Text.LeastPixels / laidOutScale);

    void LayOut()
    {
        laidOutScale = ScreenScale;
        foreach (var line in m_Lines)
            line.Release();
        m_Lines.Clear();
        m_PreferredWidth = m_PreferredHeight = 0;
        m_IsFontTextureDirty = false;
        if (!m_Font.Exists())
            return;

        if (m_ParsedText.Length > 0)
            Typesetter.Lay(this, m_Font);
        AlignLines();
    }

    public override void OnResized()
    {
        UpdateLines();
        base.OnResized();
    }

    public void FontTextureRebuilt(Font changedFont)
    {
        if (changedFont != m_Font)
            return;
        m_IsFontTextureDirty = m_IsPopulateMeshDone = true;
        SetVerticesDirty();
    }

    protected override void OnStart()
    {
        m_Font = m_Font.OrNull() ?? GetFontDelegate?.Invoke().OrNull() ?? Font.Default;
        Font.AtlasRebuilt += FontTextureRebuilt;
        ParseText();
        UpdateLines();
    }

    protected override void Update()
    {
        WatchLongPress();
        if (m_IsPopulateMeshDone)
            RecreatePictures();
        if (m_IsAutoAdaptiveWidthHeight)
            AdaptSize();
    }

    protected override void OnDestroy()
    {
        Font.AtlasRebuilt -= FontTextureRebuilt;
        ClearAssetGo();
        m_Lines.Clear();
        m_AssetDataDict.Clear();
        (onLinkClick, onClick, onLongPress) = (null, null, null);
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        // Glyphs that have moved are found again before they are drawn, so that no frame shows the wrong ones.
        if (m_IsFontTextureDirty || laidOutScale != PixelsPerUnit)
            LayOut();
        foreach (var line in m_Lines)
            line.OnPopulateCharMesh(mesh, m_IsNeedOutLine ? m_OutLineColor : null);
        m_IsPopulateMeshDone = true;
    }

    void SetAndParse<T>(ref T field, T value)
    {
        field = value;
        ParseText();
        UpdateLines();
    }

    void SetAndLayOut<T>(ref T field, T value)
    {
        field = value;
        UpdateLines();
    }

    /// <summary>Text that is taller than the rectangle starts at its top, whatever the alignment.</summary>
    void AlignLines()
    {
        var area = Rect.Area;
        var known = Enum.IsDefined(m_Alignment);
        var shares = m_Alignment.Shares();
        var y = known ? area.YMax - MathF.Max(area.Height - m_PreferredHeight, 0) * shares.Y : 0;
        foreach (var line in m_Lines)
        {
            line.OnFinish(known ? area.X + (area.Width - line.width) * shares.X : 0, y);
            y -= line.height + m_LineSpacing;
        }
    }

    void AdaptSize() => Rect.SizeDelta = new Vector2(
        m_HorizontalOverflow == HorizontalOverflow.Overflow ? m_PreferredWidth : Rect.SizeDelta.X,
        m_VerticalOverflow == VerticalOverflow.Overflow ? m_PreferredHeight : Rect.SizeDelta.Y);
}
