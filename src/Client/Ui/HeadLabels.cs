using Velmorand.Client.Actors;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>A head title or a speech bubble, as the pass that makes room between them moves it.</summary>
interface IHeadLabel
{
    /// <summary>Moves what was placed this frame up by so many of its layer's units, down for fewer than none.</summary>
    void Lift(float units);

    /// <summary>Hides it for this frame; its next placement shows it again.</summary>
    void HideThisFrame();

    /// <summary>The rectangle that the lift is measured in.</summary>
    UiRect? Anchor { get; }

    /// <summary>The box that it covers on the screen where it stands now; false when it does not show.</summary>
    bool Measure(Camera ui, out Rect box);

    /// <summary>
    /// The height of the words in the box last measured, without the marks hung above them; none where the box is all words.
    /// </summary>
    float WordsHeight => 0;

    /// <summary>Where it was offered among the labels, and in which frame: one placed twice in a frame is still one label.</summary>
    (int Frame, int Index) Offered { get; set; }
}

/// <summary>
/// Makes room on the screen between what hangs over heads. Titles and bubbles place themselves over their actors, then this
/// pass, once all of them have, lifts each one that would lie on another, on the local hero's face or under a panel of the
/// HUD, and hides the one that cannot rise far enough. The hero's own wins over others', what is said over names, and the
/// nearer over the farther, as someone in a crowd sees the nearest faces whole.
/// </summary>
public static class HeadLabels
{
    /// <summary>A box on the screen, in pixels from the bottom left, and what decides who yields.</summary>
    public struct Label
    {
        public Rect Box;
        public float Depth;
        public bool Bubble, Hero;

        /// <summary>
        /// The height of its words, which the farthest a title rises is counted in; its box's where none. A townsperson's task
        /// mark hangs far above the name, and counted in the box it let the name climb over the hero's own, far from its head.
        /// </summary>
        public float Words;

        /// <summary>
        /// The pixels of one unit of the layer that it moves in, which its owner moves it by whole of; none where any lift
        /// will do. A lower window makes a unit less than a pixel, and a lift rounded up after the room was measured took a
        /// name that stopped just beneath a panel into the panel's margin.
        /// </summary>
        public float Step;

        /// <summary>
        /// For a bubble, where its speaker's title stands among the labels: the bubble sits on that title, and the two rise
        /// together, so that a bubble lifted clear of a panel does not leave its speaker's name to hide beneath it.
        /// </summary>
        public int? Title;

        /// <summary>
        /// For a title, the height on the screen that its foot stays at or above: the top of its owner's drawn body, mount
        /// included, as the camera sees it. Close up and from above, the point over the head projects onto the face.
        /// </summary>
        public float? Over;

        /// <summary>Set by <see cref="Settle"/>: the pixels it rises, fewer than none where it goes down, or that it is hidden.</summary>
        public float Lift;
        public bool Hidden;
    }

    /// <summary>The pixels between two boxes that have made room for each other.</summary>
    const float Gap = 2;

    /// <summary>
    /// The pixels that a label keeps off a panel of the HUD beyond <see cref="Gap"/>: a bubble resting on the chat's frame
    /// reads as part of it.
    /// </summary>
    public const float PanelMargin = 4;

    /// <summary>The least that a lift may fall short of a whole unit before it takes the next: the layers' units are not pixels.</summary>
    const float UnitSlack = 0.01f;

    /// <summary>How many of its own heights a title may rise above its head; beyond that it no longer reads as that head's.</summary>
    const float MostTitleRise = 2;

    /// <summary>
    /// How many of its own heights a bubble may rise above where it is placed; beyond that it stands over another's head and
    /// reads as theirs. A rider's bubble, blocked by a wider one, climbed over the hero's own and took his name with it.
    /// </summary>
    const float MostBubbleRise = 2;

    /// <summary>
    /// How many of its own heights a title may go down beneath a panel, counted in its words; beyond that it stands over
    /// someone else. A name kept off a panel at the top went down beneath it, then beneath the chat under that, and stood
    /// four hundred pixels below its owner, on another's body.
    /// </summary>
    const float MostTitleDrop = 4;

