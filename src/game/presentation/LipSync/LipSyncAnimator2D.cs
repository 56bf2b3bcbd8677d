using System.Collections;
using System.Globalization;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.LipSync;

/// <summary>Swaps mouth sprites from a keyframe text while its voice clip plays, fading the old mouth out over a few frames.</summary>
/// <remarks>
/// The text's line 1 names the clip, exactly as written; each further line is a time in seconds (decimal point) and
/// a mouth shape, tab-separated. Playback begins with the second keyframe, so the first one is never shown. At most
/// one keyframe is taken a frame; the mouth lags the audio by <c>AVSync</c> seconds.
/// </remarks>
public sealed class LipSyncAnimator2D : LipSyncAnimator
{
    /// <summary>The mouth sprites' common name before the shape letter.</summary>
    public string mouthPrefix = "";
    public SpriteRenderer? spriteRenderer;

    /// <summary>Frames over which the previous mouth fades out; 0 or 1 suit most faces.</summary>
    public int transitionFrames = 1;

    /// <summary>Seconds the mouth lags the audio.</summary>
    public float AVSync;

    [RuntimeOnly]
    private string? lipSyncAnimation;

    [RuntimeOnly]
    private List<LipSpriteSwap> mouthKeyframe = [];

    [RuntimeOnly]
    private Sprite?[] mouthSprites = [];

    [RuntimeOnly]
    private int currentIndex = -1;

    /// <summary>Seconds into the animation; -1 when not animating.</summary>
    [RuntimeOnly]
    private float timer = -1f;

    [RuntimeOnly]
    private SpriteRenderer? mouthFadeRenderer;

    [RuntimeOnly]
    private Rgba fadeColor = Rgba.White;

    [RuntimeOnly]
    private float fadeCount;

    public IReadOnlyList<LipSpriteSwap> Keyframes => mouthKeyframe;

    public bool IsAnimating => timer >= 0f;

    public int CurrentIndex => currentIndex;

    public SpriteRenderer? FadeRenderer => mouthFadeRenderer;

    public Sprite? MouthSprite(int spriteNum) =>
        spriteNum >= 0 && spriteNum < mouthSprites.Length ? mouthSprites[spriteNum] : null;

    public override void PlayAnimation(string audioName, string animationName)
    {
        base.PlayAnimation(audioName, animationName);
        StartRoutine(Animate(animationName));
    }

    /// <summary>Reads a keyframe text's data lines; a line without two tab-separated fields or a known shape is skipped.</summary>
    public static void ParseKeyframes(string[] lines, List<LipSpriteSwap> into)
    {
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Trim().Length == 0)
                continue;
            var fields = line.Split('\t');
            if (fields.Length != 2)
                continue;
            if (!float.TryParse(fields[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time))
                continue;
            var shape = ShapeOf(fields[1]);
            if (shape < 0)
                continue;
            into.Add(new LipSpriteSwap(time, shape));
        }
    }

    /// <summary>The first shape of the list that occurs anywhere in the field, case-sensitively; -1 for none.</summary>
    public static int ShapeOf(string field)
    {
        var shapes = LipSyncConstants.MouthShape;
        for (var i = 0; i < shapes.Count; i++)
            if (field.Contains(shapes[i], StringComparison.Ordinal))
                return i;
        return -1;
    }

    protected override void StartUp()
    {
        base.StartUp();
        var shapes = LipSyncConstants.MouthShape;
        mouthSprites = new Sprite?[shapes.Count];
        var resources = ResourcesOrStore();
        for (var i = 0; i < shapes.Count; i++)
            mouthSprites[i] = resources?.LoadSprite(mouthPrefix + shapes[i]);
        CreateOverlay();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (timer < 0f)
            return;
        FadeOverlay();
        timer += World.Time.Delta;
        if (currentIndex < 0 || currentIndex >= mouthKeyframe.Count)
        {
            EndAnimation();
            return;
        }
        var due = mouthKeyframe[currentIndex];
        if (due.time > timer - AVSync)
            return;
        if (Liveness.IsAlive(mouthFadeRenderer) && Liveness.IsAlive(spriteRenderer))
            mouthFadeRenderer.Sprite = spriteRenderer.Sprite;
        if (Liveness.IsAlive(spriteRenderer))
            spriteRenderer.Sprite = MouthSprite(due.spriteNum);
        fadeCount = transitionFrames;
        currentIndex++;
        if (currentIndex >= mouthKeyframe.Count)
            EndAnimation();
    }

    private IEnumerator Animate(string animationName)
    {
        mouthKeyframe.Clear();
        EndAnimation();
        var resources = ResourcesOrStore();
        lipSyncAnimation = resources?.LoadText(animationName);
        if (lipSyncAnimation is null)
        {
            Log.Default.W($"LipSync: no keyframe text '{animationName}'; the mouth stays still.", this);
            yield break;
        }
        var lines = lipSyncAnimation.Split('\n');
        var clip = resources!.LoadClip(lines[0]);
        if (Liveness.IsAlive(audioSource))
            audioSource.Clip = clip;
        ParseKeyframes(lines, mouthKeyframe);
        timer = 0f;
        if (Liveness.IsAlive(audioSource))
            audioSource.Play();
        currentIndex = 1;
        if (currentIndex >= mouthKeyframe.Count)
            EndAnimation();
    }

    private void EndAnimation()
    {
        currentIndex = 0;
        timer = -1f;
    }

    private void FadeOverlay()
    {
        if (Liveness.IsAlive(mouthFadeRenderer))
        {
            fadeColor = fadeColor.WithAlpha(Math.Clamp(fadeCount / (transitionFrames + 1f), 0f, 1f));
            mouthFadeRenderer.Color = fadeColor;
        }
        fadeCount -= 1f;
    }

    private void CreateOverlay()
    {
        if (!Liveness.IsAlive(spriteRenderer))
            return;
        var mouth = spriteRenderer.Transform;
        var overlay = new SceneObject(World, spriteRenderer.Object.Name + " Fadeout");
        overlay.Transform.SetParent(mouth.Parent, keepWorldPose: false);
        overlay.Transform.SetPositionAndRotation(mouth.Position, mouth.Rotation);
        overlay.Transform.LocalScale = mouth.LocalScale;
        mouthFadeRenderer = overlay.AddComponent<SpriteRenderer>();
        mouthFadeRenderer.SortingOrder = spriteRenderer.SortingOrder + 1;
        mouthFadeRenderer.Sprite = spriteRenderer.Sprite;
        mouthFadeRenderer.Color = fadeColor.WithAlpha(0f);
    }
}
