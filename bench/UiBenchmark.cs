/*
 * Times three kinds of scene, moving name plates, a scrolling list and a line of rich text, and
 * reports milliseconds, allocated bytes and a few counts. Each Measure method builds its scene
 * under a canvas from NewCanvas, which resets the engine first, so one scene does not weigh on the
 * next. It then hands the inherited measuring methods a local function that changes the scene and
 * steps the engine by one frame. Within a scene the order of the reports matters, as they share
 * its state.
 */
using Velmorand.Client.Ui;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Bench;

/// <summary>What canvases, lists and rich text cost the main thread.</summary>
sealed class UiBenchmark : Benchmark
{
    const int Plates = 200;
    /// <summary>
    /// An odd number of runs leaves a single middle sample for the median.
    /// </summary>
    const int Frames = 2001;

    public override void Run()
    {
        MeasurePlates();
        MeasureList(100);
        MeasureList(100_000);
        MeasureChatLine();
    }

    /// <summary>
    /// Engine time advances by a fixed sixtieth of a second, however long the step really takes.
    /// </summary>
    static void Frame() => EngineLoop.Step(1f / 60);

    static Node NewCanvas()
    {
        EngineLoop.Reset();
        return new Node("Canvas").Add<Canvas>().Node;
    }

    static T Child<T>(Node parent, float width, float height) where T : Component, new()
    {
        var node = new Node(typeof(T).Name, parent);
        UiRect.Of(node).SizeDelta = new Vector2(width, height);
        return node.Add<T>();
    }

    /// <summary>Name plates all over the screen, their bars in one canvas and their outlined names in another.</summary>
    static void MeasurePlates()
    {
        var canvas = NewCanvas();
        var (images, texts) = (Child<Canvas>(canvas, 0, 0).Node, Child<Canvas>(canvas, 0, 0).Node);
        var sprite = new Sprite(new Texture(16, 16)) { Border = new Vector4(3) };
        List<(Node Bar, Node Name)> plates = [];
        for (var i = 0; i < Plates; i++)
        {
            var bar = Child<Image>(images, 80, 10);
            (bar.Sprite, bar.Mode) = (sprite, ImageMode.Sliced);
            Child<Image>(bar.Node, 60, 8).Sprite = sprite;
            var name = Child<Text>(texts, 200, 24);
            name.Content = $"Wanderer {i}";
            name.Node.Add<Outline>();
            plates.Add((bar.Node, name.Node));
        }

        Report("ui.200_plates_moving_ms", MedianMilliseconds(Move, Frames));
        Report("ui.200_plates_moving_bytes", AllocatedBytes(Move));
        // Read before the still runs, so that the count belongs to frames in which the plates had
        // moved.
        Report("ui.200_plates_draw_calls", Drawing.CallCount);
        Report("ui.200_plates_still_ms", MedianMilliseconds(Frame, Frames));
        Report("ui.200_plates_still_bytes", AllocatedBytes(Frame));

        void Move()
        {
            // The chained assignment keeps a name on its bar although they lie in different
            // canvases. Upper bounds are exclusive, so x ends at 599 and y at 339.
            foreach (var (bar, name) in plates)
                bar.LocalPosition = name.LocalPosition = new Vector3(Random.Shared.Next(-600, 600), Random.Shared.Next(-340, 340), 0);
            Frame();
        }
    }

    /// <summary>Scrolls to and fro, a row in each frame, in the middle of the data.</summary>
    static void MeasureList(int rows)
    {
        const int Span = 30;
        var view = Child<ScrollView>(NewCanvas(), 400, 600);
        view.Node.Add<Mask>();
        var list = Child<LabelList>(view.Node, 0, 0);
        view.Content = list.Rect;
        list.Rect.Pin(Vector2.UnitY);
        list.SetItemSize(400, 50);
        // The strings are made before measuring, so formatting them is not part of the scroll
        // time.
        list.Data(Enumerable.Range(0, rows).Select(row => $"Row {row:D6}").ToList());

        Report($"ui.list_{rows}_scroll_ms", MedianMilliseconds(Scroll, Frames));
        Report($"ui.list_{rows}_copies", list.Node.ChildCount);

        void Scroll()
        {
            // Of 100 rows, the first one shown runs from 50 up to 80 at most; the view of 600
            // holds 12 rows of 50, so it ends by row 92 and the end of the data stays out of
            // sight.
            list.setFirstRowIndex(rows / 2 + (int)Scalar.Bounce(Time.Frame, Span));
            Frame();
        }
    }

    static void MeasureChatLine()
    {
        var rich = Child<JexoRichText>(NewCanvas(), 600, 400);
        Frame();
        Report("ui.chat_line_ms", MedianMilliseconds(Say, Frames));
        Report("ui.chat_line_arabic_ms", MedianMilliseconds(SayInArabic, Frames));

        void Say()
        {
            rich.text = "<color=#66CCFF><url=7><u>Wanderer</u></url></color>: 有人一起去打首领吗? We leave <b>now</b>, from the east gate.";
            Frame();
        }

        // Shaped and ordered: Arabic with a number and a Latin name in it.
        void SayInArabic()
        {
            rich.text = "<color=#66CCFF><url=7><u>Wanderer</u></url></color>: من يأتي معنا إلى <b>Aldric</b>؟ نخرج الآن 42 من البوابة.";
            Frame();
        }
    }

    sealed class LabelList : LuaListBox
    {
        protected override void onCreateItem(Node item) => Child<Text>(Child<Image>(item, 400, 48).Node, 380, 40);

        /// <summary>
        /// Relies on onCreateItem having put a Text under the item and on the data being strings;
        /// the cast throws otherwise.
        /// </summary>
        protected override void onUpdateItem(int index, Node item, object? data, bool bNoUpdate) =>
            item.GetInTree<Text>()!.Content = (string)data!;
    }
}
