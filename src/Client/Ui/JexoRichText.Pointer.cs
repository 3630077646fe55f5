using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

// It takes no drags itself, so that one which begins on a chat line scrolls the chat.
public partial class JexoRichText : IClickHandler, IPressHandler, IReleaseHandler, IExitHandler, IDragBeginHandler, IDragEndHandler
{
    /// <summary>Of real time: slow motion and stalled frames do not lengthen a finger's hold.</summary>
    const float LongPressSeconds = 1;

    /// <summary>Given the argument of a link that was clicked.</summary>
    public JexoDelegateUtil.StringDelegate? onLinkClick;

    /// <summary>Called when a click misses all links of a text that has some.</summary>
    public JexoDelegateUtil.ClickDelegate? onClick;

    public JexoDelegateUtil.LongPressDelegate? onLongPress;

    bool m_IsDrag;
    bool m_IsPointerDown;
    bool m_IsLongPress;
    float m_CurrentPressTime;

    public void OnPointerDown(PointerEvent pointer) =>
        (m_CurrentPressTime, m_IsPointerDown, m_IsLongPress) = (Time.UnscaledNow, true, false);

    public void OnPointerUp(PointerEvent pointer)
    {
        // Updates notice a hold only at their frames: after a stall, the release may be the first to see that it was long.
        WatchLongPress();
        m_IsPointerDown = false;
    }

    public void OnPointerExit(PointerEvent pointer) => m_IsPointerDown = false;

    public void OnBeginDrag(PointerEvent pointer) => m_IsDrag = true;

    public void OnEndDrag(PointerEvent pointer) => m_IsDrag = false;

    public void OnPointerClick(PointerEvent? pointer)
    {
        if (m_IsLongPress || m_IsDrag || onLinkClick is null || UiClicks.PointIn(Rect, pointer) is not { } point)
            return;

        var links = m_Lines.SelectMany(line => line.linkDatas).ToList();
        if (links.Find(link => link.rect.Contains(point)) is { } hit)
            onLinkClick(hit.arg);
        else if (links.Count > 0)
            onClick?.Invoke();
    }

    /// <summary>A text that is hidden under a finger never hears it lift.</summary>
    protected override void OnDisable()
    {
        m_IsPointerDown = m_IsDrag = false;
        base.OnDisable();
    }

    void WatchLongPress()
    {
        if (!m_IsPointerDown || m_IsLongPress || Time.UnscaledNow - m_CurrentPressTime <= LongPressSeconds)
            return;
        m_IsLongPress = true;
        onLongPress?.Invoke();
    }
}