    /// <summary>
    /// The share of the body's height that counts as its head, in a cube on top of the body's middle: the box round a body
    /// spans the arms, the cape and what the hands hold, a head only the middle.
    /// </summary>
    const float HeadShare = 0.4f;

    /// <summary>Where the hero's box is cut, a little in front of the near plane, where projecting is still sound.</summary>
    const float NearMargin = 1.01f;

    const int FirstCapacity = 64;

    /// <summary>The most labels whose flags <see cref="Settle"/> keeps on the stack rather than the heap.</summary>
    const int MostOnTheStack = 256;

    static Label[] labels = new Label[FirstCapacity];
    static IHeadLabel[] owners = new IHeadLabel[FirstCapacity];
    static CustomActor[] speakers = new CustomActor[FirstCapacity];
    static int[] order = new int[FirstCapacity];
    static Rect[] placed = new Rect[FirstCapacity];
    static Rect[] panelBoxes = new Rect[16];
    static int count, offeredFrame = -1;

    static readonly List<KeptClear> panels = [];
    static readonly List<Renderer> heroParts = [];

    /// <summary>
    /// A panel of the HUD that titles and bubbles keep clear of while it shows. A rectangle of no size, such as a ring of
    /// buttons hung round a point, stands for what its descendants draw.
    /// </summary>
    public static void KeepClear(Node panel)
    {
        var rect = UiRect.Of(panel);
        panels.RemoveAll(kept => !kept.Rect.Exists());
        if (panels.Exists(kept => kept.Rect == rect))
            return;
        var drawn = new List<UiRect>();
        foreach (var graphic in panel.GetAllInTree<Graphic>())
        {
            if (graphic.Node.Rect is { } part && part != rect && !IsClipped(graphic.Node, panel))
                drawn.Add(part);
        }
        panels.Add(new KeptClear(rect, drawn));
    }

    /// <summary>Whether a mask inside the panel cuts what the node draws: a list's lines scrolled away show nowhere.</summary>
    static bool IsClipped(Node node, Node panel)
    {
        for (var above = node.Parent; above is not null; above = above.Parent)
        {
            if (above.Get<Mask>() is not null)
                return true;
            if (above == panel)
                return false;
        }
        return false;
    }

    /// <summary>The boxes of the panels kept clear that show now, in pixels from the bottom left.</summary>
    public static int PanelBoxes(List<Rect> into)
    {
        into.Clear();
        if (LogicManager.UiCamera is not { } ui)
            return 0;
        foreach (var panel in panels)
        {
            if (panel.Box(ui) is { } box)
                into.Add(box);
        }
        return into.Count;
    }

    /// <summary>The boxes of the titles and bubbles that show now, read from where their parts stand, in pixels from the bottom left.</summary>
    public static int ShownBoxes(List<Rect> into)
    {
        into.Clear();
        if (LogicManager.UiCamera is not { } ui)
            return 0;
        ActorMgr.ForEachActor(actor =>
        {
            if (actor.headTitleComp is { } title && title.Measure(ui, out var box))
                into.Add(box);
            if (actor.GetTalkController(autoCreate: false) is { } bubble && bubble.Measure(ui, out box))
                into.Add(box);
            return false;
        }, ActorMgr.CheckOption.eAll);
        return into.Count;
    }

    /// <summary>
    /// The box of an actor's title where it shows now, in pixels from the bottom left, and the box of its words alone, without
    /// the marks hung above them: a townsperson's task mark makes the whole box several times as tall as the name.
    /// </summary>
    public static bool TitleBox(CustomActor actor, Camera ui, out Rect box, out Rect words)
    {
        (box, words) = (default, default);
        if (actor.headTitleComp is not { } title || !title.Measure(ui, out box))
            return false;
        var height = ((IHeadLabel)title).WordsHeight;
        words = height > 0 ? box with { Height = height } : box;
        return true;
    }

    /// <summary>The box of an actor's speech bubble where it shows now, in pixels from the bottom left.</summary>
    public static bool BubbleBox(CustomActor actor, Camera ui, out Rect box)
    {
        box = default;
        return actor.GetTalkController(autoCreate: false) is { } bubble && bubble.Measure(ui, out box);
    }

