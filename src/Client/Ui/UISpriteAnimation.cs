using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>Shows a row of sprites, one after another, in the image on its node.</summary>
public sealed class UISpriteAnimation : Component
{
    public float FPS = 10;
    public bool forward = true;
    public bool autoPlay;

    /// <summary>Whether the image takes the size of each frame.</summary>
    public bool nativeSize = true;

    public bool loop = true;
    public List<Sprite>? spriteFrames
    {
        get => frames;
        set => ScriptLists.Keep(ref frames, value);
    }

    List<Sprite>? frames;

    Image? imageSource;
    int curFrame;
    float delta;

    public bool isPlaying { get; private set; }

    public int frameCount => spriteFrames?.Count ?? 0;

    public void Play() => (isPlaying, forward) = (true, true);

    public void PlayReverse() => (isPlaying, forward) = (true, false);

    public void Pause() => isPlaying = false;

    public void Resume() => isPlaying = true;

    public void Stop()
    {
        Rewind();
        isPlaying = false;
    }

    public void Rewind() => SetSprite(curFrame = 0);

    public void SetSprite(int idx)
    {
        if (idx < 0 || idx >= frameCount || !imageSource.Exists())
            return;
        imageSource.Sprite = spriteFrames![idx];
        if (nativeSize)
            imageSource.SetNativeSize();
    }

    /// <summary>Takes as frames the sprites whose names begin with a prefix.</summary>
    public void SetAtlas(Sprite[] atlas, string? prefix) =>
        spriteFrames = [.. atlas.Where(sprite => sprite.Name.StartsWith(prefix ?? "", StringComparison.Ordinal))];

    protected override void OnCreate() => imageSource = Node.Get<Image>();

    protected override void OnDestroy() => spriteFrames = null;

    /// <summary>
    /// Starting overrules an earlier <see cref="Play"/>: an animation that is to run from the first frame sets
    /// <see cref="autoPlay"/>.
    /// </summary>
    protected override void OnStart()
    {
        isPlaying = autoPlay;
        forward |= autoPlay;
    }

    protected override void Update()
    {
        if (!isPlaying || frameCount == 0)
            return;

        delta += Time.Delta;
        if (delta <= 1 / FPS)
            return;

        delta = 0;
        curFrame += forward ? 1 : -1;
        if (curFrame < 0 || curFrame >= frameCount)
        {
            isPlaying = loop;
            if (loop)
                curFrame = curFrame < 0 ? frameCount - 1 : 0;
        }

        SetSprite(curFrame);
    }
}
