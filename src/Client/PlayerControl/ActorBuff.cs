/*
 * Keeps a row of at most eight buff icons in step with the character's buff list. Init must come
 * first, since updates do nothing without an owner. Each due pass moves surviving icons to the
 * front, clears the others and fills the free slots, reusing cleared icons.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

/// <summary>The icons of the character's first buffs. A buff keeps its icon, and moves left as earlier ones end.</summary>
public sealed class ActorBuff
{
    const int MAX_BUFF_ICON = 8;
    const float UpdateInterval = 1.11f;

    readonly List<BuffComp> iconComps = [];

    CustomActor? owner;
    Node parentTF = null!;
    float nUpdateBuffTick;

    public void Init(CustomActor actor, Node parent)
    {
        owner = actor;
        parentTF = parent.Part("oBattleLeftTNode/oHeadPanel/oBuffGroup");
    }

    public void UpdateBuffs()
    {
        if (owner is null || Time.Now <= nUpdateBuffTick)
            return;
        nUpdateBuffTick = Time.Now + UpdateInterval;

        var buffs = owner.battleModule.GetBuffList();
        var kept = 0;
        // Matches icons against the buffs in order. With icons A, B, C and buffs A, C, D, A stays,
        // B is cleared, C moves to slot 1, and D is then shown in slot 2.
        for (var slot = 0; slot < iconComps.Count; slot++)
        {
            if (kept < buffs.Count && iconComps[slot].GlobalId == buffs[kept].globalId)
                moveBuffToSlot(slot, kept++);
            else
                iconComps[slot].Clear();
        }

        var shown = Math.Min(buffs.Count, MAX_BUFF_ICON);
        for (var slot = kept; slot < shown; slot++)
            addBuffToSlot(buffs[slot], slot);

        // An icon that stands empty counts as a change in every pass.
        if (kept < iconComps.Count)
            Util.PCallMethod("", "OnBufferUpdate");
    }

    void addBuffToSlot(FightBuff buff, int slot)
    {
        // Slots are filled in ascending order from kept, so a slot is never beyond the end of the
        // list, and the list grows by one at most.
        if (slot == iconComps.Count)
            iconComps.Add(new(parentTF));
        iconComps[slot].Show(buff, slot);
    }

    void moveBuffToSlot(int from, int to)
    {
        // The target is never to the right of the source. Swapping keeps the cleared icon in the
        // list for reuse, in a slot the loop has already passed.
        if (from == to)
            return;
        iconComps[from].MoveTo(to);
        (iconComps[from], iconComps[to]) = (iconComps[to], iconComps[from]);
    }
}