    /// <summary>The screen's box round the local hero's head; nothing without a hero in front of the camera.</summary>
    public static Rect? HeroHeadBox() => Camera.Main is { } camera ? HeroHead(camera) : null;

    /// <summary>
    /// Called by a title or a bubble that has just been placed this frame. It is measured when the room is made, not now: a
    /// script's late hook that runs after the placing may still change its words or the panels around it.
    /// </summary>
    internal static void Offer(IHeadLabel owner, CustomActor actor)
    {
        if (offeredFrame != Time.Frame)
        {
            Forget(count);
            (count, offeredFrame) = (0, Time.Frame);
        }
        if (owner.Offered is var (frame, index) && frame == offeredFrame && index < count && owners[index] == owner)
        {
            speakers[index] = actor;
            return;
        }
        if (count == labels.Length)
            Grow();
        owner.Offered = (offeredFrame, count);
        speakers[count] = actor;
        owners[count++] = owner;
    }

    /// <summary>
    /// Makes room between the titles and bubbles placed this frame, measured as they stand now. It runs once a frame, after all
    /// the late hooks, so that what is drawn is what was placed; a second call in the same frame finds nothing left to do.
    /// </summary>
    public static void Arrange()
    {
        if (offeredFrame != Time.Frame || count == 0 || LogicManager.UiCamera is not { } ui || Camera.Main is not { } camera)
            return;

        var offered = count;
        count = 0;
        var head = HeroHead(camera);
        for (var i = 0; i < offered; i++)
        {
            var (owner, actor) = (owners[i], speakers[i]);
            if (!owner.Measure(ui, out var box))
                continue;
            labels[count] = new Label
            {
                Box = box,
                Depth = Vector3.DistanceSquared(camera.Node.Position, actor.GetPositon()),
                Bubble = owner is TalkController,
                Hero = actor == ActorMgr.localPlayer,
                Words = owner.WordsHeight,
                Step = owner.Anchor is { Node.Parent: { } layer } ? 1 / UnitsOf(1, layer, ui) : 0,
                Over = owner is HeadTitleController && actor == ActorMgr.localPlayer ? head?.YMax : null,
            };
            (owners[count], speakers[count]) = (owner, actor);
            count++;
        }
        Forget(offered, from: count);

        var panelCount = GatherPanels(ui);
        var screen = new Rect(0, 0, ui.PixelWidth, ui.PixelHeight);
        PairBubblesWithTitles();
        Settle(labels.AsSpan(0, count), order, panelBoxes.AsSpan(0, panelCount), head, screen, placed);
        for (var i = 0; i < count; i++)
        {
            ref var label = ref labels[i];
            if (label.Hidden)
                owners[i].HideThisFrame();
            else if (label.Lift != 0 && owners[i].Anchor is { Node.Parent: { } layer })
                owners[i].Lift(UnitsOf(label.Lift, layer, ui));
        }
        Forget(count);
        count = 0;
    }

    /// <summary>Lets go of the owners and speakers held, so that the pool's titles and bubbles are not kept for the arrays' sake.</summary>
    static void Forget(int upTo, int from = 0)
    {
        Array.Clear(owners, from, upTo - from);
        Array.Clear(speakers, from, upTo - from);
    }

    static void PairBubblesWithTitles()
    {
        for (var i = 0; i < count; i++)
        {
            if (!labels[i].Bubble)
                continue;
            for (var j = 0; j < count; j++)
            {
                if (!labels[j].Bubble && speakers[j] == speakers[i])
                    labels[i].Title = j;
            }
        }
    }

