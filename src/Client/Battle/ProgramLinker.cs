namespace Velmorand.Client.Battle;

/// <summary>
/// Links the flat rows of one posture into chains. The row that opens a block stays in its own chain and points at the block's;
/// the row that closes a block is the last member of that one. A block that is never closed runs to the last row.
/// </summary>
sealed class ProgramLinker(List<SkillTimePoint> timePoints)
{
    int process_index;

    public void walkTimePoints() => LinkChain(until: _ => false);

    /// <summary>Links rows up to and including the first that ends the chain, and answers the chain's ends.</summary>
    /// <param name="plain">A kind of block that does not open inside this chain.</param>
    (SkillTimePoint? First, SkillTimePoint? Last) LinkChain(Predicate<BlockType> until, BlockType plain = BlockType.NONE)
    {
        SkillTimePoint? first = null, last = null;
        while (process_index < timePoints.Count)
        {
            var point = timePoints[process_index++];
            last?.Next = point;
            (first, last) = (first ?? point, point);
            if (until(point.blockType))
                break;
            if (point.blockType != plain)
                processControl(point);
        }
        return (first, last);
    }

    void processControl(SkillTimePoint node)
    {
        switch (node.blockType)
        {
            case BlockType.IF:
                processIf(node);
                break;
            case BlockType.GROUP:
                processGroup(node);
                break;
            case BlockType.START_NEWTIME:
                processTrace(node);
                break;
            case BlockType.BULLET_START:
                processBullet(node);
                break;
        }
    }

    void processIf(SkillTimePoint node)
    {
        (node.TrueBlock, var last) = LinkChain(type => type is BlockType.ELSE or BlockType.END);
        if (last?.blockType == BlockType.ELSE)
            node.FalseBlock = LinkChain(type => type == BlockType.END).First;
    }

    void processGroup(SkillTimePoint node) => node.Block = LinkChain(type => type == BlockType.GROUP_END).First;

    /// <summary>Traces do not nest: the first end closes the outermost.</summary>
    void processTrace(SkillTimePoint node) =>
        node.Block = LinkChain(type => type == BlockType.END_NEWTIME, plain: BlockType.START_NEWTIME).First;

    void processBullet(SkillTimePoint node) => node.Block = LinkChain(type => type == BlockType.BULLET_END).First;
}