    /// <summary>
    /// Decides for each label how far it rises or whether it hides, so that no two shown ones overlap, none covers the hero's
    /// head but the hero's own, none lies under a panel, and all stay within the screen's sides and below its top.
    /// </summary>
    /// <param name="order">Room for as many indices as there are labels.</param>
    /// <param name="placed">Room for as many boxes as there are labels.</param>
    public static void Settle(Span<Label> labels, Span<int> order, ReadOnlySpan<Rect> panels, Rect? heroHead, Rect screen, Span<Rect> placed)
    {
        SortByPrecedence(labels, order);
        Span<bool> settled = labels.Length <= MostOnTheStack ? stackalloc bool[labels.Length] : new bool[labels.Length];
        Span<float> raised = labels.Length <= MostOnTheStack ? stackalloc float[labels.Length] : new float[labels.Length];
        // A title whose owner's drawn body reaches over its foot starts from above the body, and rises or hides from there.
        for (var i = 0; i < labels.Length; i++)
        {
            ref var label = ref labels[i];
            raised[i] = label is { Bubble: false, Over: float top } ? InSteps(MathF.Max(0, top + Gap - label.Box.Y), label.Step) : 0;
            label.Box.Y += raised[i];
        }
        var placedCount = 0;
        foreach (var index in order[..labels.Length])
        {
            if (settled[index])
                continue;
            ref var label = ref labels[index];
            var head = label.Hero ? null : heroHead;
            // A bubble makes room for itself and for the title that it sits on; where both find none, for itself alone.
            if (label is { Bubble: true, Title: int own } && own != index && !labels[own].Bubble)
            {
                ref var name = ref labels[own];
                // Letters raised to stay readable make a title taller than the room that its bubble leaves it.
                var apart = InSteps(MathF.Max(0, name.Box.YMax + Gap - label.Box.Y), label.Step);
                var both = (label.Box with { Y = label.Box.Y + apart }).Union(name.Box);
                var unused = false;
                // The title rises with its bubble no farther than it may alone: carried higher, a speaker's name stood over
                // the hero's, hundreds of pixels from its owner.
                var reach = (name.Words > 0 ? name.Words : name.Box.Height) * MostTitleRise;
                // Titles and bubbles hang in layers under one root canvas, whose steps agree; were they to differ, the larger one
                // leaves the smaller less than a step of its own to round, within the gap between the two.
                var pairStep = MathF.Max(label.Step, name.Step);
                if ((Climb(both, pairStep, placed[..placedCount], panels, head, screen, ref unused)
                        ?? Lowered(both, name, pairStep, placed[..placedCount], panels, head, screen)) is { } pair
                    && pair.Y - both.Y <= reach
                    && Shown(label.Box, pair.Y - both.Y + apart, float.PositiveInfinity, screen) is { } bubble)
                {
                    (label.Lift, label.Hidden) = (bubble.Y - label.Box.Y, false);
                    // The room was made for both: the title stands under its bubble wherever that rose to.
                    (name.Lift, name.Hidden) = (pair.Y - both.Y, Shown(name.Box, pair.Y - both.Y, float.PositiveInfinity, screen) is null);
                    settled[own] = true;
                    placed[placedCount++] = pair;
                    continue;
                }
            }
            Rect? risen = null;
            for (var fromOwnPlace = false; ; fromOwnPlace = true)
            {
                var most = label.Bubble ? label.Box.Height * MostBubbleRise : (label.Words > 0 ? label.Words : label.Box.Height) * MostTitleRise;
                var metPanel = false;
                risen = Climb(label.Box, label.Step, placed[..placedCount], panels, head, screen, ref metPanel) is { } clear
                    ? Shown(label.Box, clear.Y - label.Box.Y, most, screen)
                    : null;
                // A name kept from rising by a panel at the top, the minimap's say, would hide though its owner stands in plain
                // view: it goes down beneath the panel instead, as near to the head as it finds room. A crowd alone still hides it.
                var drop = (label.Words > 0 ? label.Words : label.Box.Height) * MostTitleDrop;
                // Nor does it go down onto its owner's body.
                var lowest = !fromOwnPlace && label.Over is float over ? over + Gap : float.NegativeInfinity;
                if (risen is null && metPanel && !label.Bubble && Descend(label.Box, label.Step, placed[..placedCount], panels, head, screen) is { } below
                    && label.Box.Y - below.Y <= drop && below.Y >= lowest)
                    risen = Shown(label.Box, below.Y - label.Box.Y, float.PositiveInfinity, screen);
                // A mark hung high over the name made the box too tall for the room between two panels, and the name hid with its
                // owner in plain view: the words alone go beneath, the mark over them left to lie behind the panel, on no other label.
                if (risen is null && metPanel && !label.Bubble && label.Words > 0 && label.Words < label.Box.Height
                    && Descend(label.Box with { Height = label.Words }, label.Step, placed[..placedCount], panels, head, screen) is { } words
                    && label.Box.Y - words.Y <= drop && words.Y >= lowest
                    && Shown(label.Box, words.Y - label.Box.Y, float.PositiveInfinity, screen) is { } marked
                    && FirstInTheWay(marked, placed[..placedCount], [], head, out _) is null)
                    risen = marked;
                // Where the room over the body is taken, by a notice at the top say, the name makes room from where it was
                // placed, as any other head's does, rather than hide with its owner in plain view.
                if (risen is not null || fromOwnPlace || label.Over is null)
                    break;
                (label.Box.Y, raised[index]) = (label.Box.Y - raised[index], 0);
            }
            (label.Lift, label.Hidden) = risen is { } box ? (box.Y - label.Box.Y, false) : (0, true);
            if (risen is { } kept)
                placed[placedCount++] = kept;
        }
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i].Box.Y -= raised[i];
            labels[i].Lift += labels[i].Hidden ? 0 : raised[i];
        }
    }

    /// <summary>
    /// Where a box stands once it has risen clear of all that was placed, the panels and the head; nothing where that would
    /// take it above the top of the screen.
    /// </summary>
    static Rect? Climb(Rect box, float step, ReadOnlySpan<Rect> placed, ReadOnlySpan<Rect> panels, Rect? head, Rect screen, ref bool metPanel)
    {
        // Each lift clears the top of one box, and no later one goes back under it.
        var from = box.Y;
        for (var tries = 0; tries <= placed.Length + panels.Length + 1; tries++)
        {
            if (FirstInTheWay(box, placed, panels, head, out var panel) is not { } blocker)
                return box.YMax > screen.YMax ? null : box;
            metPanel |= panel;
            box.Y = from + InSteps(blocker.YMax + Gap - from, step);
        }
        return null;
    }

    /// <summary>
    /// Where a bubble and the title under it stand once gone down beneath the top of the screen, and clear of all that was
    /// placed, with the title's foot still over its owner's drawn body; nothing for a title that does not know where the body
    /// ends. Close up, the hero's name and his bubble reached past the top from where they were placed, though the room over
    /// his body held both, and his name hid.
    /// </summary>
    static Rect? Lowered(Rect both, in Label name, float step, ReadOnlySpan<Rect> placed, ReadOnlySpan<Rect> panels, Rect? head, Rect screen)
    {
        if (name.Over is not float over || both.YMax <= screen.YMax)
            return null;
        var under = both with { Y = both.Y - InSteps(both.YMax - screen.YMax, step) };
        return Descend(under, step, placed, panels, head, screen) is { } lowered && name.Box.Y + lowered.Y - both.Y >= over + Gap
            ? lowered
            : null;
    }

    /// <summary>Where a box stands once it has gone down clear of all that was placed, the panels and the head; nothing below the screen.</summary>
    static Rect? Descend(Rect box, float step, ReadOnlySpan<Rect> placed, ReadOnlySpan<Rect> panels, Rect? head, Rect screen)
    {
        // Each step clears the foot of one box, and no later one goes back over it.
        var from = box.Y;
        for (var tries = 0; tries <= placed.Length + panels.Length + 1; tries++)
        {
            if (FirstInTheWay(box, placed, panels, head, out _) is not { } blocker)
                return box.Y < screen.Y ? null : box;
            box.Y = from + InSteps(blocker.Y - Gap - box.Height - from, step);
        }
        return null;
    }

    /// <summary>
    /// A move of so many pixels made whole steps, as far as asked or farther: the room is measured where the label will stand
    /// once its owner has moved it, not short of there.
    /// </summary>
    static float InSteps(float pixels, float step) =>
        step <= 0 ? pixels : pixels < 0 ? -InSteps(-pixels, step) : MathF.Ceiling(pixels / step) * step;

    /// <summary>A label's box lifted by so much, or nothing where that is too far or leaves it across a side of the screen.</summary>
    static Rect? Shown(Rect box, float lift, float most, Rect screen)
    {
        // A name half off a side of the screen reads as cut; a bubble is kept on the screen where it is placed.
        var lifted = box with { Y = box.Y + lift };
        return lift > most || lifted.X < screen.X || lifted.XMax > screen.XMax || lifted.YMax > screen.YMax || lifted.Y < screen.Y
            ? null
            : lifted;
    }

    static Rect? FirstInTheWay(Rect box, ReadOnlySpan<Rect> placed, ReadOnlySpan<Rect> panels, Rect? head, out bool isPanel)
    {
        isPanel = false;
        foreach (var other in placed)
        {
            if (other.Overlaps(box))
                return other;
        }
        foreach (var panel in panels)
        {
            var kept = panel.Grown(PanelMargin);
            if (kept.Overlaps(box))
            {
                isPanel = true;
                return kept;
            }
        }
        return head is { } face && face.Overlaps(box) ? face : null;
    }

    /// <summary>An insertion sort: the labels of one frame are few, and it allocates nothing.</summary>
    static void SortByPrecedence(ReadOnlySpan<Label> labels, Span<int> order)
    {
        for (var i = 0; i < labels.Length; i++)
        {
            var j = i;
            for (; j > 0 && Precedes(labels[i], labels[order[j - 1]]); j--)
                order[j] = order[j - 1];
            order[j] = i;
        }
    }

    /// <summary>
    /// The hero's own first, then what is said, then the nearer. Were another's bubble settled before the hero's name, a
    /// speaker passing close took his name to the spot over the hero's head, the hero's hid, and his read as the hero's.
    /// </summary>
    static bool Precedes(in Label a, in Label b) =>
        a.Hero != b.Hero ? a.Hero : a.Bubble != b.Bubble ? a.Bubble : a.Depth < b.Depth;

    static int GatherPanels(Camera ui)
    {
        var n = 0;
        foreach (var panel in panels)
        {
            if (panel.Box(ui) is not { } box)
                continue;
            if (n == panelBoxes.Length)
                Array.Resize(ref panelBoxes, n * 2);
            panelBoxes[n++] = box;
        }
        return n;
    }

    /// <summary>
    /// What of the hero the labels keep clear of, as the main camera sees it: the head and, riding, the mount's neck and head,
    /// which rise in front of the rider's chest. Nothing when none of it lies in front.
    /// </summary>
    static Rect? HeroHead(Camera camera)
    {
        var own = RiderHead(camera);
        return MountHead(camera) is not { } mount ? own : own is { } head ? head.Union(mount) : mount;
    }

    /// <summary>The screen's box round the neck and head of the mount that the local hero rides; nothing on foot.</summary>
    public static Rect? MountHeadBox() => Camera.Main is { } camera ? MountHead(camera) : null;

    static Rect? MountHead(Camera camera) =>
        ActorMgr.localPlayer is { TF: { } root } hero && hero.MountHeadBox(out var neck) ? Project(camera, neck, root.LocalToWorld) : null;

    /// <summary>The top of the box round the hero's own body, its mount left out, as the main camera sees it.</summary>
    static Rect? RiderHead(Camera camera)
    {
        // The blob shadow, centred under the body, keeps the head's box over it rather than drawn aside by a weapon held out.
        if (ActorMgr.localPlayer is not { } hero || !hero.DrawnBounds(heroParts, out var body, withMount: false, withShadows: true))
            return null;
        var side = (body.Max.Y - body.Min.Y) * HeadShare;
        var middle = body.Center;
        var half = new Vector3(MathF.Min(side, body.Max.X - body.Min.X), side, MathF.Min(side, body.Max.Z - body.Min.Z)) / 2;
        return Project(camera, new Bounds(new Vector3(middle.X, body.Max.Y - half.Y, middle.Z), half * 2), Matrix4x4.Identity);
    }

    /// <summary>
    /// The screen's box round a box posed by a matrix. Close up, part of it lies beside or behind the camera, so its edges are
    /// cut at the near plane; nothing when none of it lies in front.
    /// </summary>
    static Rect? Project(Camera camera, in Bounds box, in Matrix4x4 pose)
    {
        Span<Vector3> world = stackalloc Vector3[8];
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < corners.Length; i++)
        {
            world[i] = Vector3.Transform(CornerOf(box, i), pose);
            corners[i] = camera.WorldToScreen(world[i]);
        }

        var near = camera.Near * NearMargin;
        var (min, max, seen) = (new Vector2(float.MaxValue), new Vector2(float.MinValue), false);
        for (var i = 0; i < corners.Length; i++)
        {
            if (corners[i].Z > near)
                Include(corners[i], ref min, ref max, ref seen);
            // Along each edge from this corner to a neighbour on the other side of the plane, where the edge crosses it.
            for (var axis = 1; axis < 8; axis <<= 1)
            {
                var j = i ^ axis;
                if (j < i || (corners[i].Z > near) == (corners[j].Z > near))
                    continue;
                var t = (near - corners[i].Z) / (corners[j].Z - corners[i].Z);
                Include(camera.WorldToScreen(Vector3.Lerp(world[i], world[j], t)), ref min, ref max, ref seen);
            }
        }
        return seen ? Rect.FromCorners(min, max) : null;
    }

    static Vector3 CornerOf(Bounds box, int i) =>
        new((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);

    static void Include(Vector3 pixel, ref Vector2 min, ref Vector2 max, ref bool seen) =>
        (min, max, seen) = (Vector2.Min(min, pixel.XY), Vector2.Max(max, pixel.XY), true);

    /// <summary>The box that a rectangle covers on the screen, in pixels from the bottom left.</summary>
    public static Rect ScreenBox(UiRect rect, Camera ui)
    {
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        for (var i = 0; i < 4; i++)
        {
            var pixel = ui.WorldToScreen(rect.WorldCorner(i)).XY;
            (min, max) = (Vector2.Min(min, pixel), Vector2.Max(max, pixel));
        }
        return Rect.FromCorners(min, max);
    }

    /// <summary>A lift in whole units that rises at least as far as asked: one that fell short would leave the label on what it rose from.</summary>
    internal static float WholeUnits(float units) => units < 0 ? -WholeUnits(-units) : MathF.Ceiling(units - UnitSlack);

    /// <summary>So many pixels upwards, in the units of a layer.</summary>
    static float UnitsOf(float pixels, Node layer, Camera ui) =>
        layer.ToLocalPoint(ui.ScreenToWorld(new Vector3(0, pixels, 1))).Y - layer.ToLocalPoint(ui.ScreenToWorld(new Vector3(0, 0, 1))).Y;

    static void Grow()
    {
        var size = labels.Length * 2;
        Array.Resize(ref labels, size);
        Array.Resize(ref owners, size);
        Array.Resize(ref speakers, size);
        Array.Resize(ref order, size);
        Array.Resize(ref placed, size);
    }

    /// <summary>A panel, and the rectangles of what it draws for when it has no size of its own.</summary>
    readonly record struct KeptClear(UiRect Rect, List<UiRect> Drawn)
    {
        public Rect? Box(Camera ui)
        {
            if (!Rect.Exists() || !Rect.Node.ActiveInTree)
                return null;
            var own = ScreenBox(Rect, ui);
            // A button's caption and key hang outside its own rectangle, and a name that slid beneath them was cut in two.
            Rect? around = own.Width > 0 && own.Height > 0 ? own : null;
            // A part hidden by moving it far off the screen is left out: counted, it stretched a ring of buttons in a corner
            // over half the screen, and every name there rose away or hid.
            var screen = new Rect(0, 0, ui.PixelWidth, ui.PixelHeight);
            foreach (var part in Drawn)
            {
                if (!part.Exists() || !part.Node.ActiveInTree)
                    continue;
                var box = ScreenBox(part, ui);
                if (box.Overlaps(screen))
                    around = around is { } so ? so.Union(box) : box;
            }
            return around;
        }
    }
}

/// <summary>
/// Makes room between the labels over heads at the end of the late phase, after every late hook of the frame: a script's
/// key handler or the HUD's layout on a resize runs after the follow camera has placed the labels, and what it changed there,
/// a bubble widened or a panel moved, was drawn unarranged for a frame, on another label or under the panel.
/// </summary>
public sealed class HeadLabelsPass : Component
{
    /// <summary>Later than any of the game's late hooks, whose order is the default.</summary>
    const int AfterTheGame = 1_000_000;

    protected override int UpdateOrder => AfterTheGame;

    protected override void LateUpdate() => HeadLabels.Arrange();
}
